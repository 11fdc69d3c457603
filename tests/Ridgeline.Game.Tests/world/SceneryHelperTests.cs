/*
 * Checks the small scripts that animate scenery and the health bar: flickering glows and lights,
 * following objects, spinners and steered clouds. Each test attaches one or two scripts to bare
 * entities, boots a LevelRig without its own character and reads the result after a number of
 * frames, at 60 frames per second. Flicker has no fixed sequence to compare with, so those tests
 * sample every frame and check the range and the spread of the values.
 */
using Ridgeline.Game.Tests.Characters;
using Ridgeline.Game.Tests.Level.Support;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Game.Tests.World;

public class SceneryHelperTests
{
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]   // equal bounds: fully opaque every frame
    public void A_glow_flickers_its_opacity_within_its_range(float min, float max)
    {
        var lamp = new Entity("Glow");
        var drawer = lamp.Add<SpriteDrawer>();
        lamp.Add(new GlowScript { minColInt = min, maxColInt = max });
        var rig = new LevelRig(withPlayer: false).With(lamp).Boot();
        var seen = new HashSet<float>();
        for (int i = 0; i < 120; i++)
        {
            rig.Frames(1);
            Assert.InRange(drawer.color.a, min, max);
            // Only the opacity may flicker; the colour stays white.
            Assert.Equal((1f, 1f, 1f), (drawer.color.r, drawer.color.g, drawer.color.b));
            seen.Add(drawer.color.a);
        }
        // A real range must give more than 60 different values in 120 frames, so a glow that is
        // stuck or switches between a few levels fails. Equal bounds must give exactly one.
        Assert.True(min == max ? seen.Count == 1 : seen.Count > 60, $"{seen.Count} different values");
    }

    [Fact]
    public void A_flickering_light_stays_within_its_range_and_its_glow_breathes_with_it()
    {
        var torch = new Entity("Torch");
        var light = torch.Add<Light2D>();
        light.fullIntensity = 5f;
        light.radius = 3f;
        torch.Add(new PointLightScript { minInt = 3f, maxInt = 5f });
        var rig = new LevelRig(withPlayer: false).With(torch).Boot();
        float smallest = float.MaxValue, largest = 0f;
        for (int i = 0; i < 120; i++)
        {
            rig.Frames(1);
            Assert.InRange(light.intensity, 3f, 5f);
            var glow = rig.Runtime.Render.List.ToList().Single(d => d.Kind == DrawKind.Glow);
            // The width is the diameter (2 * 3 units) scaled by the square root of the share of
            // full intensity, times 16 for pixels. Intensity 5 gives 96 px and intensity 3 about
            // 74 px, so the glow can vary by roughly 22 px, of which more than 10 must be seen.
            float expected = 2f * 3f * MathF.Sqrt(light.intensity / 5f) * 16f;
            Assert.Equal(expected, glow.Width, 2);
            Assert.Equal(light.intensity / 5f, glow.Color.a, 4);
            smallest = MathF.Min(smallest, glow.Width);
            largest = MathF.Max(largest, glow.Width);
        }
        Assert.True(largest - smallest > 10f, $"the glow only varied from {smallest} to {largest} px");
    }

    [Fact]
    public void The_health_bar_finds_a_character_that_comes_later_and_shows_its_share_of_health()
    {
        var bar = new Entity("HealthBar");
        var fill = new Entity("Fill");
        fill.SetParent(bar, false);
        bar.Add(new HealthBar { forceGroundSprite = fill });
        var rig = new LevelRig(withPlayer: false).With(bar).Boot();
        rig.Frames(3); // no character yet: the bar waits
        // Without a character the fill keeps its full scale, and the wait leaves no message in the
        // log.
        Assert.Equal(Vec3.One, fill.LocalScale);
        Assert.DoesNotContain(rig.Runtime.Log.Entries, e => e.Message.Contains("HealthBar"));

        var hero = new Entity("Hero");
        hero.Add(new Ridgeline.Platform.Physics.BoxCollider { size = new Vec2(0.7f, 1.25f) });
        hero.Add<Controller2D>();
        var player = (Player)hero.Add(new Player { maxHealth = 4 });
        // The hero joins a scene that is already running, so the bar has to find it during a later
        // frame and not at its start.
        rig.Scene.Adopt(hero);
        rig.Frames(2);
        Assert.Equal(1f, fill.LocalScale.x);
        player.isPlaying = true;
        player.TakeDamage(1f, Vec2.Zero, bar);
        rig.Frames(1);
        // 3 of 4 health left is 0.75, applied to the x scale alone.
        Assert.Equal(new Vec3(0.75f, 1f, 1f), fill.LocalScale);
    }

    [Theory]
    [InlineData(true, true, 12f, 7f)]
    [InlineData(true, false, 12f, 1f)]   // keeps its own height while tracking sideways
    [InlineData(false, false, 0f, 1f)]   // neither axis: stays put
    public void Follow_object_tracks_its_target_plus_offset_on_the_chosen_axes(bool followX, bool followY, float x, float y)
    {
        var target = new Entity("Target") { Position = new Vec3(10f, 5f, 0f) };
        var follower = new Entity("Follower") { Position = new Vec3(0f, 1f, 3f) };
        follower.Add(new FollowObject { target = target, offset = new Vec2(2f, 2f), followX = followX, followY = followY });
        var rig = new LevelRig(withPlayer: false).With(target).With(follower).Boot();
        rig.Frames(2);
        // With both axes on, (10, 5) plus the offset (2, 2) gives (12, 7). An axis that is off
        // keeps the follower's own value, as does z, which stays at 3.
        Assert.Equal(new Vec3(x, y, 3f), follower.Position);
    }

    [Fact]
    public void Spinners_and_steered_scenery_move_by_their_speed()
    {
        var saw = new Entity("Saw");
        saw.Add(new AutoRotate { speed = 120f });
        var cloud = new Entity("Cloud") { Position = new Vec3(0f, 2f, 5f) };
        cloud.Add(new MoveScript { moveSpeed = 3f });
        var rig = new LevelRig(withPlayer: false).With(saw).With(cloud).Boot();
        rig.Runtime.Input.Press(Ridgeline.Platform.Input.Key.D);
        // Thirty frames are half a second: 120 degrees per second turn the saw by 60, and 3 units
        // per second move the cloud by 1.5 with its height and depth unchanged.
        rig.Frames(30);
        Assert.Equal(60f, saw.LocalRotation, 2);
        Assert.Equal(1.5f, cloud.Position.x, 3);
        Assert.Equal((2f, 0f), (cloud.Position.y, cloud.Position.z));
    }
}
