/*
 * Provides 2D vector arithmetic as a small mutable value type whose operators return new values.
 * Lengths, distances, normalising and angles all build on the sum of squares of the components,
 * while interpolation and angles borrow their clamping from Maths. A vector converts to Vec3 and
 * back, so either type can be handed to code that takes the other.
 */
namespace Ridgeline.Platform.Common;

/// <summary>A 2D vector of single-precision floats: world units for positions, units per second for velocities.</summary>
public struct Vec2 : IEquatable<Vec2>
{
    public float x;
    public float y;

    public Vec2(float x, float y) { this.x = x; this.y = y; }

    public static readonly Vec2 Zero = new(0, 0);
    public static readonly Vec2 One = new(1, 1);
    public static readonly Vec2 Up = new(0, 1);
    public static readonly Vec2 Down = new(0, -1);
    public static readonly Vec2 Left = new(-1, 0);
    public static readonly Vec2 Right = new(1, 0);

    public readonly float Length => MathF.Sqrt(x * x + y * y);
    /// <summary>
    /// Skips the square root, so compare it with a squared limit: (3, 4) gives 25 where Length
    /// gives 5.
    /// </summary>
    public readonly float LengthSquared => x * x + y * y;

    public readonly Vec2 Normalized
    {
        get
        {
            float len = Length;
            // A vector of length 0.00001 or less becomes Zero, which avoids a division by zero and
            // a direction made of rounding noise. Callers must therefore expect a result that is
            // not of unit length.
            return len > 1e-5f ? new Vec2(x / len, y / len) : Zero;
        }
    }

    public static float Dot(Vec2 a, Vec2 b) => a.x * b.x + a.y * b.y;
    public static float Distance(Vec2 a, Vec2 b) => (a - b).Length;

    /// <summary>Unsigned angle in degrees (0..180) between two vectors.</summary>
    public static float Angle(Vec2 from, Vec2 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared * to.LengthSquared);
        // A vector with no usable length has no direction, so the angle is 0 rather than the
        // outcome of dividing by zero.
        if (denom < 1e-15f) return 0f;
        // Rounding can push the cosine of parallel vectors just past 1, where Acos returns NaN.
        // For (1, 0) and (1, 1) it is 1 / 1.414 = 0.707, which gives 45 degrees.
        float dot = Maths.Clamp(Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * Maths.Rad2Deg;
    }

    public static Vec2 Lerp(Vec2 a, Vec2 b, float t)
    {
        t = Maths.Clamp01(t);
        return new Vec2(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);
    }

    /// <summary>Moves in a straight line towards the goal by at most maxDistance, landing exactly on it when close enough.</summary>
    public static Vec2 MoveTowards(Vec2 current, Vec2 target, float maxDistance)
    {
        float dx = target.x - current.x, dy = target.y - current.y;
        float sq = dx * dx + dy * dy;
        // The zero test also protects the division below when maxDistance is negative. A negative
        // maxDistance never counts as arrival and steps away from the target.
        if (sq == 0f || (maxDistance >= 0f && sq <= maxDistance * maxDistance)) return target;
        float dist = MathF.Sqrt(sq);
        // From (0, 0) to (3, 4) with maxDistance 2, dist is 5 and the result is (1.2, 1.6).
        return new Vec2(current.x + dx / dist * maxDistance, current.y + dy / dist * maxDistance);
    }

    public static Vec2 operator +(Vec2 a, Vec2 b) => new(a.x + b.x, a.y + b.y);
    public static Vec2 operator -(Vec2 a, Vec2 b) => new(a.x - b.x, a.y - b.y);
    public static Vec2 operator -(Vec2 a) => new(-a.x, -a.y);
    public static Vec2 operator *(Vec2 a, float s) => new(a.x * s, a.y * s);
    public static Vec2 operator *(float s, Vec2 a) => new(a.x * s, a.y * s);
    public static Vec2 operator /(Vec2 a, float s) => new(a.x / s, a.y / s);
    /// <summary>
    /// Compares exactly, without tolerance, so results of different calculations may differ by
    /// rounding.
    /// </summary>
    public static bool operator ==(Vec2 a, Vec2 b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vec2 a, Vec2 b) => !(a == b);

    public static implicit operator Vec3(Vec2 v) => new(v.x, v.y, 0f);
    /// <summary>
    /// Drops z, which is why this direction needs a cast while widening to Vec3 does not.
    /// </summary>
    public static explicit operator Vec2(Vec3 v) => new(v.x, v.y);

    public readonly bool Equals(Vec2 other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vec2 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => FormattableString.Invariant($"({x:0.###}, {y:0.###})");
}
