using Ridgeline.Platform.Common;

namespace Ridgeline.Platform.Physics;

public class CircleCollider : Collider
{
    public float radius = 0.5f;
    public Vec2 offset;
}
