/*
 * Checks what rays, overlap tests and casts report against boxes whose faces are at known
 * coordinates, so each expected distance or count follows from simple arithmetic. Each test builds
 * its own PhysicsTestWorld, adds boxes and queries it without stepping, which also requires new,
 * moved and switched-off colliders to be taken into account at once. Overlaps and casts fill a
 * buffer owned by the caller and return how many entries they wrote. The last test also counts the
 * bytes allocated by box queries of new sizes.
 */
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Platform.Tests.Physics;

/// <summary>
/// Classes in the same xunit collection do not run in parallel with one another.
/// </summary>
[Collection(AllocationCounting.Name)]
public class QueryTests
{
    [Theory]
    // origin, direction, length, expected distance (-1: no hit)
    [InlineData(-3f, 0f, 1f, 0f, 5f, 2f)]       // from the left, hits the left face at x = -1
    [InlineData(-3f, 0f, 1f, 0f, 1.5f, -1f)]    // too short
    [InlineData(-3f, 0f, 2f, 0f, 5f, 2f)]       // direction need not be unit length
    [InlineData(0f, 0f, 1f, 0f, 5f, 0f)]        // starts inside: distance 0
    [InlineData(1f, 0f, 1f, 0f, 5f, 0f)]        // starts exactly on the outline: counts as inside
    [InlineData(0f, 3f, 0f, -1f, float.PositiveInfinity, 2f)] // unlimited length
    public void Raycast_reports_the_first_hit_and_distance_zero_from_inside(float ox, float oy, float dx, float dy, float len, float expected)
    {
        var w = new PhysicsTestWorld();
        var box = w.Box(Vec2.Zero, new Vec2(2f, 2f));
        var hit = w.Physics.Raycast(new Vec2(ox, oy), new Vec2(dx, dy), len, w.Ground);
        if (expected < 0f) { Assert.False(hit); return; }
        Assert.Same(box, hit.collider);
        Assert.Equal(expected, hit.distance, 4);
        // From inside there is no face to take a normal from, so the ray's own direction is
        // reversed and made unit length: direction (1, 0) gives (-1, 0).
        if (expected == 0f) Assert.Equal(new Vec2(-dx, -dy).Normalized, hit.normal);
    }

    [Fact]
    public void Raycast_takes_the_nearest_of_several_hits_and_reports_point_normal_and_fraction()
    {
        var w = new PhysicsTestWorld();
        // Made from far to near, so b1 is added last and a query that returned the first box added
        // would fail. Its left face is at 3 - 0.5 = 2.5.
        for (int i = 5; i >= 1; i--) w.Box(new Vec2(i * 3f, 0f), Vec2.One, name: $"b{i}");
        var hit = w.Physics.Raycast(new Vec2(0f, 0.2f), Vec2.Right, 20f, w.Ground);
        Assert.Equal("b1", hit.collider!.Entity.Name);
        Assert.Equal(2.5f, hit.distance, 4);
        // The fraction is the part of the asked length used up: 2.5 of 20 is 0.125.
        Assert.Equal(2.5f / 20f, hit.fraction, 4);
        Assert.Equal(new Vec2(2.5f, 0.2f), hit.point);
        Assert.Equal(Vec2.Left, hit.normal);
    }

    [Fact]
    public void Raycast_filters_by_layer_and_skips_triggers_unless_asked()
    {
        var w = new PhysicsTestWorld();
        w.Box(new Vec2(2f, 0f), Vec2.One, layer: "Player", name: "player");
        w.Box(new Vec2(4f, 0f), Vec2.One, trigger: true, name: "area");
        w.Box(new Vec2(6f, 0f), Vec2.One, name: "wall");
        // The area at x = 4 is on the Ground layer and nearer than the wall, so only its being a
        // trigger keeps it from being the answer.
        Assert.Equal("wall", w.Physics.Raycast(Vec2.Zero, Vec2.Right, 10f, w.Ground).collider!.Entity.Name);
        Assert.Equal("player", w.Physics.Raycast(Vec2.Zero, Vec2.Right, 10f, LayerSet.Everything).collider!.Entity.Name);
        w.Physics.QueriesHitTriggers = true;
        Assert.Equal("area", w.Physics.Raycast(Vec2.Zero, Vec2.Right, 10f, w.Ground).collider!.Entity.Name);
        // An empty layer set matches nothing, even while triggers are let in by the line above.
        Assert.False(w.Physics.Raycast(Vec2.Zero, Vec2.Right, 10f, LayerSet.Empty));
    }

