using Ridgeline.Platform.Common;

/// <summary>How a mover travels its route: its behaviour's settings, handed to <see cref="RouteCursor.Step"/>.</summary>
internal readonly record struct RouteTravel(float Speed, bool Cyclic, float WaitTime, float EaseAmount);

/// <summary>
/// A mover's place on its waypoint route: the route's points in world space (reversed in place at each end of a
/// back-and-forth route), the leg it is on, how far along that leg, and when its wait at the last waypoint ends. A copy
/// is a saved place (a platform waiting for a passenger goes back to it).
/// </summary>
internal struct RouteCursor
{
    public Vec3[] Points;
    /// <summary>The waypoint the current leg starts from.</summary>
    public int From;
    /// <summary>Progress along the current leg, 0..1 (before easing).</summary>
    public float Percent;
    /// <summary>The clock time at which the mover leaves the waypoint it waits at.</summary>
    public float NextMoveTime;

    /// <summary>At the first point of a route given in points relative to <paramref name="start"/>.</summary>
    public static RouteCursor Start(Vec3[] localPoints, Vec3 start) => new() { Points = WaypointRoute.ToGlobal(localPoints, start) };

    /// <summary>
    /// This frame's displacement from <paramref name="position"/> to the route position: nothing while waiting; a leg
    /// advances by dt × speed ÷ its length (a leg of no length is done at once); reaching its end starts the wait and
    /// the next leg, and a route that is not cyclic reverses its points at the last one (<paramref name="reversed"/>).
    /// </summary>
    public Vec3 Step(in RouteTravel travel, float clock, float dt, Vec3 position, out bool reversed)
    {
        reversed = false;
        var points = Points ?? Array.Empty<Vec3>();
        int count = points.Length;
        if (count == 0 || clock < NextMoveTime) return Vec3.Zero;

        From %= count;
        int to = (From + 1) % count;
        float legLength = Vec3.Distance(points[From], points[to]);
        Percent = legLength > 0f ? Maths.Clamp01(Percent + dt * travel.Speed / legLength) : 1f;
        float eased = WaypointRoute.Ease(Percent, travel.EaseAmount);
        var newPos = Vec3.Lerp(points[From], points[to], eased);

        if (Percent >= 1f)
        {
            Percent = 0f;
            From++;
            if (!travel.Cyclic && From >= count - 1)
            {
                From = 0;
                Array.Reverse(points);
                reversed = true;
            }
            NextMoveTime = clock + travel.WaitTime;
        }
        return newPos - position;
    }
}
