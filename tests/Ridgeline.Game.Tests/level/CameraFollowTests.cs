/*
 * Drives the level camera frame by frame and checks where it ends up: look-ahead, focus area,
 * limits, view targets and bound resets. Level builds a rig with a limit box and a Puppet that
 * pins the character, then each test moves the puppet or calls the camera and steps frames. The
 * view is 24 units wide, so the camera's centre stays 12 units inside the left and right limits.
 */
using Ridgeline.Game.Tests.Level.Support;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Game.Tests.Level;

public class CameraFollowTests
{
    /// <summary>Places the character and its steering after its own movement and before the camera, every frame.</summary>
    [ExecutionOrder(500)]
    private sealed class Puppet : Behaviour
    {
        public Player? player;
        /// <summary>
        /// Held until changed: the character is put back here every frame, so its own movement
        /// cannot add up between frames.
        /// </summary>
        public Vec2 at;
        public float steer;

        protected internal override void OnAfterFrame()
        {
            player!.Entity.Position = new Vec3(at.x, at.y, 0f);
            player.controller.playerInput = new Vec2(steer, 0f);
        }
    }

    /// <summary>
    /// Boots a level with the given limit box and look-ahead distance, and returns once the camera
    /// is following. The character is 1 unit wide and the focus area 2, so it can move half a unit
    /// either way from the centre before it pushes the area along.
    /// </summary>
    private static (LevelRig rig, Puppet puppet, CameraFollow follow) Level(Vec2 boundsSize, float lookAhead = 4f)
    {
        var bounds = new Entity("Bounds");
        var box = bounds.Add<BoxCollider>();
        box.size = boundsSize;
        box.isTrigger = true;
        var puppetEntity = new Entity("Puppet");
        var puppet = puppetEntity.Add<Puppet>();
        var rig = new LevelRig().With(bounds).With(puppetEntity);
        rig.PlayerEntity!.Get<BoxCollider>()!.size = new Vec2(1f, 1f);
        var follow = rig.CameraEntity.Add<CameraFollow>();
        follow.Bounds = box;
        follow.focusAreaSize = new Vec2(2f, 3f);
        follow.lookAheadDstX = lookAhead;
        rig.Boot();
        // Must be set before frames are stepped, as the puppet uses it without a null check.
        puppet.player = rig.Player;
        rig.Frames(2);
        Assert.True(follow.isFollowing);
        return (rig, puppet, follow);
    }

    /// <summary>
    /// How far the camera is ahead of the focus area in x. It shows the look-ahead only while no
    /// limit holds the camera, hence the 400 unit boxes.
    /// </summary>
    private static float Lead(LevelRig rig, CameraFollow follow) => rig.CameraEntity.Position.x - follow.focusArea.centre.x;

    [Fact]
    public void A_push_without_steering_cuts_the_look_ahead_to_a_quarter_until_the_player_steers_that_way()
    {
        var (rig, puppet, follow) = Level(new Vec2(400f, 400f));
        // Half a unit a frame carries the character past the area's edge, so it pushes the area
        // with no steering; the lead stops at 4 / 4 = 1.
        for (int i = 0; i < 4; i++) { puppet.at.x += 0.5f; rig.Frames(1); }
        Assert.Equal(1f, Lead(rig, follow), 3);
        Assert.True(follow.lookAheadStopped);

        puppet.steer = -1f; // steering against the push counts as no steering
        for (int i = 0; i < 4; i++) { puppet.at.x += 0.5f; rig.Frames(1); }
        Assert.Equal(1f, Lead(rig, follow), 3);

        // Steering now agrees with the push, so the stopped look-ahead is released and reaches its
        // full 4 units.
        puppet.steer = 1f;
        for (int i = 0; i < 2; i++) { puppet.at.x += 0.5f; rig.Frames(1); }
        Assert.Equal(4f, Lead(rig, follow), 3);
        Assert.Equal(-10f, rig.CameraEntity.Position.z);
    }

