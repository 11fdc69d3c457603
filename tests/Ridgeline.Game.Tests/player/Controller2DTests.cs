/*
 * Drives a Controller2D across rectangles built in a ControllerWorld and reads back its collision
 * flags, facing, rays and position. A test lays the geometry, calls Spawn, which runs one frame so
 * that ray spacing and facing are set, and then moves the body with Walk, Move or Check. Those
 * calls do not tick the runtime, so the steps passed in are the whole movement. The body is a 1 x
 * 1 box placed by its centre, so a wall stops X half a unit short of its face.
 */
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;

public class Controller2DTests
{
    private const float Skin = RaycastController.skinWidth;

    [Fact]
    public void A_body_at_rest_has_its_rays_one_skin_width_above_the_ground_and_keeps_its_facing()
    {
        var w = new ControllerWorld();
        w.Rect(-10f, -1f, 10f, 0f);
        w.Spawn(0f, 0.3f);
        // One step to the left turns the facing to -1. The 20 falling moves after it have no
        // horizontal part, so they must leave it alone, and together they cover far more than the
        // 0.3 gap to the floor.
        w.Walk(-0.1f, 1, dy: 0f);
        for (int i = 0; i < 20; i++) w.Body.Move(new Vec3(0f, -0.1f, 0f), false);
        // the rays start one skin width inside the box and the stop subtracts it again: the origins rest one skin
        // width above the ground, the box itself on it
        Assert.Equal(Skin, w.Body.raycastOrigins.bottomLeft.y, 5);
        Assert.Equal(0f, w.Bottom, 5);
        Assert.True(w.Body.collisions.below);
        Assert.Equal(-1, w.Body.collisions.faceDir);
        // A separate ray cast down through the same mask finds the floor, which shows that
        // ClosestHit names the collider the body rests on.
        Assert.Same(w.Body.collisions.ClosestHit.collider, w.Runtime.Physics.Raycast(new Vec2(0f, 0.5f), Vec2.Down, 5f, w.Body.collisionMask).collider);
    }

    [Theory]
    [InlineData(1, true, false)]
    [InlineData(-1, false, true)]
    public void Standing_still_next_to_a_wall_still_reports_it(int side, bool right, bool left)
    {
        var w = new ControllerWorld();
        w.Rect(-10f, -1f, 10f, 0f);
        w.Rect(1f, 0f, 2f, 3f);
        w.Rect(-2f, 0f, -1f, 3f);
        w.Spawn(0f, Skin);
        // Three steps of 2 would carry the body 6 units, but the walls stand 1 unit to each side,
        // so it ends at X = 0.5 or -0.5.
        w.Walk(side * 2f, 3);                // walk into the wall
        // This move has no horizontal direction of its own, yet the side flag and the facing must
        // come out as the walk left them.
        w.Walk(0f, 1);                       // then stand still
        Assert.Equal(right, w.Body.collisions.right);
        Assert.Equal(left, w.Body.collisions.left);
        Assert.Equal(side, w.Body.collisions.faceDir);
        Assert.Equal(side * 0.5f, w.X, 4);
    }
}

