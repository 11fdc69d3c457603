using Microsoft.Xna.Framework;

namespace Ridgeline.Desktop.Window;

/// <summary>
/// Where an unturned draw lands on the virtual-resolution target. With point sampling a rectangle placed at a fraction
/// of a pixel puts pixel centres exactly on the line between two texels (the character at y 107.5), and which of the two
/// the GPU takes then hangs on the rounding of the atlas' texel size: a change of atlas moved rows and border columns by
/// one. So each edge goes to the nearest whole pixel (halves up, as the text's rows do), and an image drawn at its own
/// size then has every pixel centre on a texel centre. Some stretches still put pixel centres on texel lines inside the
/// image (200 texels over 300 pixels: every third pixel); such an image is drawn a quarter pixel short at both ends,
/// which takes no pixel off its edges and gives each of those pixels the texel further from the image's middle, so
/// both sides of a stretched panel look alike on any atlas. Other stretches are drawn as they are.
/// </summary>
public readonly record struct PixelPlace(Vector2 Centre, Vector2 Scale)
{
    /// <summary>How much shorter than its pixels an image stretched with pixel centres on texel lines is drawn at each end.</summary>
    public const float StretchInset = 0.25f;

    /// <summary>
    /// The place of a draw of centre (x, y) and size in the draw list's y-up pixels, showing srcW x srcH texels, on a
    /// y-down target of the given height: its centre there and the scale for a batch draw about the source's centre.
    /// </summary>
    public static PixelPlace Of(float x, float y, float width, float height, int srcW, int srcH, int screenHeight)
    {
        float left = Snap(x - width * 0.5f), right = Snap(x + width * 0.5f);
        float bottom = Snap(y - height * 0.5f), top = Snap(y + height * 0.5f);
        float w = right - left, h = top - bottom;
        return new PixelPlace(new Vector2(left + w * 0.5f, screenHeight - (bottom + h * 0.5f)), new Vector2(Fit(w, srcW), Fit(h, srcH)));
    }

    private static float Snap(float v) => MathF.Floor(v + 0.5f);

    private static float Fit(float pixels, int texels) =>
        pixels > 0f && CentresMeetTexelLines((int)pixels, texels) ? (pixels - 2f * StretchInset) / texels : pixels / texels;

    /// <summary>
    /// Whether some pixel centre of n pixels showing t texels falls on a line between texels: (2k + 1) t / 2n is whole
    /// for some k exactly when t holds the factor 2 more often than n does.
    /// </summary>
    internal static bool CentresMeetTexelLines(int pixels, int texels) => (texels & -texels) > (pixels & -pixels);
}
