using Ridgeline.Platform.App;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Game.Tests.Characters;

/// <summary>The shipped character template and practice ground, loaded from the real content.</summary>
public class PracticeSceneTests
{
    private static string Errors(HeadlessHost host) =>
        string.Join("\n", host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));

    [Fact]
    public void TheCharacterTemplateBindsAndRuns()
    {
        using var host = HeadlessHost.Boot();
        var template = host.Template("templates/Player");
        host.LoadBuilt("TemplateCheck", (scene, roots) =>
        {
            var floor = new Entity("Floor") { Layer = host.Runtime.Physics.Layers.NameToLayer("Ground"), Position = new Vec3(0f, -0.5f, 0f) };
            floor.Add(new BoxCollider { size = new Vec2(40f, 1f) });
            roots.Add(floor);
        });
        var player = host.Scene.Spawn(template, new Vec3(0f, 1f, 0f), 0f).Get<global::Player>()!;
        host.StepSeconds(1f);
        Assert.True(Errors(host).Length == 0, Errors(host));
        Assert.Equal(4f, player.GroundParameter.moveSpeed);
        Assert.Equal(0.6f, player.WaterZoneParameter.minJumpHeight);
        Assert.NotNull(player.meleeAttack);
        Assert.NotNull(player.rangeAttack);
        Assert.NotNull(player._Grenade);
        Assert.NotNull(player.walkFx);
        Assert.False(player.jetpackEngine!.ActiveSelf);
        Assert.True(player.controller.collisions.below);
        Assert.True(player.allowSlideWall && player.allowClimbOnTop && player.allowMeleeAttack && player.allowRangeAttack && player.allowThrowGrenade);
    }

    [Theory]
    [InlineData("templates/PlayerBullet")]
    [InlineData("templates/Grenade")]
    [InlineData("templates/Explosion")]
    [InlineData("templates/HitSpark")]
    [InlineData("templates/JumpDust")]
    [InlineData("templates/GodItem")]
    [InlineData("templates/PracticeTarget")]
    [InlineData("templates/PracticeCrate")]
    [InlineData("templates/ClimbCeiling")]
    public void EffectAndPracticeTemplatesSpawnCleanly(string path)
    {
        using var host = HeadlessHost.Boot();
        host.LoadBuilt("TemplateCheck", (scene, roots) => { });
        host.Scene.Spawn(host.Template(path), new Vec3(0f, 5f, 0f), 0f);
        host.StepSeconds(0.5f);
        Assert.True(Errors(host).Length == 0, Errors(host));
    }

    [Fact(Skip = "waiting on the Tiled map loader")]
    public void PracticeGroundLoadsAndTheCharacterPlays()
    {
        using var host = HeadlessHost.Boot();
        host.Load("Practice");
        host.StepSeconds(3f);
        Assert.True(Errors(host).Length == 0, Errors(host));

        var player = host.Scene.FindFirst<global::Player>();
        Assert.NotNull(player);
        Assert.True(player!.isPlaying);
        Assert.True(player.controller.collisions.below);

        float x = player.Entity.Position.x;
        host.Press(Key.D);
        host.StepSeconds(1f);
        host.Release(Key.D);
        Assert.True(player.Entity.Position.x > x + 2f);
        Assert.Equal(5, host.Scene.FindAll<PracticeTarget>().Count);
    }
}
