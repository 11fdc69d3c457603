/*
 * Colour value shared by the drawing code, with alpha kept separate from the channels, so blending
 * has to weight by alpha itself.
 */
namespace Ridgeline.ContentGen;

/// <summary>A non-premultiplied 8-bit RGBA colour.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public static Rgba Hex(uint rgb, byte a = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

    public Rgba WithAlpha(byte a) => new(R, G, B, a);

    public bool IsClear => A == 0;

    /// <summary>Straight linear mix, used for gradients and fades.</summary>
    public static Rgba Lerp(Rgba a, Rgba b, double t)
    {
        // Clamping keeps each mixed channel between its two inputs, so the byte casts cannot
        // overflow.
        t = Math.Clamp(t, 0, 1);
        return new Rgba(
            (byte)Math.Round(a.R + (b.R - a.R) * t),
            (byte)Math.Round(a.G + (b.G - a.G) * t),
            (byte)Math.Round(a.B + (b.B - a.B) * t),
            (byte)Math.Round(a.A + (b.A - a.A) * t));
    }

    /// <summary>Source-over compositing of <paramref name="src"/> onto <paramref name="dst"/>.</summary>
    public static Rgba Over(Rgba dst, Rgba src)
    {
        // These early returns also guarantee oa is above zero for the division below.
        // Half-transparent white (A 128) over opaque black gives 128 per channel with alpha 255.
        if (src.A == 255 || dst.A == 0) return src;
        if (src.A == 0) return dst;
        double sa = src.A / 255.0, da = dst.A / 255.0;
        double oa = sa + da * (1 - sa);
        byte Ch(byte s, byte d) => (byte)Math.Round((s * sa + d * da * (1 - sa)) / oa);
        return new Rgba(Ch(src.R, dst.R), Ch(src.G, dst.G), Ch(src.B, dst.B), (byte)Math.Round(oa * 255));
    }
}
