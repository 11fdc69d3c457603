/*
 * Mirrors the Vec2 operations with a third component that takes full part in lengths, distances,
 * interpolation and equality. Operators return new values and leave their operands unchanged.
 * Because Vec2 widens to this type implicitly with z 0, expressions that mix the two are computed
 * here in three dimensions.
 */
namespace Ridgeline.Platform.Common;

/// <summary>A 3D vector of single-precision floats. The game is 2D: z is carried along and mostly 0.</summary>
public struct Vec3 : IEquatable<Vec3>
{
    public float x;
    public float y;
    public float z;

    /// <summary>
    /// Omitting z places the vector in the z = 0 plane, the same as widening a Vec2.
    /// </summary>
    public Vec3(float x, float y, float z = 0f) { this.x = x; this.y = y; this.z = z; }

    public static readonly Vec3 Zero = new(0, 0, 0);
    public static readonly Vec3 One = new(1, 1, 1);
    public static readonly Vec3 Up = new(0, 1, 0);
    public static readonly Vec3 Right = new(1, 0, 0);

    public readonly float Length => MathF.Sqrt(x * x + y * y + z * z);
    public readonly float LengthSquared => x * x + y * y + z * z;

    public readonly Vec3 Normalized
    {
        get
        {
            float len = Length;
            // Vectors no longer than 0.00001 give Zero instead of a division by almost nothing, so
            // the result has length 1 or 0, apart from rounding.
            return len > 1e-5f ? new Vec3(x / len, y / len, z / len) : Zero;
        }
    }

    public static float Dot(Vec3 a, Vec3 b) => a.x * b.x + a.y * b.y + a.z * b.z;
    /// <summary>
    /// Counts the difference in z too: (0, 0, 0) and (3, 4, 12) are 13 apart, not 5. Convert both
    /// to Vec2 first for a distance in the plane.
    /// </summary>
    public static float Distance(Vec3 a, Vec3 b) => (a - b).Length;

    public static Vec3 Lerp(Vec3 a, Vec3 b, float t)
    {
        // A factor outside 0..1 stops at the nearer end, so the result does not overshoot a or b.
        t = Maths.Clamp01(t);
        return new Vec3(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);
    }

    /// <summary>Moves in a straight line towards the goal by at most maxDistance, landing exactly on it when close enough.</summary>
    public static Vec3 MoveTowards(Vec3 current, Vec3 target, float maxDistance)
    {
        float dx = target.x - current.x, dy = target.y - current.y, dz = target.z - current.z;
        float sq = dx * dx + dy * dy + dz * dz;
        // Comparing squares avoids the root on arrival. Since squaring loses the sign, maxDistance
        // is tested separately, and a negative one moves away from the target.
        if (sq == 0f || (maxDistance >= 0f && sq <= maxDistance * maxDistance)) return target;
        float dist = MathF.Sqrt(sq);
        // All three axes share one step length, so a gap in z uses up part of maxDistance and
        // slows the movement in x and y.
        return new Vec3(current.x + dx / dist * maxDistance, current.y + dy / dist * maxDistance, current.z + dz / dist * maxDistance);
    }

    /// <summary>
    /// Multiplies component by component; the * operators take only a single factor for all axes.
    /// </summary>
    public static Vec3 Scale(Vec3 a, Vec3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);

    public static Vec3 operator +(Vec3 a, Vec3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vec3 operator -(Vec3 a, Vec3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vec3 operator -(Vec3 a) => new(-a.x, -a.y, -a.z);
    public static Vec3 operator *(Vec3 a, float s) => new(a.x * s, a.y * s, a.z * s);
    public static Vec3 operator *(float s, Vec3 a) => new(a.x * s, a.y * s, a.z * s);
    public static Vec3 operator /(Vec3 a, float s) => new(a.x / s, a.y / s, a.z / s);
    /// <summary>
    /// Exact on all three components: a Vec2 (1, 2) widened to Vec3 equals (1, 2, 0) but not (1, 2,
    /// 1).
    /// </summary>
    public static bool operator ==(Vec3 a, Vec3 b) => a.x == b.x && a.y == b.y && a.z == b.z;
    public static bool operator !=(Vec3 a, Vec3 b) => !(a == b);

    public readonly bool Equals(Vec3 other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vec3 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() => FormattableString.Invariant($"({x:0.###}, {y:0.###}, {z:0.###})");
}
