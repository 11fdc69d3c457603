using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

/// <summary>
/// Moves its entity along a waypoint route (the same travel as <see cref="PlatformController"/>) without carrying
/// anything. The displacement is applied along the entity's own axes, so a turned entity moves turned.
/// </summary>
public class SimplePathedMoving : Behaviour
{
    [Required(MinCount = 1, Hint = WaypointRoute.DrawIt)] public Vec3[] localWaypoints = Array.Empty<Vec3>();
    [ValueRange(0, 1000)] public float speed;
    public bool cyclic;
    [ValueRange(0, 3600)] public float waitTime;
    [ValueRange(0, 20)] public float easeAmount;
    private RouteCursor _route;

    protected override void OnFirstFrame() => _route = RouteCursor.Start(localWaypoints, Entity.Position);

    protected override void OnFrame()
    {
        var d = _route.Step(new RouteTravel(speed, cyclic, waitTime, easeAmount), Time.Time, Time.DeltaTime, Entity.Position, out _);
        if (d.x == 0f && d.y == 0f && d.z == 0f) return;
        float r = Entity.Rotation * Maths.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        Entity.Translate(new Vec3(d.x * c - d.y * s, d.x * s + d.y * c, d.z));
    }
}
