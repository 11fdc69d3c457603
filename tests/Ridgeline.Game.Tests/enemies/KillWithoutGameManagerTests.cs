using Ridgeline.Platform.Common;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Game.Tests.Enemies;

/// <summary>Opponents killed in a scene without a game manager (a test room, a bench): they die all the same, paying nobody.</summary>
public class KillWithoutGameManagerTests
{
    [Theory]
    [InlineData("Beetle")]     // EnemyAI
    [InlineData("Snail")]      // EnemyAI's snail
    [InlineData("Guard")]      // EnemyGrounded
    [InlineData("MonsterFish")]
    [InlineData("MonsterIV")]
    [InlineData("BossTroll")]  // the bosses' last hit finishes the level, where there is one
    [InlineData("BossGolem")]
    [InlineData("BossWyvern")]
    public void A_kill_without_a_game_manager_still_kills(string template)
    {
        using var host = HeadlessHost.Boot();
        host.LoadBuilt("Bare", (_, roots) =>
        {
            var floor = new Entity("Floor") { Layer = host.Runtime.Physics.Layers.NameToLayer("Ground"), Position = new Vec3(0f, -0.5f, 0f) };
            floor.Add(new BoxCollider { size = new Vec2(40f, 1f) });
            roots.Add(floor);
        });
        var opponent = host.Scene.Spawn(host.Template("templates/" + template), new Vec3(0f, 2f, 0f), 0f);
        host.Step(5);
        Assert.Null(GameManager.Instance);

        var state = opponent.GetInChildren<IEnemyState>()!;
        for (int i = 0; i < 20 && !state.IsDead; i++)
        {
            opponent.GetInChildren<ICanTakeDamage>()!.TakeDamage(1000f, Vec2.Zero, host.Scene.Roots[0]);
            host.Step(i < 5 ? 30 : 2);
        }
        Assert.True(state.IsDead, $"{template} is not dead after twenty heavy hits");
        host.Step(30);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == Ridgeline.Platform.App.LogLevel.Error);
    }
}
