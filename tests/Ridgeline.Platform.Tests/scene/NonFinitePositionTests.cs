/*
 * Checks that moves to a NaN or infinite position leave an entity where it was and log one error
 * per entity, however the move is made.
 */
using Ridgeline.Platform.App;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Tests.Scene;

public class NonFinitePositionTests
{
    [Fact]
    public void AMoveToANaNOrInfinitePositionIsRefusedAndLoggedOnce()
    {
        using var host = HeadlessHost.Boot();
        Entity parent = null!, child = null!;
        host.LoadBuilt("A", (_, roots) =>
        {
            parent = new Entity("Parent") { Position = new Vec3(1, 2, 0) };
            child = new Entity("Child");
            child.SetParent(parent, false);
            roots.Add(parent);
        });
        // A valid move first, so the refused ones have a known place to keep: 1 + 3 = 4 in world
        // x.
        child.LocalPosition = new Vec3(3, 0, 0);
        parent.Position = new Vec3(float.NaN, 0, 0);
        parent.Translate(new Vec3(float.PositiveInfinity, 0, 0));
        child.Position = new Vec3(0, float.NegativeInfinity, 0);
        child.LocalPosition = new Vec3(0, 0, float.NaN);
        Assert.Equal((new Vec3(1, 2, 0), new Vec3(4, 2, 0)), (parent.Position, child.Position));
        // Position and Translate were both refused on the parent, yet one error is logged; the
        // child's two refusals likewise share one.
        Assert.Equal(1, host.Log.Count("\"Parent\" was asked to move to a position that is not a finite number", LogLevel.Error));
        Assert.Equal(1, host.Log.Count("\"Child\" was asked", LogLevel.Error));
    }
}