    [Fact]
    public void Colliders_follow_their_entities_and_disabled_ones_are_not_hit()
    {
        var w = new PhysicsTestWorld();
        var box = w.Box(new Vec2(5f, 0f), Vec2.One);
        // No step follows the move, so the query itself must see the new place: centre 3, left
        // face 2.5.
        box.Entity.Position = new Vec3(3f, 0f, 0f);
        Assert.Equal(2.5f, w.Physics.Raycast(Vec2.Zero, Vec2.Right, 10f, w.Ground).distance, 4);
        Assert.Equal(0f, w.Physics.Raycast(new Vec2(3.2f, 0f), Vec2.Right, 10f, w.Ground).distance); // inside where it is now
        Assert.False(w.Physics.Raycast(new Vec2(5.2f, 0f), Vec2.Right, 10f, w.Ground)); // not where it was
        // Scale 2 makes the box 2 wide, from x = 2 to 4, and its bounds must show that without a
        // step.
        box.Entity.LocalScale = new Vec3(2f, 1f, 1f);
        Assert.Equal(2f, w.Physics.Raycast(Vec2.Zero, Vec2.Right, 10f, w.Ground).distance, 4);
        Assert.Equal(new Bounds(new Vec2(2f, -0.5f), new Vec2(4f, 0.5f)), box.bounds);
        // A height of 4 reaches y = 2, so a ray at 1.8 hits; at the old height of 1 it would pass
        // above.
        box.size = new Vec2(1f, 4f);
        Assert.True(w.Physics.Raycast(new Vec2(0f, 1.8f), Vec2.Right, 10f, w.Ground));
        box.Enabled = false;
        Assert.False(w.Physics.Raycast(Vec2.Zero, Vec2.Right, 10f, w.Ground));
        box.Enabled = true;
        box.Entity.SetActive(false);
        Assert.False(w.Physics.Raycast(Vec2.Zero, Vec2.Right, 10f, w.Ground));
    }

    [Fact]
    public void Overlap_tests_report_each_collider_once_and_respect_exact_shapes()
    {
        var w = new PhysicsTestWorld();
        w.Box(new Vec2(0f, 0f), Vec2.One, name: "a");
        w.Box(new Vec2(1.5f, 0f), Vec2.One, name: "b");     // gap of 0.5 from a
        w.Box(new Vec2(0f, 1.02f), Vec2.One, name: "c");    // a hair (0.02) above a
        var buf = new Collider[8];
        Assert.Equal(1, w.Physics.OverlapCircle(new Vec2(0f, -0.2f), 0.3f, w.Ground, buf));
        Assert.Equal("a", buf[0].Entity.Name);
        // The circle spans x 0.45 to 1.05 and so reaches 0.05 into both a (ends at 0.5) and b
        // (starts at 1).
        Assert.Equal(2, w.Physics.OverlapCircle(new Vec2(0.75f, 0f), 0.3f, w.Ground, buf));
        // The box lies exactly on a and ends at y = 0.5, while c starts at 0.52. A query that
        // tested only padded bounds could count c as well.
        Assert.Equal(1, w.Physics.OverlapBox(new Vec2(0f, 0f), new Vec2(1f, 1f), 0f, w.Ground, buf));
        Assert.Equal(3, w.Physics.OverlapBox(new Vec2(0.5f, 0.5f), new Vec2(1.2f, 1.2f), 0f, w.Ground, buf));
        Assert.Equal(2, w.Physics.OverlapBox(new Vec2(0.75f, 0f), new Vec2(0.6f, 0.05f), 0f, w.Ground, buf));
        // Turned by 60°, its half width is 0.3 × cos 60° + 0.025 × sin 60°, about 0.17, which is
        // less than the 0.25 on each side of the gap.
        Assert.Equal(0, w.Physics.OverlapBox(new Vec2(0.75f, 0f), new Vec2(0.6f, 0.05f), 60f, w.Ground, buf)); // turned, it fits the gap
        var area = w.Box(new Vec2(5f, 0f), Vec2.One, trigger: true, name: "area");
        Assert.Equal(0, w.Physics.OverlapCircle(new Vec2(5f, 0f), 0.2f, w.Ground, buf));   // triggers only when asked
        w.Physics.QueriesHitTriggers = true;
        Assert.Equal(1, w.Physics.OverlapCircle(new Vec2(5f, 0f), 0.2f, w.Ground, buf));
        Assert.Same(area, buf[0]);
        w.Physics.QueriesHitTriggers = false;
        var one = new Collider[1];
        // All three boxes match, but the count stops at the length of the buffer.
        Assert.Equal(1, w.Physics.OverlapBox(new Vec2(0.5f, 0.5f), new Vec2(3f, 3f), 0f, w.Ground, one));
    }

