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
        w.Walk(-0.1f, 1, dy: 0f);
        for (int i = 0; i < 20; i++) w.Body.Move(new Vec3(0f, -0.1f, 0f), false);
        // the rays start one skin width inside the box and the stop subtracts it again: the origins rest one skin
        // width above the ground, the box itself on it
        Assert.Equal(Skin, w.Body.raycastOrigins.bottomLeft.y, 5);
        Assert.Equal(0f, w.Bottom, 5);
        Assert.True(w.Body.collisions.below);
        Assert.Equal(-1, w.Body.collisions.faceDir);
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
        w.Walk(side * 2f, 3);                // walk into the wall
        w.Walk(0f, 1);                       // then stand still
        Assert.Equal(right, w.Body.collisions.right);
        Assert.Equal(left, w.Body.collisions.left);
        Assert.Equal(side, w.Body.collisions.faceDir);
        Assert.Equal(side * 0.5f, w.X, 4);
    }
}
