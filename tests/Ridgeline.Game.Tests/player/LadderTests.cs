/*
 * Puts the player on the ladder of a shipped scene and climbs it with the W and S keys.
 * OnShippedLadder loads the scene, waits until the character is playing and returns the host, the
 * player and the bounds of the first collider tagged Ladder. Heights are taken from those bounds,
 * with min.y as the floor. The caller owns the host and must dispose it.
 */
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Tests.Characters;

/// <summary>The shipped ladders, climbed down through the keyboard.</summary>
public class LadderTests
{
    private static (HeadlessHost host, Player player, Bounds ladder) OnShippedLadder(string scene)
    {
        var host = HeadlessHost.Boot();
        host.Load(scene);
        // Player can still be null in the first frames; the comparison with true is then false and
        // the wait goes on.
        Assert.True(host.StepUntil(() => GameManager.Instance.Player?.isPlaying == true, 400));
        var player = GameManager.Instance.Player;
        var ladder = host.FindAll<Collider>().First(c => c.Entity.Tag == "Ladder").bounds;
        return (host, player, ladder);
    }

    [Theory]
    [InlineData("Practice")]
    [InlineData("Lv1")]
    [InlineData("Lv2")]
    public void Climbing_down_ends_standing_on_the_floor_at_the_foot(string scene)
    {
        var (host, player, ladder) = OnShippedLadder(scene);
        using var _ = host;
        player.Entity.Position = new Vec3(ladder.Center.x, ladder.min.y + 2.5f, 0f);
        // The position was set directly, so a few frames must run before the player registers the
        // ladder, and S is pressed only after that.
        Assert.True(host.StepUntil(() => player.isInLadderZone, 5));
        host.Press(Key.S);
        float lowest = float.MaxValue;
        for (int frame = 0; frame < 150; frame++)
        {
            host.Step();
            // Taking the lowest point over all the frames also catches a dip through the floor
            // that is corrected before the end.
            lowest = MathF.Min(lowest, player.controller.boxcollider.bounds.min.y);
        }
        host.Release(Key.S);
        host.Step();
        Assert.True(lowest > ladder.min.y - 0.05f, $"the feet sank to {lowest}, the floor is at {ladder.min.y}");
        Assert.True(player.controller.collisions.below);
        Assert.False(player.isClimbing);
    }

    [Fact]
    public void Holding_down_on_the_plank_at_the_top_climbs_down()
    {
        var (host, player, ladder) = OnShippedLadder("Practice");
        using var _ = host;
        player.Entity.Position = new Vec3(ladder.Center.x, ladder.min.y + 0.7f, 0f);
        host.StepSeconds(0.3f);
        host.Press(Key.W); // up the ladder onto the plank at its top
        // Standing on ground without climbing is also true at the foot of the ladder, so the
        // height above ladder.max.y is needed to tell the plank from the floor.
        Assert.True(host.StepUntil(() => !player.isClimbing && player.controller.collisions.below && player.Entity.Position.y > ladder.max.y, 400),
            $"did not reach the plank (at {player.Entity.Position})");
        host.Release(Key.W);
        host.StepSeconds(0.3f);
        // Read after W is released and the body has settled, so the later drop is measured from
        // standing height.
        float top = player.Entity.Position.y;
        host.Press(Key.S);
        host.StepSeconds(0.5f);
        Assert.True(player.isClimbing);
        Assert.True(player.Entity.Position.y < top - 1f, $"still at {player.Entity.Position.y} (from {top})");
        host.StepSeconds(3.5f); // on down past the ledge the ladder crosses, to the floor
        float feet = player.controller.boxcollider.bounds.min.y;
        // The difference counts both ways: a player caught on the ledge fails as surely as one
        // that sank into the floor.
        Assert.True(MathF.Abs(feet - ladder.min.y) < 0.05f, $"the feet are at {feet}, the floor at {ladder.min.y}");
    }
}
