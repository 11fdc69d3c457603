/*
 * Holds a colour as a mutable value type and blends, tints and compares it channel by channel. No
 * channel is clamped on construction or by the operators, so callers keep the values in 0..1.
 */
namespace Ridgeline.Platform.Common;

/// <summary>A colour of four floats r, g, b, a in 0..1.</summary>
public struct Rgba : IEquatable<Rgba>
{
    public float r;
    public float g;
    public float b;
    public float a;

    /// <summary>
    /// Leaving out alpha gives an opaque colour, whereas default(Rgba) has alpha 0 and equals
    /// Clear.
    /// </summary>
    public Rgba(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static readonly Rgba White = new(1, 1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0, 1);
    public static readonly Rgba Clear = new(0, 0, 0, 0);
    public static readonly Rgba Red = new(1, 0, 0, 1);
    public static readonly Rgba Green = new(0, 1, 0, 1);
    public static readonly Rgba Blue = new(0, 0, 1, 1);
    /// <summary>The yellow of floating score texts.</summary>
    public static readonly Rgba Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    public static Rgba Lerp(Rgba x, Rgba y, float t)
    {
        // Only the factor is limited, which keeps the blend between its two ends. Black to White
        // at 0.25 gives (0.25, 0.25, 0.25, 1).
        t = Maths.Clamp01(t);
        return new Rgba(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public readonly Rgba WithAlpha(float alpha) => new(r, g, b, alpha);

    public static bool operator ==(Rgba x, Rgba y) => x.r == y.r && x.g == y.g && x.b == y.b && x.a == y.a;
    public static bool operator !=(Rgba x, Rgba y) => !(x == y);
    /// <summary>
    /// Tints channel by channel, alpha included: White changes nothing, and Red times (0.5, 0.5,
    /// 0.5, 0.5) gives (0.5, 0, 0, 0.5).
    /// </summary>
    public static Rgba operator *(Rgba x, Rgba y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public readonly bool Equals(Rgba other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Rgba c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => FormattableString.Invariant($"rgba({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}
