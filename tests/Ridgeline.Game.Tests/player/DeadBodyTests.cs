/*
 * Follows one character through two deaths in Lv1 on a headless host, starting with two lives. The
 * first death must freeze the body below the view and a respawn must release it; after the second
 * the body must stay frozen. The steps build on each other, so their order matters.
 */
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Host;

namespace Ridgeline.Game.Tests.Characters;

public class DeadBodyTests
{
    [Fact]
    public void AfterTheLastDeathTheBodyStopsFallingOnceOutOfViewAndARespawnReleasesIt()
    {
        using var host = HeadlessHost.Boot();
        host.Store.SetInt("Lives", 2);
        host.Load("Lv1");
        host.Step(150); // the level has started
        var player = host.Scene.FindFirst<global::Player>()!;
        var start = player.Entity.Position;
        player.Entity.Position = new Vec3(start.x, -6f, 0f); // through the floor, out of view

        host.Step(30);
        Assert.False(player.isPlaying);
        var body = player.Entity.Get<FreezeDeadBody>()!;
        Assert.True(body.IsFrozen);
        float restY = player.Entity.Position.y;
        Assert.InRange(restY, -12f, -6f);

        Assert.True(host.StepUntil(() => player.isPlaying, 240), "the character was not given back after the first death");
        Assert.False(body.IsFrozen);
        Assert.True(player.Entity.Position.y > 0f, $"respawned at {player.Entity.Position}");

        player.Entity.Position = new Vec3(start.x, -6f, 0f); // the last life
        // An unfrozen body would fall far below -12 in this many frames, so the range check also
        // shows that it stayed put.
        host.Step(20 * 60);
        Assert.True(body.IsFrozen);
        Assert.InRange(player.Entity.Position.y, -12f, -6f);
    }
}
