/*
 * Boots a headless host for each test and drives the character through templates and the Practice
 * scene. The template tests build a small scene in code and spawn into it, while the practice
 * tests load the whole scene and wait until play has begun. Time moves only when a test steps the
 * host, so each key press, method call or teleport is followed by steps before its effect is
 * checked. Results are read from the state of the player and the targets, and from the host's log,
 * where a logged error fails the tests that look for one.
 */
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
    /// <summary>
    /// Joins the messages of the Error entries, one to a line. With no errors the string is empty,
    /// so callers assert a length of zero and pass the same text as the failure message.
    /// </summary>
    private static string Errors(HeadlessHost host) =>
        string.Join("\n", host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));

    [Fact]
    public void TheCharacterTemplateBindsAndRuns()
    {
        using var host = HeadlessHost.Boot();
        var template = host.Template("templates/Player");
        host.LoadBuilt("TemplateCheck", (scene, roots) =>
        {
            // The box is 1 high and centred at y = -0.5, so its top lies at y = 0 and the
            // character spawned at y = 1 has ground to land on.
            var floor = new Entity("Floor") { Layer = host.Runtime.Physics.Layers.NameToLayer("Ground"), Position = new Vec3(0f, -0.5f, 0f) };
            floor.Add(new BoxCollider { size = new Vec2(40f, 1f) });
            roots.Add(floor);
        });
        var player = host.Scene.Spawn(template, new Vec3(0f, 1f, 0f), 0f).Get<global::Player>()!;
        // One second gives the character time to drop onto the floor, which the collisions.below
        // check further down depends on.
        host.StepSeconds(1f);
        Assert.True(Errors(host).Length == 0, Errors(host));
        // These numbers come from the template's content, so a parameter that failed to bind shows
        // up here even when nothing was logged.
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

    [Fact]
    public void TheMeleeStrikeLandsAtItsAnimationFrame()
    {
        using var host = HeadlessHost.Boot();
        host.LoadBuilt("TemplateCheck", (scene, roots) =>
        {
            var floor = new Entity("Floor") { Layer = host.Runtime.Physics.Layers.NameToLayer("Ground"), Position = new Vec3(0f, -0.5f, 0f) };
            floor.Add(new BoxCollider { size = new Vec2(40f, 1f) });
            roots.Add(floor);
        });
        var player = host.Scene.Spawn(host.Template("templates/Player"), new Vec3(0f, 1f, 0f), 0f).Get<global::Player>()!;
        // Placed 1.1 to the right of the character's spawn point, to be within reach of the
        // strike.
        var target = host.Scene.Spawn(host.Template("templates/PracticeTarget"), new Vec3(1.1f, 0.75f, 0f), 0f).Get<PracticeTarget>()!;
        host.StepSeconds(1f);
        // The scene holds only a floor, the character and a target, so the test sets the playing
        // flag itself before it sends input.
        player.isPlaying = true;
        host.Tap(Key.C);
        Assert.Equal("melee", player.anim.CurrentState);
        Assert.Equal(0, target.Hits);
        // The hit has a window: none after the tap or 0.05 s later, but one by 0.2 s. A strike
        // that landed at once on the key press would fail here.
        host.StepSeconds(0.05f);
        Assert.Equal(0, target.Hits);
        host.StepSeconds(0.15f);
        Assert.Equal(1, target.Hits);
        Assert.Same(player.Entity, target.LastInstigator);
        // Stepping on for another half second shows that one strike counts once, however long the
        // target stays in reach.
        host.StepSeconds(0.5f);
        Assert.Equal(1, target.Hits);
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
        // The scene is empty, so whatever is spawned runs without a floor, a character or managers
        // around it, and must not log an error for lack of them.
        host.LoadBuilt("TemplateCheck", (scene, roots) => { });
        host.Scene.Spawn(host.Template(path), new Vec3(0f, 5f, 0f), 0f);
        host.StepSeconds(0.5f);
        Assert.True(Errors(host).Length == 0, Errors(host));
    }

    [Fact]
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

        // Taken before the key goes down. The check below asks for more than 2 units in one
        // second, half of what the template's moveSpeed of 4 would cover, which leaves room for
        // speeding up.
        float x = player.Entity.Position.x;
        host.Press(Key.D);
        host.StepSeconds(1f);
        host.Release(Key.D);
        Assert.True(player.Entity.Position.x > x + 2f);
        // the five of the original practice ground (the rooms to its right, from x 80 on, have their own)
        Assert.Equal(5, host.Scene.FindAll<PracticeTarget>().Count(t => t.Entity.Position.x < 80f));
    }

    [Fact]
    public void EveryStationOfThePracticeGroundWorks()
    {
        using var host = HeadlessHost.Boot();
        host.Load("Practice");
        host.StepSeconds(3f);
        var p = host.Scene.FindFirst<global::Player>()!;
        Assert.True(p.isPlaying);
        // Moves the character straight to a station. The velocity is cleared so that speed from
        // the last station is not carried over, and the half second lets the body settle and its
        // state catch up with the new place. Facing and input are left as they were.
        void Put(float x, float y) { p.Entity.Position = new Vec3(x, y, 0f); p.velocity = Vec3.Zero; host.StepSeconds(0.5f); }

        // the pool
        Put(32f, 4f);
        Assert.Equal(global::Player.State.Water, p.PlayerState);

        // the ladder, through the stone shelf, up to the planks
        Put(20f, 6.7f);
        Assert.Equal(global::Player.State.Ground, p.PlayerState);
        Assert.True(p.isInLadderZone);
        p.MoveUp();
        // The limit of 240 steps turns a character stuck under the shelf into a failed assertion
        // instead of an endless loop.
        Assert.True(host.StepUntil(() => p.Entity.Position.y > 10.3f, 240));
        // The same call has two results on the ladder: here, just above y = 10.3, the character is
        // still climbing after it, while past y = 12 it lets go.
        p.Jump();
        Assert.True(p.isClimbing);
        Assert.True(host.StepUntil(() => p.Entity.Position.y > 12f, 240));
        p.Jump();
        Assert.False(p.isClimbing);

        // the hanging ceiling
        Put(45f, 6.7f);
        Assert.False(p.isClimbing);
        // The jump only starts the rise; the character takes hold of the ceiling some steps later,
        // so the test polls for it.
        p.Jump();
        Assert.True(host.StepUntil(() => p.isClimbOnTop, 60));

        // the low gap: sprint, slide under
        Put(63.5f, 6.7f);
        Assert.False(p.isClimbOnTop);
        p.MoveRight();
        host.StepSeconds(0.2f);
        // The first call makes the moving character run. The second, made while running past x =
        // 65, is the slide, which has 0.6 s to carry it beyond x = 68.5.
        p.RunAndSlide();
        Assert.True(p.isRunning);
        Assert.True(host.StepUntil(() => p.Entity.Position.x > 65f, 120));
        p.RunAndSlide();
        host.StepSeconds(0.6f);
        Assert.True(p.Entity.Position.x > 68.5f, $"stopped at {p.Entity.Position.x}");
        p.StopMove();

        // the targets
        Put(69.5f, 6.7f);
        // Sorting by x before taking the first makes this the nearest target to the right of the
        // character at x = 69.5, whatever order the search returns. Put does not turn the
        // character, so the move to the right at the gap is the last direction given before the
        // shot.
        var first = host.Scene.FindAll<PracticeTarget>().OrderBy(t => t.Entity.Position.x).First(t => t.Entity.Position.x > 70f);
        p.RangeAttack();
        host.StepSeconds(0.5f);
        Assert.Equal(1, first.Hits);
        Assert.True(Errors(host).Length == 0, Errors(host));
    }

    [Fact]
    public void RandomPlayOnThePracticeGroundNeitherFailsNorKills()
    {
        using var host = HeadlessHost.Boot();
        host.Load("Practice");
        // The fixed seed gives the same keys in the same order on each run, so a failure can be
        // repeated.
        var random = new System.Random(1);
        Key[] keys = { Key.A, Key.D, Key.W, Key.S, Key.G, Key.T, Key.R, Key.Space, Key.Up, Key.F, Key.C, Key.Left, Key.Right };
        for (int i = 0; i < 3000; i++)
        {
            var k = keys[random.Next(keys.Length)];
            // A key stays down until it is drawn again and released. That has a chance of 1/13
            // times 2/3 on each step, so a hold lasts about 20 steps on average and several keys
            // overlap.
            if (random.Next(3) == 0) host.Press(k); else host.Release(k);
            host.Step();
        }
        // Stricter than Errors: entries of each level but Info count, warnings included, and the
        // message DEAD counts at whatever level it was logged.
        var problems = string.Join("\n", host.Log.Entries.Where(e => e.Level != LogLevel.Info || e.Message == "DEAD").Select(e => e.Message));
        Assert.True(problems.Length == 0, problems);
    }

    [Fact]
    public void TheMuzzleFlashShowsOnlyWhileAShotIsFired()
    {
        using var host = HeadlessHost.Boot();
        host.Load("Practice");
        // While there is no player yet the comparison gives false instead of throwing, so the wait
        // covers both the spawn and the start of play.
        Assert.True(host.StepUntil(() => GameManager.Instance.Player?.isPlaying == true, 400));
        var flash = GameManager.Instance.Player.Entity.FindPath("FirePoint/MuzzleFlash")!.Get<Ridgeline.Platform.Render.SpriteDrawer>()!;
        // An empty sprite is how the drawer shows nothing, so null stands for a hidden flash
        // throughout this test.
        Assert.Null(flash.sprite);
        // The second round shows that a flash which has been cleared comes back for the next shot.
        for (int shot = 0; shot < 2; shot++)
        {
            host.Tap(Key.F);
            Assert.True(host.StepUntil(() => flash.sprite != null, 30), "no flash for the shot");
            host.StepSeconds(0.5f);
            Assert.Null(flash.sprite);
        }
    }
}