public class Controller2DRecordTests
{
    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(-0.3f, -1)]
    [InlineData(0f, 1)]      // zero keeps the last direction (the first frame sets +1)
    public void FaceDir_follows_the_last_nonzero_horizontal_move(float dx, int expected)
    {
        var w = new ControllerWorld();
        w.Rect(-10f, -1f, 10f, 0f);
        w.Spawn(0f, 0f);
        w.Walk(dx, 1);
        Assert.Equal(expected, w.Body.collisions.faceDir);
        // The first frame already sets +1, so only the left-hand case can show that zero moves
        // keep a direction instead of resetting it.
        if (dx < 0f) { w.Walk(0f, 3); Assert.Equal(-1, w.Body.collisions.faceDir); }
    }

    [Fact]
    public void Without_HandlePhysic_nothing_stops_the_body_but_the_probes_still_run()
    {
        var w = new ControllerWorld();
        w.Rect(-10f, -1f, 10f, 0f);
        w.Spawn(0f, 0.2f);
        w.Body.HandlePhysic = false;
        // Ten steps of -0.1 take the bottom from 0.2 to about -0.8, well below the floor's top at
        // 0.
        w.Walk(0.1f, 10, dy: -0.1f);
        Assert.True(w.Bottom < -0.5f);
        Assert.False(w.Body.collisions.below);
        Assert.True(w.Body.collisions.isGrounedAhead); // the ground-ahead probe starts inside the floor: a hit
    }

    [Fact]
    public void Standing_on_a_platform_counts_as_grounded_in_mid_air()
    {
        var w = new ControllerWorld();
        w.Spawn(0f, 5f);
        // The world holds no geometry here, so below can come only from the true argument, which
        // says the body stands on a platform. The next move passes false and the flag drops again.
        w.Body.Move(new Vec3(0.1f, 0f, 0f), true);
        Assert.True(w.Body.collisions.below);
        w.Body.Move(new Vec3(0.1f, 0f, 0f), false);
        Assert.False(w.Body.collisions.below);
    }

    [Fact]
    public void ClosestHit_survives_moves_that_hit_nothing_and_ground_ahead_sees_ledges()
    {
        var w = new ControllerWorld();
        var floor = w.Rect(-10f, -1f, 2f, 0f);
        w.Spawn(0f, 0f);
        w.Walk(0.1f, 1);
        Assert.Same(floor, w.Body.collisions.ClosestHit.collider);
        Assert.True(w.Body.collisions.isGrounedAhead);
        // Up here the move touches nothing. ClosestHit still holds the floor from the earlier
        // walk, while isGrounedAhead is worked out afresh and turns false.
        w.Body.Entity.Position = new Vec3(0f, 5f, 0f);
        w.Body.Move(new Vec3(0.1f, 0f, 0f), false);
        Assert.Same(floor, w.Body.collisions.ClosestHit.collider);
        Assert.False(w.Body.collisions.isGrounedAhead);
        // at the ledge: the leading corner is past the edge
        w.Body.Entity.Position = new Vec3(2.3f, 0.5f, 0f);
        // The body spans 1.8 to 2.8 and the floor ends at 2, so the trailing 0.2 still carries it
        // while there is no ground ahead.
        w.Walk(0.01f, 1);
        Assert.True(w.Body.collisions.below);
        Assert.False(w.Body.collisions.isGrounedAhead);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(-5, 2)]
    [InlineData(1, 2)]
    [InlineData(7, 7)]
    public void Ray_counts_below_two_are_raised_to_two(int count, int expected)
    {
        var w = new ControllerWorld();
        w.Rect(-10f, -1f, 10f, 0f);
        w.Spawn(0f, 0f);
        // The counts change after Spawn has run the first frame, so the next move has to correct
        // them and recompute the spacing.
        w.Body.horizontalRayCount = count;
        w.Body.verticalRayCount = count;
        w.Walk(0.1f, 1);
        Assert.Equal(expected, w.Body.horizontalRayCount);
        Assert.Equal(expected, w.Body.verticalRayCount);
        // A count of n leaves n - 1 gaps along a side shortened by one skin width at each end: 6
        // gaps for 7 rays, 1 gap for 2. A single ray would mean dividing by zero.
        Assert.Equal((1f - 2 * RaycastController.skinWidth) / (expected - 1), w.Body.horizontalRaySpacing, 5);
        Assert.True(w.Body.collisions.below);
    }

    [Theory]
    // wall gap on the left, on the right, expected left, right
    [InlineData(0.05f, 0.5f, true, false)]
    [InlineData(0.5f, 0.1f, false, true)]
    [InlineData(0.099f, 0.099f, false, true)] // a hit of the second (right) pass writes left = false
    [InlineData(0.11f, 0.2f, false, false)]
    public void Check_probes_both_sides_without_moving(float gapLeft, float gapRight, bool left, bool right)
    {
        var w = new ControllerWorld();
        w.Rect(-10f, -1f, 10f, 0f);
        w.Rect(-3f, 0f, -0.5f - gapLeft, 2f);
        w.Rect(0.5f + gapRight, 0f, 3f, 2f);
        w.Spawn(0f, 0f);
        var before = w.Body.Entity.Position;
        // The cases put the probes' reach at about 0.1 from the box's side: gaps of 0.05 and 0.1
        // are reported, 0.11 and 0.2 are not.
        w.Body.Check();
        Assert.Equal(before, w.Body.Entity.Position);
        Assert.Equal(left, w.Body.collisions.left);
        Assert.Equal(right, w.Body.collisions.right);
        Assert.Equal(1, w.Body.collisions.faceDir);
    }

    [Fact]
    public void A_box_that_changes_size_is_handled_at_the_next_move()
    {
        var w = new ControllerWorld();
        w.Rect(-10f, -1f, 10f, 0f);
        w.Rect(1f, 0.8f, 5f, 3f);   // a low ceiling ahead: the full box hits it, half the box slides under
        w.Spawn(0f, 0f);
        w.Walk(0.2f, 5);
        Assert.True(w.Body.collisions.right);
        // Half the height with an offset of -0.25 keeps the bottom on the floor and lowers the top
        // from 1 to 0.5, under the ceiling's edge at 0.8.
        w.Body.boxcollider.size = new Vec2(1f, 0.5f);
        w.Body.boxcollider.offset = new Vec2(0f, -0.25f);
        w.Walk(0.2f, 5);
        Assert.False(w.Body.collisions.right);
        // The ceiling held the full box at X = 0.5; five more steps of 0.2 bring the smaller one
        // to about 1.5.
        Assert.True(w.X > 1.4f, $"only reached {w.X}");
    }
}
