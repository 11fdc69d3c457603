using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using PhysicsBounds = Ridgeline.Platform.Physics.Bounds;

/// <summary>The world axis-aligned box of a box collider (unrotated): its entity's position and scale applied to size and offset.</summary>
internal static class ColliderBox
{
    public static PhysicsBounds World(BoxCollider box)
    {
        var e = box.Entity;
        var s = e.LossyScale;
        var p = e.Position;
        float cx = p.x + box.offset.x * s.x, cy = p.y + box.offset.y * s.y;
        float hw = MathF.Abs(box.size.x * s.x) / 2f, hh = MathF.Abs(box.size.y * s.y) / 2f;
        return new PhysicsBounds(new Vec2(cx - hw, cy - hh), new Vec2(cx + hw, cy + hh));
    }
}
