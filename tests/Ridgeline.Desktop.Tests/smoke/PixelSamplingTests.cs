using Ridgeline.Desktop.Window;

namespace Ridgeline.Desktop.Tests.Smoke;

/// <summary>
/// Point sampling in the real window where pixel centres meet texel lines: a panel stretched by 1.5 across and halved
/// down keeps borders of one width on opposite sides, and a sprite on a half pixel is drawn whole, like the same sprite
/// on a whole pixel.
/// </summary>
public class PixelSamplingTests
{
    // on black: the UI panel (200 x 140 texels, a one-texel dark outline) over 300 x 70 pixels at the top; two copies
    // of the character's 24 x 24 idle frame below it, the right one half a pixel right of and above a whole pixel
    private const string Scene = """
        { "name": "DeskSampling",
          "entities": [
            { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10],
              "components": [ { "type": "Camera", "orthographicSize": 6.75, "backgroundColor": "#000000" } ] },
            { "name": "Whole", "position": [-4, -5, 0],
              "components": [ { "type": "SpriteDrawer", "sprite": "sprites/hero#idle_0" } ] },
            { "name": "Half", "position": [4.03125, -4.96875, 0],
              "components": [ { "type": "SpriteDrawer", "sprite": "sprites/hero#idle_0" } ] },
            { "name": "Canvas",
              "components": [ { "type": "Canvas" } ],
              "children": [
                { "name": "Panel", "position": [0, -10, 0],
                  "components": [ { "type": "Image", "sprite": "sprites/ui#panel_0", "size": [300, 70], "anchor": [0.5, 1], "pivot": [0.5, 1] } ] } ] } ] }
        """;

    private const uint Black = 0x000000FF;

    /// <summary>How many pixels from (x, y) on, stepping by (dx, dy), have the colour of the first.</summary>
    private static int Run(PngImage png, int x, int y, int dx, int dy)
    {
        uint first = png.At(x, y);
        int n = 0;
        while (png.At(x + n * dx, y + n * dy) == first) n++;
        return n;
    }

    [Fact]
    public void Stretched_borders_match_on_opposite_sides_and_a_half_pixel_sprite_is_drawn_whole()
    {
        var png = WindowRun.ShotOf("DeskSampling", Scene);

        // the panel covers x 42..341 and y 10..79 of the 384 x 216 screen (rows counted from the top)
        Assert.Equal((Black, Black), (png.At(41, 45), png.At(342, 45)));
        Assert.Equal((Black, Black), (png.At(192, 9), png.At(192, 80)));
        Assert.Equal(png.At(42, 45), png.At(341, 45));
        // 1.5 pixels a texel: the outline takes two columns on each side
        Assert.Equal((2, 2), (Run(png, 42, 45, 1, 0), Run(png, 341, 45, -1, 0)));
        Assert.Equal(png.At(192, 10), png.At(192, 79));
        Assert.Equal(Run(png, 192, 10, 0, 1), Run(png, 192, 79, 0, -1));

        // the whole copy's 24 x 24 box starts at x 116, row 164; the other lands on whole pixels one right and one up
        for (int y = 0; y < 24; y++)
            for (int x = 0; x < 24; x++)
                Assert.True(png.At(116 + x, 164 + y) == png.At(245 + x, 163 + y),
                    $"pixel ({x}, {y}) of the sprite differs between the whole-pixel copy and the half-pixel one");
        Assert.NotEqual(Black, png.At(128, 180));
    }
}