    [Fact]
    public void Walking_inside_the_focus_area_leaves_the_camera_where_it_is()
    {
        var (rig, puppet, follow) = Level(new Vec2(400f, 400f));
        float x = rig.CameraEntity.Position.x;
        puppet.steer = 1f;
        // All three positions lie within half a unit of the centre, so the area never moves even
        // though the character is steering.
        foreach (float at in new[] { 0.4f, -0.4f, 0.2f })
        {
            puppet.at.x = at;
            rig.Frames(1);
            Assert.Equal(0f, follow.focusArea.velocity.x);
            Assert.Equal(x, rig.CameraEntity.Position.x);
        }
    }

    [Theory]
    [InlineData(0f, 2f)]   // below the lower limit: the lower limit
    [InlineData(1.9f, 2f)]
    [InlineData(5f, -2f)]  // at or above it: the upper limit, as the lower one is tested first
    public void A_limit_box_narrower_than_the_view_pins_the_camera_by_the_lower_limit_first(float playerX, float cameraX)
    {
        // a 20 units wide box against a 24 units wide view: x limits 2 (lower) and -2 (upper)
        var (rig, puppet, _) = Level(new Vec2(20f, 400f), lookAhead: 0f);
        // The area trails the character by half a unit: at 5 its centre is 4.5, above the lower
        // limit of 2, so the upper limit of -2 applies; at 1.9 it is 1.4, so the lower one does.
        puppet.at.x = playerX;
        rig.Frames(3);
        Assert.Equal(cameraX, rig.CameraEntity.Position.x, 3);
    }

    [Fact]
    public void A_view_target_is_glided_to_at_view_speed_and_back_keeping_the_z()
    {
        var (rig, _, follow) = Level(new Vec2(400f, 400f), lookAhead: 0f);
        var gate = rig.Scene.CreateEntity("Gate");
        // Level with the camera, so the whole glide is along x and the distance covered can be
        // read from x alone.
        gate.Position = new Vec3(10f, rig.CameraEntity.Position.y, 0f);
        var start = rig.CameraEntity.Position;
        follow.SetView(gate);
        rig.Frames(30);
        Assert.Equal(start.x + 5f, rig.CameraEntity.Position.x, 2); // 10 units a second for half a second
        Assert.Equal(-10f, rig.CameraEntity.Position.z);
        // First the arrival at the gate, which clears toTarget, then the return, which clears
        // targetView; 120 frames are two seconds, enough for 10 units each way.
        Assert.True(rig.FramesUntil(() => !follow.toTarget, 120));
        Assert.True(rig.FramesUntil(() => follow.targetView == null, 120));
        Assert.True(rig.CameraEntity.Position.x < 1f);
    }

    [Fact]
    public void A_view_target_destroyed_mid_glide_drops_the_camera_back_on_the_character()
    {
        var (rig, _, follow) = Level(new Vec2(400f, 400f), lookAhead: 0f);
        var gate = rig.Scene.CreateEntity("Gate");
        // At 10 units a second, 30 frames cover about 5 units, so the gate is destroyed well
        // before the camera reaches it.
        gate.Position = new Vec3(30f, 0f, 0f);
        follow.SetView(gate);
        rig.Frames(30);
        float away = rig.CameraEntity.Position.x;
        rig.Scene.Destroy(gate);
        rig.Frames(2);
        Assert.True(away > 4f);
        Assert.Equal(follow.focusArea.centre.x, rig.CameraEntity.Position.x, 3);
    }

    [Fact]
    public void Passing_a_bound_reset_moves_the_lower_left_limit_there_once()
    {
        var (rig, puppet, follow) = Level(new Vec2(400f, 400f), lookAhead: 0f);
        var reset = rig.Scene.CreateEntity("ResetBound");
        reset.Position = new Vec3(6f, -3f, 0f);
        var area = reset.Add<BoxCollider>();
        area.isTrigger = true;
        area.size = new Vec2(1f, 20f);
        reset.Add<ResetBoundCamera>();
        puppet.at = new Vec2(6f, 0f);
        // The reset switches itself off when the character touches it, which is why it can act
        // only once.
        Assert.True(rig.FramesUntil(() => !reset.ActiveSelf, 30));
        Assert.Equal(new Vec2(6f, -3f), follow._min);
        // 6 + 12 = 18; the focus area is far to the left of that, so the new limit alone decides
        // x.
        Assert.Equal(18f, rig.CameraEntity.Position.x, 3); // the left limit plus half the view's width
    }
}
