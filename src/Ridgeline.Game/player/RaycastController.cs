using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

/// <summary>
/// Shared base of the ray-cast movers: the collision mask, the ray counts and spacing, and the four ray origins at the
/// corners of the entity's box collider, shrunk by <see cref="skinWidth"/>.
/// </summary>
public class RaycastController : Behaviour
{
    /// <summary>Rays start this far inside the box and every stopping distance subtracts it again.</summary>
    public const float skinWidth = 0.015f;

    public LayerSet collisionMask;
    [ValueRange(2, 64)]
    public int horizontalRayCount = 4;
    [ValueRange(2, 64)]
    public int verticalRayCount = 4;
    [NotSetting] public float horizontalRaySpacing;
    [NotSetting] public float verticalRaySpacing;
    [NotSetting] public BoxCollider boxcollider = null!;
    [NotSetting] public RaycastOrigins raycastOrigins;

    protected override void OnCreate()
    {
        boxcollider = Entity.Get<BoxCollider>()!;
    }

    protected override void OnFirstFrame()
    {
        CalculateRaySpacing();
    }

    private Bounds ShrunkBounds()
    {
        var b = boxcollider.bounds;
        return new Bounds(new Vec2(b.min.x + skinWidth, b.min.y + skinWidth), new Vec2(b.max.x - skinWidth, b.max.y - skinWidth));
    }

    public void UpdateRaycastOrigins()
    {
        var b = ShrunkBounds();
        raycastOrigins.bottomLeft = new Vec2(b.min.x, b.min.y);
        raycastOrigins.bottomRight = new Vec2(b.max.x, b.min.y);
        raycastOrigins.topLeft = new Vec2(b.min.x, b.max.y);
        raycastOrigins.topRight = new Vec2(b.max.x, b.max.y);
    }

    public void CalculateRaySpacing()
    {
        var b = ShrunkBounds();
        horizontalRayCount = Maths.Clamp(horizontalRayCount, 2, int.MaxValue);
        verticalRayCount = Maths.Clamp(verticalRayCount, 2, int.MaxValue);
        horizontalRaySpacing = b.Size.y / (horizontalRayCount - 1);
        verticalRaySpacing = b.Size.x / (verticalRayCount - 1);
    }
}
