using Ridgeline.Platform.Common;

/// <summary>
/// The waypoint travel shared by <see cref="PlatformController"/> and <see cref="SimplePathedMoving"/>: each keeps its
/// own route fields and hands them here by reference, once per frame.
/// </summary>
internal static class WaypointRoute
{
    /// <summary>How a level designer gives a route, said when one is missing.</summary>
    public const string DrawIt = "draw the route as a polyline, see content/maps/README.md";

    /// <summary>Eased progress along a leg: x^a ÷ (x^a + (1 − x)^a) with a = easeAmount + 1 (a = 1 is x itself).</summary>
    public static float Ease(float x, float easeAmount)
    {
        double a = easeAmount + 1.0;
        double xa = Math.Pow(x, a), ya = Math.Pow(1.0 - x, a);
        double sum = xa + ya;
        return sum > 0.0 ? (float)(xa / sum) : x;
    }

    /// <summary>Route points in world space: each local point plus the start position.</summary>
    public static Vec3[] ToGlobal(Vec3[] local, Vec3 start)
    {
        var global = new Vec3[local.Length];
        for (int i = 0; i < local.Length; i++) global[i] = local[i] + start;
        return global;
    }

    /// <summary>
    /// This frame's displacement from <paramref name="position"/> to the route position: nothing while waiting; a leg
    /// advances by dt × speed ÷ its length (a leg of no length is done at once); reaching its end starts the wait and
    /// the next leg, and a route that is not cyclic reverses its points at the last one.
    /// </summary>
    public static Vec3 Step(Vec3[] points, ref int fromWaypointIndex, ref float percentBetweenWaypoints, ref float nextMoveTime,
        float speed, bool cyclic, float waitTime, float easeAmount, float clock, float dt, Vec3 position) =>
        Step(points, ref fromWaypointIndex, ref percentBetweenWaypoints, ref nextMoveTime, speed, cyclic, waitTime, easeAmount,
            clock, dt, position, out _);

    /// <inheritdoc cref="Step(Vec3[], ref int, ref float, ref float, float, bool, float, float, float, float, Vec3)"/>
    /// <param name="reversed">Set when this step reversed the points (the end of a back-and-forth route).</param>
    public static Vec3 Step(Vec3[] points, ref int fromWaypointIndex, ref float percentBetweenWaypoints, ref float nextMoveTime,
        float speed, bool cyclic, float waitTime, float easeAmount, float clock, float dt, Vec3 position, out bool reversed)
    {
        reversed = false;
        int count = points.Length;
        if (count == 0 || clock < nextMoveTime) return Vec3.Zero;

        fromWaypointIndex %= count;
        int toWaypointIndex = (fromWaypointIndex + 1) % count;
        float legLength = Vec3.Distance(points[fromWaypointIndex], points[toWaypointIndex]);
        percentBetweenWaypoints = legLength > 0f ? Maths.Clamp01(percentBetweenWaypoints + dt * speed / legLength) : 1f;
        float eased = Ease(percentBetweenWaypoints, easeAmount);
        var newPos = Vec3.Lerp(points[fromWaypointIndex], points[toWaypointIndex], eased);

        if (percentBetweenWaypoints >= 1f)
        {
            percentBetweenWaypoints = 0f;
            fromWaypointIndex++;
            if (!cyclic && fromWaypointIndex >= count - 1)
            {
                fromWaypointIndex = 0;
                Array.Reverse(points);
                reversed = true;
            }
            nextMoveTime = clock + waitTime;
        }
        return newPos - position;
    }
}
