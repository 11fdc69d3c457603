using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

/// <summary>
/// A four-ray sensor: walls to the left and right a little above its point, and ground under two points a
/// <see cref="rayBottomRange"/> apart, refreshed every frame in <see cref="State"/> for other behaviours to read.
/// </summary>
public class RayCastCheckCollision : Behaviour
{
    public struct Collison
    {
        public bool isCollidingLeft { get; set; }
        public bool isCollidingRight { get; set; }
        public bool isCollidingBottomLeft { get; set; }
        public bool isCollidingBottomRight { get; set; }
    }

    public Entity? RaycastPoint;
    public LayerSet CollisionMask;
    [ValueRange(0, 1000)] public float rayLengthLeft = 1f;
    [ValueRange(0, 1000)] public float rayLengthRight = 1f;
    [ValueRange(0, 1000)] public float rayLengthBottom = 2f;
    [ValueRange(0, 1000)] public float rayBottomRange = 0.6f;
    [NotSetting] public Collison State;

    protected override void OnFirstFrame()
    {
        if (RaycastPoint == null) RaycastPoint = Entity;
        Check();
    }

    protected override void OnFrame() => Check();

    private void Check()
    {
        var p3 = RaycastPoint!.Position;
        var p = new Vec2(p3.x, p3.y);
        var side = p + new Vec2(0f, 0.2f);
        State.isCollidingLeft = Physics.Raycast(side, Vec2.Left, rayLengthLeft, CollisionMask);
        State.isCollidingRight = Physics.Raycast(side, Vec2.Right, rayLengthRight, CollisionMask);
        State.isCollidingBottomLeft = Physics.Raycast(p + new Vec2(-rayBottomRange * 0.5f, -0.1f), Vec2.Down, rayLengthBottom, CollisionMask);
        State.isCollidingBottomRight = Physics.Raycast(p + new Vec2(rayBottomRange * 0.5f, -0.1f), Vec2.Down, rayLengthBottom, CollisionMask);
    }
}