    [Fact]
    public void Casts_return_every_hit_nearest_first_and_work_as_overlap_tests_with_zero_length()
    {
        var w = new PhysicsTestWorld();
        w.Box(new Vec2(3f, 0f), Vec2.One, name: "near");
        w.Box(new Vec2(6f, 0f), Vec2.One, name: "far");
        w.Box(new Vec2(0f, 0f), Vec2.One, name: "start");
        var hits = new RayHit[4];
        // The circle meets a face when its centre is 0.25 short of it: 2.5 - 0.25 = 2.25 for near
        // and 5.5 - 0.25 = 5.25 for far. The box it starts in comes first with distance 0.
        int n = w.Physics.CircleCastAll(Vec2.Zero, 0.25f, Vec2.Right, 10f, w.Ground, hits);
        Assert.Equal(3, n);
        Assert.Equal("start", hits[0].collider!.Entity.Name);
        Assert.Equal(0f, hits[0].distance);
        Assert.Equal("near", hits[1].collider!.Entity.Name);
        Assert.Equal(2.25f, hits[1].distance, 3);
        Assert.Equal(Vec2.Left.x, hits[1].normal.x, 3);
        Assert.Equal("far", hits[2].collider!.Entity.Name);
        Assert.Equal(5.25f, hits[2].distance, 3);
        // With zero length only the starting place counts. This box reaches down to 1 - 0.6 = 0.4,
        // below near's top at 0.5; the one at y = 1.7 stops at 1.1.
        Assert.Equal(1, w.Physics.BoxCastAll(new Vec2(3f, 1f), new Vec2(0.5f, 1.2f), 0f, Vec2.Right, 0f, w.Ground, hits));
        Assert.Equal("near", hits[0].collider!.Entity.Name);
        Assert.Equal(0, w.Physics.BoxCastAll(new Vec2(3f, 1.7f), new Vec2(0.5f, 1.2f), 0f, Vec2.Right, 0f, w.Ground, hits));
    }
    [Fact]
    public void Box_queries_answer_for_every_size_asked_and_a_new_size_makes_nothing()
    {
        var w = new PhysicsTestWorld();
        w.Box(Vec2.Zero, Vec2.One); // x and y in -0.5..0.5
        // Looked up once here, so that the lookup by name stays out of the measured pass.
        var ground = w.Ground;
        var buf = new Collider[4];
        var hits = new RayHit[4];
        // (width, height) of a box centred at x 1.5, so its left side is at 1.5 - width / 2; turned 90°, the same box on end
        (float W, float H, bool Hit)[] boxes =
        {
            (1.9f, 0.3f, false), (2.1f, 0.3f, true), (1.98f, 4f, false), (2.02f, 0.01f, true), (0.5f, 2f, false), (3.5f, 0.2f, true),
        };
        // the answers of a pass are checked after it (the checks allocate)
        var found = new int[boxes.Length * 3];
        var distance = new float[boxes.Length];
        // Runs all three queries for each size and only stores numbers in arrays made beforehand.
        // Slots 3i, 3i + 1 and 3i + 2 hold the upright overlap, the turned overlap and the cast of
        // box i.
        void Ask(float grow)
        {
            for (int i = 0; i < boxes.Length; i++)
            {
                var size = new Vec2(boxes[i].W + grow, boxes[i].H + grow);
                found[3 * i] = w.Physics.OverlapBox(new Vec2(1.5f, 0f), size, 0f, ground, buf);
                // Swapping width and height and turning by 90° gives the same outline, so this
                // count must equal the one before it.
                found[3 * i + 1] = w.Physics.OverlapBox(new Vec2(1.5f, 0f), new Vec2(size.y, size.x), 90f, ground, buf);
                // cast from x 3 to the left: it meets the box when its left side reaches 0.5
                found[3 * i + 2] = w.Physics.BoxCastAll(new Vec2(3f, 0f), size, 0f, Vec2.Left, 10f, ground, hits);
                distance[i] = hits[0].distance;
            }
        }
        // The left side starts at 3 - width / 2 and has to reach 0.5, so the distance is 2.5 -
        // width / 2: 1.55 for width 1.9. The cast must hit for every size, whatever the overlaps
        // say.
        void Check(float grow)
        {
            for (int i = 0; i < boxes.Length; i++)
            {
                int expected = boxes[i].Hit ? 1 : 0;
                Assert.Equal((expected, expected, 1), (found[3 * i], found[3 * i + 1], found[3 * i + 2]));
                Assert.Equal(MathF.Max(0f, 2.5f - (boxes[i].W + grow) / 2f), distance[i], 3);
            }
        }
        // This pass comes before the count so that one-time allocations of a first call are not
        // charged to the sizes measured below.
        Ask(0f);
        Check(0f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Growing by 0.001 changes each size but no answer: width 1.98 becomes 1.981, whose left
        // side at 0.5095 is still clear of 0.5.
        Ask(0.001f); // sizes never asked before
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Check(0.001f);
        // a flat box (a segment) is still a box of that size
        Assert.Equal(1, w.Physics.OverlapBox(new Vec2(0.7f, 0f), new Vec2(0.5f, 0f), 0f, ground, buf));
        // The segment starts at 1.2 - 0.25 = 0.95, clear of the face at 0.5; the one above starts
        // at 0.45 and is inside.
        Assert.Equal(0, w.Physics.OverlapBox(new Vec2(1.2f, 0f), new Vec2(0.5f, 0f), 0f, ground, buf));
    }
}
