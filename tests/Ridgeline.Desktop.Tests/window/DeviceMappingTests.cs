/*
 * Checks the two mappings between devices and game: window pixels to the virtual screen through
 * Letterbox, and pad state to keys through GamepadMap. GamepadMap remembers the previous state for
 * Start, so the pad test is one sequence on a single map and its order matters.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Ridgeline.Desktop.Window;
using Ridgeline.Platform.Input;

namespace Ridgeline.Desktop.Tests.Window;

public class DeviceMappingTests
{
    [Theory]
    [InlineData(384, 216, 1, 0, 0)]
    [InlineData(1280, 720, 3, 64, 36)]
    [InlineData(800, 600, 2, 16, 84)]
    [InlineData(1920, 1080, 5, 0, 0)]
    [InlineData(300, 200, 1, -42, -8)]
    public void TheVirtualScreenScalesByWholeNumbersAndIsCentred(int w, int h, int scale, int x, int y)
    {
        // At 1280 x 720 both ratios are 3.33, so the scale is 3 and the margins are (1280 - 1152)
        // / 2 = 64 and (720 - 648) / 2 = 36. A window smaller than the screen keeps scale 1 and
        // gets negative offsets, cropping evenly.
        var box = Letterbox.Fit(w, h, 384, 216);
        Assert.Equal((scale, x, y, 384 * scale, 216 * scale), (box.Scale, box.X, box.Y, box.Width, box.Height));
        // the window pixel at the picture's top-left corner is the virtual screen's top-left pixel (y up)
        var p = box.ToVirtual(x, y);
        Assert.Equal((0, 215), ((int)MathF.Floor(p.x), (int)MathF.Floor(p.y)));
        var q = box.ToVirtual(x + box.Width - 1, y + box.Height - 1);
        Assert.Equal((383, 0), ((int)MathF.Floor(q.x), (int)MathF.Floor(q.y)));
    }

    /// <summary>
    /// Feeds one state to the map and collects the keys it reports as held. Each call also updates
    /// Horizontal, StartPressed and Connected.
    /// </summary>
    private static HashSet<Key> Held(GamepadMap map, GamePadState state)
    {
        var held = new HashSet<Key>();
        map.Map(state, (k, h) => { if (h) held.Add(k); });
        return held;
    }

    private static GamePadState Pad(Vector2 stick = default, float trigger = 0f, Buttons buttons = 0, bool right = false) =>
        new(new GamePadThumbSticks(stick, Vector2.Zero), new GamePadTriggers(trigger, 0f), new GamePadButtons(buttons),
            new GamePadDPad(ButtonState.Released, ButtonState.Released, ButtonState.Released, right ? ButtonState.Pressed : ButtonState.Released));

    [Fact]
    public void ThePadDrivesTheSameKeysAsTheKeyboardAndStartIsReportedOncePerPress()
    {
        var map = new GamepadMap();
        Assert.Equal(new[] { Key.A }, Held(map, Pad(new Vector2(-0.9f, 0f))));
        Assert.Equal(-0.9f, map.Horizontal);
        Assert.Equal(new[] { Key.D }, Held(map, Pad(right: true)));
        Assert.Equal(new[] { Key.W }, Held(map, Pad(new Vector2(0f, 0.8f))));
        Assert.Empty(Held(map, Pad(new Vector2(0.3f, -0.3f)))); // inside the dead zone
        // Six buttons and the left trigger give seven keys; both sides are sorted because a set
        // has no fixed order.
        var all = Held(map, Pad(trigger: 1f, buttons: Buttons.A | Buttons.B | Buttons.X | Buttons.Y | Buttons.RightShoulder | Buttons.Back));
        Assert.Equal(new[] { Key.Space, Key.C, Key.F, Key.G, Key.R, Key.T, Key.Escape }.OrderBy(k => k), all.OrderBy(k => k));

        // Called only for its effect on the map; the keys are ignored.
        Held(map, Pad(buttons: Buttons.Start));
        Assert.True(map.StartPressed);
        Held(map, Pad(buttons: Buttons.Start));
        Assert.False(map.StartPressed); // still held: no new press
        Assert.Empty(Held(map, GamePadState.Default)); // unplugged: nothing held
        Assert.False(map.Connected);
    }
}
