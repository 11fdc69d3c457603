using nkast.Aether.Physics2D.Common;
using Ridgeline.Platform.Common;

namespace Ridgeline.Platform.Physics;

/// <summary>Conversions between our vectors and the physics library's at the platform boundary.</summary>
internal static class AetherMath
{
    public static Vector2 ToAether(this Vec2 v) => new(v.x, v.y);
    public static Vec2 ToVec2(this Vector2 v) => new(v.X, v.Y);

    /// <summary>A point of the collider's local space (already scaled) rotated by the entity's rotation, in world units.</summary>
    public static Vec2 Rotate(Vec2 v, float cos, float sin) => new(v.x * cos - v.y * sin, v.x * sin + v.y * cos);
}
