using Ridgeline.Platform.Common;

namespace Ridgeline.Desktop.Window;

/// <summary>
/// Where the virtual screen sits in the window: scaled by the largest whole number that fits (at least 1) and centred,
/// the rest black. Also maps window pixels (y down) back to virtual pixels (y up).
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height, int Scale)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int virtualWidth, int virtualHeight)
    {
        int scale = Math.Max(1, Math.Min(windowWidth / virtualWidth, windowHeight / virtualHeight));
        int w = virtualWidth * scale, h = virtualHeight * scale;
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h, scale);
    }

    /// <summary>A window pixel as a virtual-screen point (origin bottom-left, y up); outside the picture it lies off the screen.</summary>
    public Vec2 ToVirtual(int windowX, int windowY) =>
        new((windowX - X + 0.5f) / Scale, (Height - (windowY - Y) - 0.5f) / Scale);
}
