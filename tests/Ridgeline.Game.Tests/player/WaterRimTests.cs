/*
 * Loads each shipped scene that has a pool and walks the character away from the rim and then back
 * into the water. The first walk must keep the Ground state and the resting height; the second
 * must end in the Water state inside the pool's right edge.
 */
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Tests.Characters;

/// <summary>The shipped pools, whose water is flush with the ground at their rims.</summary>
public class WaterRimTests
{
    [Theory]
    [InlineData("Lv1")]
    [InlineData("Practice")]
    public void Walking_off_the_rim_beside_the_pool_stays_on_land_without_a_hop_and_the_pool_still_takes_the_character_in(string scene)
    {
        using var host = HeadlessHost.Boot();
        host.Load(scene);
        Assert.True(host.StepUntil(() => GameManager.Instance.Player?.isPlaying == true, 400));
        var player = GameManager.Instance.Player;
        // Positions are taken from the bounds of the first collider tagged Water, so the test
        // follows the pool if it is moved in the content.
        var pool = host.FindAll<Collider>().First(c => c.Entity.Tag == "Water").bounds;

        // standing on the right rim with part of the body over the water, as after climbing out
        player.Entity.Position = new Vec3(pool.max.x + 0.07f, pool.max.y + 0.7f, 0f);
        // The body is put 0.07 outside the right edge and a little above it, and settles before
        // its resting height is taken as the baseline.
        host.StepSeconds(0.5f);
        float rest = player.Entity.Position.y;
        float highest = rest;
        host.Press(Key.D);
        for (int frame = 0; frame < 60; frame++)
        {
            host.Step();
            highest = MathF.Max(highest, player.Entity.Position.y);
            // Checked on each frame, since a switch to Water lasting a single frame would be gone
            // by the end of the walk.
            Assert.Equal(Player.State.Ground, player.PlayerState);
        }
        host.Release(Key.D);
        Assert.True(highest < rest + 0.05f, $"hopped from {rest} to {highest}");

        host.Press(Key.A);
        bool swimming = host.StepUntil(() => player.PlayerState == Player.State.Water, 120);
        host.Release(Key.A);
        Assert.True(swimming, $"never entered the pool (at {player.Entity.Position})");
        Assert.True(player.Entity.Position.x < pool.max.x);
    }
}
