using Ridgeline.Desktop.Window;

namespace Ridgeline.Desktop.Tests.Smoke;

/// <summary>The lights drawn by the real window: additive glows whose size and brightness follow their intensity.</summary>
public class LightGlowTests
{
    // two white lights of the same radius on black: the left at full intensity, the right at a quarter of it
    private const string Scene = """
        { "name": "DeskLights",
          "entities": [
            { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10],
              "components": [ { "type": "Camera", "orthographicSize": 6.75, "backgroundColor": "#000000" } ] },
            { "name": "Strong", "position": [-6, 0, 0],
              "components": [ { "type": "Light2D", "color": "#FFFFFF", "intensity": 4, "fullIntensity": 4, "radius": 3 } ] },
            { "name": "Weak", "position": [6, 0, 0],
              "components": [ { "type": "Light2D", "color": "#FFFFFF", "intensity": 1, "fullIntensity": 4, "radius": 3 } ] } ] }
        """;

    private static int Brightness(uint rgba) => (int)((rgba >> 24) & 0xFF) + (int)((rgba >> 16) & 0xFF) + (int)((rgba >> 8) & 0xFF);

    /// <summary>How far right of x0 (in pixels, on row y) the glow stays visible.</summary>
    private static int LitReach(PngImage png, int x0, int y)
    {
        int d = 0;
        while (x0 + d + 1 < png.Width && Brightness(png.At(x0 + d + 1, y)) > 6) d++;
        return d;
    }

    [Fact]
    public void A_stronger_light_glows_brighter_and_wider_over_what_is_behind_it()
    {
        var png = WindowRun.ShotOf("DeskLights", Scene);
        // 16 pixels per unit: the lights sit at x 96 and 288 of the 384x216 screen, on row 108
        int strong = Brightness(png.At(96, 108)), weak = Brightness(png.At(288, 108));
        Assert.True(strong > weak * 2, $"the strong light's centre ({strong}) is not clearly brighter than the weak one's ({weak})");
        Assert.True(weak > 30, $"the weak light is not drawn ({weak})");
        Assert.True(Brightness(png.At(96, 108)) > Brightness(png.At(96 + 24, 108)), "the glow does not fade from its centre");
        int strongReach = LitReach(png, 96, 108), weakReach = LitReach(png, 288, 108);
        Assert.True(strongReach > weakReach + 8, $"the strong glow reaches {strongReach} px, the weak one {weakReach} px");
        Assert.True(strongReach <= 48, $"the strong glow reaches past its radius: {strongReach} px");
        Assert.Equal(0, Brightness(png.At(192, 108))); // between them the black background is untouched
    }
}
