using Ridgeline.Platform.Common;

/// <summary>
/// The waypoint travel shared by <see cref="PlatformController"/> and <see cref="SimplePathedMoving"/>: the easing and
/// the route's points; each mover keeps its place on the route in a <see cref="RouteCursor"/>.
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
}
