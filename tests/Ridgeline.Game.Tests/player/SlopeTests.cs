/*
 * Drives a body through ramps, floors and polygons built in code, and checks how its collision
 * flags, slope angle and position answer each move. Each test makes its own ControllerWorld, adds
 * the ground, spawns the body with a centre x and a bottom y, then walks it frame by frame and
 * reads the collision state after a move. The body is 1 wide, so its leading bottom corner is 0.5
 * ahead of the spawn x, and the start positions and expected stops are worked out from that.
 */
using Ridgeline.Platform.Common;

public class SlopeTests
{
    [Theory]
    [InlineData(30f, true, 1f)]
    [InlineData(80f, true, 1f)]
    [InlineData(80.01f, false, 1f)]
    [InlineData(85f, false, 1f)]
    [InlineData(30f, true, -1f)]   // the same slopes rising to the left, walked up leftwards
    [InlineData(80f, true, -1f)]
    [InlineData(80.01f, false, -1f)]
    [InlineData(85f, false, -1f)]
    public void Slopes_up_to_the_climb_angle_are_climbed_and_steeper_ones_are_walls(float angle, bool climbs, float side)
    {
        // The walk starts 1.5 short of the point where the leading corner meets the ramp's foot,
        // which takes 30 of the 40 frames at 0.05. The last 10 cover about 0.5 along the surface,
        // a rise of about 0.25 at 30 degrees, hence the 0.2 limit below.
        var w = new ControllerWorld();
        if (side > 0f) w.Rect(-10f, -1f, 3f, 0f);
        else w.Rect(-3f, -1f, 10f, 0f);
        w.Ramp(3f * side, 0f, angle, 2f, side);
        w.Spawn(1f * side, 0f);
        bool climbed = false, wall = false;
        for (int i = 0; i < 40; i++)
        {
            w.Walk(0.05f * side, 1);
            // Both flags gather over the whole walk. A climbable slope must therefore not report a
            // side hit in even one frame, and a wall must not be climbed in even one.
            climbed |= w.Body.collisions.climbingSlope;
            wall |= side > 0f ? w.Body.collisions.right : w.Body.collisions.left;
        }
        Assert.Equal(climbs, climbed);
        Assert.Equal(!climbs, wall);
        if (climbs) Assert.True(w.Bottom > 0.2f, $"rose to {w.Bottom}");
        else
        {
            Assert.Equal(0f, w.Bottom, 4);
            var face = w.Runtime.Physics.Raycast(new Vec2(w.X, 0.2f), new Vec2(side, 0f), 1f, w.Body.collisionMask);
            // The angle between a face's normal and straight up equals the slope of the face, so
            // this confirms that the ray found the ramp itself.
            Assert.Equal(angle, Vec2.Angle(face.normal, Vec2.Up), 2);
            // stopped where the bottom ray (one skin width up) meets the leaning wall
            Assert.Equal(side * (2.5f + RaycastController.skinWidth / MathF.Tan(angle * Maths.Deg2Rad)), w.X, 4);
        }
    }

    [Fact]
    public void Climbing_walks_the_requested_distance_along_the_surface()
    {
        var w = new ControllerWorld();
        w.Rect(-10f, -1f, 3f, 0f);
        w.Ramp(3f, 0f, 30f, 20f);
        w.Spawn(4f, 1.2f);
        // The leading corner starts at x = 4.5, where the surface is 1.5 * tan(30) = 0.87 high, so
        // the body begins about 0.33 above it. Five drops of up to 0.2 are enough to land before
        // the measured step.
        for (int i = 0; i < 5; i++) w.Walk(0.1f, 1, dy: -0.2f); // settle on the slope
        var before = w.Body.Entity.Position;
        w.Walk(0.1f, 1, dy: -0.001f);
        var moved = w.Body.Entity.Position - before;
        Assert.True(w.Body.collisions.climbingSlope);
        Assert.True(w.Body.collisions.below);
        Assert.Equal(30f, w.Body.collisions.slopeAngle, 2);
        // A step of 0.1 becomes 0.0866 across and 0.05 up. The rise replaces the small downward
        // input: adding the two would give 0.049 and fail at four decimals.
        Assert.Equal(0.1f * MathF.Cos(30f * Maths.Deg2Rad), moved.x, 4);
        Assert.Equal(0.1f * MathF.Sin(30f * Maths.Deg2Rad), moved.y, 4);
    }

