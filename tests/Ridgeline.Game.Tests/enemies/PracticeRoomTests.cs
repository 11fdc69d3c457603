using Ridgeline.Platform.Common;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Tests.Enemies;

/// <summary>The practice room of the walking and flying enemies: every kind is there and falls to the character's attacks.</summary>
public class PracticeRoomTests
{
    private static HeadlessHost PracticeRoom()
    {
        var host = HeadlessHost.Boot();
        host.Load("Practice");
        Assert.True(host.StepUntil(() => host.FindFirst<Player>()?.isPlaying == true, 240), "the level never started");
        return host;
    }

    [Theory]
    [InlineData("Beetle", Key.C)]
    [InlineData("Snail", Key.C)]
    [InlineData("Mushroom", Key.C)]
    [InlineData("Brute", Key.C)]
    [InlineData("Guard", Key.F)]
    [InlineData("Bat", Key.C)]
    [InlineData("Bird", Key.F)]
    public void EachKindFallsToTheCharactersAttacks(string name, Key attack)
    {
        using var host = PracticeRoom();
        var enemy = host.Find(name)!.Get<IEnemyState>()!;
        var body = host.Find(name)!;
        var player = host.Player();
        for (int i = 0; i < 40 && !enemy.IsDead; i++)
        {
            var at = body.Position;
            // stand beside it (on the wall top for the bird; below its post for the bat, which then comes down), facing
            // it, and strike or shoot
            if (name == "Bird") host.PutPlayer(104.5f, 10.7f, facingRight: at.x > 104.5f);
            else if (name == "Bat") { if (i == 0) { host.PutPlayer(122f, 6.7f); host.StepSeconds(4f); } }
            else host.PutPlayer(at.x - 1f, at.y < 8f ? 6.7f : at.y, facingRight: true);
            host.Step();
            host.Tap(attack);
            host.StepSeconds(0.4f);
        }
        Assert.True(enemy.IsDead, $"{name} at {body.Position} is still alive; the character is at {player.Entity.Position}");
        Assert.True(host.Errors().Length == 0, host.Errors());
    }
}
