using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Tests.Physics;

[Collection(AllocationCounting.Name)]
public class CrowdRoomTests
{
    [Fact]
    public void A_crowd_of_dynamic_bodies_added_in_play_lands_in_a_pile_without_allocating()
    {
        var w = new PhysicsTestWorld();
        w.Box(new Vec2(0f, -1f), new Vec2(60f, 2f));
        // (a box that leaves its cell once: the runtime's first use of the grid's removal makes its comparer)
        var mover = w.Box(new Vec2(20f, 5f), Vec2.One);
        w.Step();
        mover.Entity.Position = new Vec2(40f, 5f);
        w.Step();
        // 20 columns of 20 boxes, each column touching the next: one island of several hundred contacts once they land
        Entity? top = null;
        for (int i = 0; i < 400; i++)
        {
            var e = top = new Entity("crate" + i) { Position = new Vec2(-5f + i % 20 * 0.5f, 0.3f + i / 20 * 0.52f) };
            e.Add<BoxCollider>().size = new Vec2(0.5f, 0.5f);
            e.Add<Body2D>().fixedRotation = true;
            w.Scene.Adopt(e);
        }
        w.Step(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Step(240);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(top!.Position.y, 5f, 11f); // (still piled up: the test sees a crowd, not a spill)
    }
}