    [Theory]
    [InlineData(45f, 80f, true)]
    [InlineData(45f, 45.01f, true)]
    [InlineData(45f, 44.9f, false)]   // steeper than maxDescendAngle: not stuck to, the body leaves the surface
    [InlineData(45f, 80f, true, -1f)] // the same slopes falling to the left, walked down leftwards
    [InlineData(45f, 45.01f, true, -1f)]
    [InlineData(45f, 44.9f, false, -1f)]
    public void A_body_walking_down_a_slope_sticks_to_it_up_to_the_descend_angle(float angle, float maxDescend, bool sticks, float side = 1f)
    {
        var w = new ControllerWorld();
        // a slope falling to the right from (0, 10) to (10, 0), or its mirror image falling to the left
        float rise = MathF.Tan(angle * Maths.Deg2Rad) * 10f;
        var outline = new[] { new Vec2(-5f, rise), new Vec2(0f, rise), new Vec2(10f, 0f), new Vec2(10f, -1f), new Vec2(-5f, -1f) };
        // Mirroring x turns the order of the corners round, so the list is reversed to keep the
        // same winding as the slope falling to the right.
        if (side < 0f) outline = outline.Select(p => new Vec2(-p.x, p.y)).Reverse().ToArray();
        w.Solid("Untagged", outline);
        float slope = MathF.Tan(angle * Maths.Deg2Rad);
        // At 45 degrees the surface starts at a height of 10. The body's centre is at x = 1 and
        // its back corner at 0.5, where the surface is at 9.5, so the bottom starts at 9.501.
        w.Spawn(side, rise - slope * 0.5f + 0.001f); // its back corner just above the surface
        w.Body.maxDescendAngle = maxDescend;
        bool allDescending = true;
        for (int i = 0; i < 20; i++)
        {
            // The slope drops 0.1 for each 0.1 across, but the move asks for only 0.01 down.
            // Contact can only last if the controller adds the rest of the drop; otherwise the
            // body walks off into the air.
            w.Walk(0.1f * side, 1, dy: -0.01f);
            allDescending &= w.Body.collisions.descendingSlope && w.Body.collisions.below;
        }
        Assert.Equal(sticks, allDescending);
        if (sticks)
        {
            var bounds = w.Body.boxcollider.bounds;
            // The back corner is the left edge when walking right and the right edge when walking
            // left. Negating max.x maps the mirrored case onto the same formula.
            float surfaceUnderBackCorner = rise - slope * (side > 0f ? bounds.min.x : -bounds.max.x);
            Assert.InRange(w.Bottom - surfaceUnderBackCorner, -0.02f, 0.03f);
        }
    }

    [Fact]
    public void Flat_ground_never_counts_as_a_descent()
    {
        var w = new ControllerWorld();
        w.Rect(-10f, -1f, 20f, 0f);
        w.Spawn(0f, 0f);
        for (int i = 0; i < 30; i++)
        {
            // Fifteen frames right and fifteen left cover both walking directions and stay well
            // inside the floor.
            w.Walk(i < 15 ? 0.1f : -0.1f, 1, dy: -0.05f);
            Assert.False(w.Body.collisions.descendingSlope);
            Assert.True(w.Body.collisions.below);
            Assert.Equal(0f, w.Body.collisions.slopeAngle);
        }
    }

    [Fact]
    public void Walking_from_a_slope_onto_a_steeper_one_stops_at_the_change_then_climbs_it()
    {
        var w = new ControllerWorld();
        float t30 = MathF.Tan(30f * Maths.Deg2Rad), t60 = MathF.Tan(60f * Maths.Deg2Rad);
        // 30 degrees from x = 0 to 4, then 60 degrees from 4 to 6
        w.Solid("Untagged", new Vec2(-5f, -1f), new Vec2(6f, -1f), new Vec2(6f, 4f * t30 + 2f * t60), new Vec2(4f, 4f * t30), new Vec2(0f, 0f), new Vec2(-5f, 0f));
        w.Spawn(-1f, 0f);
        int changeAt = -1;
        for (int i = 0; i < 60 && changeAt < 0; i++)
        {
            float before = w.Body.collisions.slopeAngle;
            w.Walk(0.2f, 1, dy: -0.01f);
            // The two angles must come from neighbouring frames. If a frame with any other angle
            // lay between them, changeAt would stay at -1 and the test would fail.
            if (before > 29f && before < 31f && w.Body.collisions.slopeAngle > 59f) changeAt = i;
        }
        Assert.True(changeAt >= 0, "never reached the steeper slope");
        // stopped where the new slope begins: the right bottom corner at the foot of the 60 degree part
        float right = w.Body.boxcollider.bounds.max.x;
        Assert.InRange(right, 3.9f, 4.05f);
        w.Walk(0.2f, 1, dy: -0.01f);
        Assert.True(w.Body.collisions.climbingSlope);
        Assert.Equal(60f, w.Body.collisions.slopeAngle, 1);
        Assert.True(w.Body.boxcollider.bounds.max.x > right);
    }

    [Fact]
    public void Jumping_up_into_a_slope_keeps_the_jump()
    {
        var w = new ControllerWorld();
        w.Rect(-10f, -1f, 2f, 0f);
        w.Ramp(2f, 0f, 45f, 10f);
        // The leading corner starts at 1.95, so a step of 0.05 brings it right to the ramp's foot
        // at x = 2.
        w.Spawn(1.45f, 0f);
        var before = w.Body.Entity.Position;
        w.Body.Move(new Vec3(0.05f, 0.3f, 0f), false);   // climbing would rise 0.035: the jump rises faster
        Assert.False(w.Body.collisions.climbingSlope);
        Assert.Equal(before.y + 0.3f, w.Body.Entity.Position.y, 4);
        // A climb would also have cut the step across to 0.05 * cos(45) = 0.035, so the full 0.05
        // shows that the move was left alone.
        Assert.Equal(before.x + 0.05f, w.Body.Entity.Position.x, 4);
    }
}
