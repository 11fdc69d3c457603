using Ridgeline.Platform.Common;

namespace Ridgeline.Platform.Physics;

/// <summary>An axis-aligned box (rotated with its entity), size and offset in the entity's local units.</summary>
public class BoxCollider : Collider
{
    public Vec2 size = Vec2.One;
    public Vec2 offset;
}
