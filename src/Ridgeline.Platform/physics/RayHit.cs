using Ridgeline.Platform.Common;

namespace Ridgeline.Platform.Physics;

/// <summary>Result of a 2D cast: point, normal, distance, fraction and the collider hit. No collider means no hit.</summary>
public struct RayHit
{
    public Vec2 point;
    public Vec2 normal;
    /// <summary>Distance from the ray's origin; 0 when the ray started inside the collider.</summary>
    public float distance;
    /// <summary>Distance as a fraction of the cast's length.</summary>
    public float fraction;
    public Collider? collider;

    public readonly bool Hit => collider != null;
    public static implicit operator bool(RayHit h) => h.collider != null;
}
