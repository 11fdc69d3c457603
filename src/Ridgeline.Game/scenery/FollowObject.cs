using Ridgeline.Platform.Common;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

/// <summary>Keeps its entity at a target's position plus an offset, on either axis or both (the main camera when no target is set).</summary>
public class FollowObject : Behaviour
{
    public Entity? target;
    public Vec2 offset;
    public bool followX = true;
    public bool followY = true;

    protected override void OnFirstFrame()
    {
        if (target == null) target = Camera.Main(Runtime)!.Entity;
    }

    protected override void OnFrame()
    {
        if (!followX && !followY) return;
        var goal = target!.Position;
        var own = Entity.Position;
        Entity.Position = new Vec3(followX ? goal.x + offset.x : own.x, followY ? goal.y + offset.y : own.y, own.z);
    }
}
