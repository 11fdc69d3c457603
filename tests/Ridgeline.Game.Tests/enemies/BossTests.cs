using Ridgeline.Game.Tests.Enemies.Support;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Game.Tests.Enemies;

/// <summary>The three shipped bosses in a flat arena: waking, fighting, dying.</summary>
public class BossTests
{
    /// <summary>A sign that the boss is awake and fighting, each in its own way.</summary>
    private static bool Fighting(Arena a, Entity boss, float startX) => boss.Get<IEnemyState>() switch
    {
        BOSS_1 => boss.Position.x < startX - 0.5f,                               // walking at the character
        BOSS_2 => a.Host.FindFirst<ChasingStone>() != null,                      // a stone thrown
        BOSS_3 b => b.IsAttacking,                                              // swooping
        _ => false,
    };

    [Theory]
    [InlineData("BossTroll", true)]
    [InlineData("BossGolem", true)]
    [InlineData("BossWyvern", true)]
    [InlineData("BossTroll", false)]
    public void A_boss_sleeps_until_its_area_wakes_it_then_the_tenth_hit_kills_it_and_finishes_the_level(string template, bool presented)
    {
        using var a = Arena.Open(-6f, cameraBounds: true);
        var boss = a.Place(template, 4f, template == "BossWyvern" ? 3f : 0f);
        var show = boss.Get<BossPresentation>()!;
        Assert.NotNull(show); // the shipped bosses enter and leave their fights with it
        if (!presented) show.Enabled = false; // without it the fight starts and ends at once
        if (template == "BossWyvern")
        {
            var point = new Entity("Perch") { Position = new Vec3(4f, 3f, 0f) };
            a.Host.Scene.Adopt(point);
            boss.Get<BOSS_3>()!.PointBackUps = new[] { point };
        }
        var area = a.WakeArea(-2f, boss);
        a.Seconds(7f);
        Assert.False(Fighting(a, boss, 4f), $"{template} fought before it was woken");

        var enemy = boss.Get<IEnemyState>()!;
        Assert.False(enemy.IsAwake);
        a.Host.Press(Key.D);
        Assert.True(a.Until(() => !area.Entity.ActiveSelf, 3f), "the wake-up area never fired");
        a.Host.Release(Key.D);
        Assert.True(enemy.IsAwake);
        if (presented)
        {
            // the intro: the game holds while the camera goes to the boss and its name shows, then play goes on
            Assert.Equal(0f, a.Host.Runtime.Clock.TimeScale);
            Assert.Contains(a.Host.FindAll<Ridgeline.Platform.UI.Label>(), l => l.text == show.bossName && l.Entity.ActiveInHierarchy);
            var camera = CameraFollow.instance.Entity;
            a.Seconds(show.glideTime + 0.2f);
            Assert.True(MathF.Abs(camera.Position.x - boss.Position.x - show.viewOffset.x) < 6f, "the camera did not show the boss");
            Assert.True(a.Until(() => a.Host.Runtime.Clock.TimeScale == 1f, show.introTime), "the intro did not end");
            Assert.False(show.InIntro);
        }
        a.PutPlayer(-4f);
        Assert.True(a.Until(() => Fighting(a, boss, 4f), 7f), $"{template} did not wake");

        var target = boss.Get<ICanTakeDamage>()!;
        var bar = boss.Find("HealthBar")!;
        var fill = bar.Find("Fill")!;
        float[] damages = { 1f, 0f, 5000f, 10f, 1f, 1f, 1f, 1f, 1f };
        for (int i = 0; i < damages.Length; i++)
        {
            target.TakeDamage(damages[i], new Vec2(3f, 3f), a.Player.Entity); // whatever a hit carries, it costs 10
            a.Step();
            Assert.Equal(1f - 0.1f * (i + 1), fill.LocalScale.x, 3);
        }
        Assert.False(enemy.IsDead);
        Assert.Equal(GameManager.GameState.Playing, a.Game.State);

        target.TakeDamage(1f, Vec2.Zero, a.Player.Entity);
        Assert.True(enemy.IsDead);
        if (presented)
        {
            // the fall: slow motion and bursts, the character out of harm's way, then the level completes
            Assert.Equal(GameManager.GameState.Playing, a.Game.State);
            Assert.Equal(show.slowMotion, a.Host.Runtime.Clock.TimeScale);
            Assert.True(a.Player.GodMode);
            Assert.True(a.Until(() => a.Game.State == GameManager.GameState.Success, show.deathTime + 0.5f), "the level did not complete");
            Assert.Equal(show.bursts, a.Host.FindAll<AutoDestroy>().Count(d => d.Entity.Name.StartsWith("Explosion", StringComparison.Ordinal)));
            Assert.Equal(1f, a.Host.Runtime.Clock.TimeScale);
            Assert.False(a.Player.GodMode);
        }
        Assert.Equal(GameManager.GameState.Success, a.Game.State);
        Assert.False(bar.ActiveInHierarchy);
        Assert.All(boss.Behaviours.OfType<Collider>(), c => Assert.False(c.Enabled));
        target.TakeDamage(1f, Vec2.Zero, a.Player.Entity); // hits on a dead boss are ignored
        Assert.Equal(0f, (float)enemy.GetType().GetField("health")!.GetValue(enemy)!);
    }

    [Fact]
    public void In_the_practice_room_each_boss_has_its_own_wake_up_area_and_the_wyvern_its_patrol_points()
    {
        using var host = Ridgeline.Platform.Host.HeadlessHost.Boot();
        host.Load("Practice");
        host.Step();
        var areas = host.FindAll<DetectPlayerAndSendMessage>();
        foreach (var boss in new Entity[] { host.FindFirst<BOSS_1>()!.Entity, host.FindFirst<BOSS_2>()!.Entity, host.FindFirst<BOSS_3>()!.Entity })
        {
            // Assert.Single fails on no match as well as on two, so each boss must be the target
            // of exactly one area.
            var area = Assert.Single(areas, d => d.Targets!.Contains(boss));
            Assert.Equal("Play", area.message);
            Assert.InRange(area.Entity.Position.x, 128f, 176f);
        }
        Assert.Equal(4, host.FindFirst<BOSS_3>()!.PointBackUps!.Length);
    }

    [Fact]
    public void The_troll_strikes_whoever_stands_in_its_circle_after_delayHit_and_pauses_one_to_three_seconds_between_strikes()
    {
        using var a = Arena.Open(-1.8f);
        var troll = a.Place("BossTroll", 0f, 0f).Get<BOSS_1>()!;
        troll.speed = 0f;          // it stays where it is
        troll.DamageToPlayer = 0;  // and the character, not touching it, is hurt by strikes only
        a.Step();
        a.PutPlayer(-1.8f);
        a.Step();
        Assert.Equal(100, a.Player.Health);
        a.Seconds(1f);
        Assert.Equal(100, a.Player.Health); // asleep: no strike

        var anim = troll.Entity.Get<AnimationDriver>()!;
        var strikes = new List<long>();
        troll.Play();
        // Holds the state of the frame before, so that a strike is counted once, on the frame the
        // animation changes to attack, and not on each frame it lasts.
        string before = anim.CurrentState;
        int hurtAt = -1;
        for (int frame = 0; frame < 60 * 7; frame++)
        {
            a.Step();
            if (anim.CurrentState == "attack" && before != "attack") strikes.Add(frame);
            if (hurtAt < 0 && a.Player.Health < 100) hurtAt = frame;
            before = anim.CurrentState;
            // The player is put back to the same x each frame so that a strike cannot move it out
            // of the circle. Its own height is passed back in, which leaves its vertical movement
            // alone.
            a.PutPlayer(-1.8f, a.Player.Entity.Position.y);
        }
        Assert.Equal(0, (100 - a.Player.Health) % 30); // strikes only (the character blinks through some of them)
        // 0.2 s is 12 frames, with one frame of slack on either side. If no strike ever hurt the
        // player, hurtAt is still -1 and the range fails.
        Assert.InRange(hurtAt - strikes[0], 11, 13); // delayHit is 0.2 s in the template
        Assert.True(strikes.Count >= 3, $"strikes at {string.Join(", ", strikes)}");
        // One to three seconds is 60 to 180 frames, widened slightly for rounding to whole frames.
        for (int i = 1; i < strikes.Count; i++) Assert.InRange(strikes[i] - strikes[i - 1], 59, 182);
    }

    [Theory]
    [InlineData(6f, null, 1f)]     // the character on the right: it turns and walks right
    [InlineData(-6f, null, -1f)]
    [InlineData(6f, -8f, -1f)]     // anything of the character's layer on the left is seen first
    [InlineData(12f, null, 0f)]    // beyond its sight: it stands
    public void The_awake_troll_walks_towards_what_its_sight_rays_meet_left_first(float playerX, float? decoyX, float way)
    {
        using var a = Arena.Open(playerX);
        var troll = a.Place("BossTroll", 0f, 0f).Get<BOSS_1>()!;
        troll.DamageToPlayer = 0;
        if (decoyX is float dx)
        {
            // The decoy shares only the player's layer and has a collider, which is enough for the
            // sight rays. At 8 units it is farther off than the player at 6, so its row shows that
            // the left side wins by order and not by distance.
            var decoy = new Entity("Decoy") { Layer = a.Player.Entity.Layer, Position = new Vec3(dx, 0.6f, 0f) };
            decoy.Add(new BoxCollider { size = new Vec2(0.5f, 1f) });
            a.Host.Scene.Adopt(decoy);
        }
        a.Step();
        troll.Play();
        a.Seconds(1f);
        float moved = troll.Entity.Position.x;
        // One second of walking covers 1.5 units, compared to one decimal.
        Assert.Equal(way * 1.5f, moved, 1);
        // An unmirrored boss faces left, so walking right (way 1) needs a scale of -1. The row in
        // which it stands still says nothing about facing.
        if (way != 0f) Assert.Equal(-way, troll.Entity.LocalScale.x);
    }

    /// <summary>
    /// The sideways throw takes its sign from the side the player is on and its size from the
    /// incoming speed, held between 10 and 15: 12 stays 12, 20 becomes 15, 3 becomes 10. The
    /// vertical speed is reversed and held between 5 and 15, so 20 becomes -15 and -8 becomes 8.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 0f, -10f, -5f)]    // zero vertical speed counts as positive: thrown down at 5
    [InlineData(1f, 0f, 0f, 10f, -5f)]      // on the right: thrown right
    [InlineData(-1f, 12f, 0f, -12f, -5f)]   // speed kept between 10 and 15
    [InlineData(-1f, 20f, -8f, -15f, 8f)]   // falling: thrown up
    [InlineData(-1f, 3f, 20f, -10f, -15f)]
    public void A_touch_from_the_side_throws_the_character_back(float side, float vx, float vy, float expectX, float expectY)
    {
        using var a = Arena.Open(side * 1.1f);
        var troll = a.Place("BossTroll", 0f, 0f).Get<BOSS_1>()!;
        troll.DamageToPlayer = 0;
        var probe = a.Player.Entity.Add<VelocityProbe>();
        Vec3 seen = default;
        // Position and velocity are set afresh each frame until the probe reads something other
        // than what was set, which is the throw. A new row must therefore expect a velocity that
        // differs from its input.
        for (int i = 0; i < 30 && seen == default; i++)
        {
            a.PutPlayer(side * 1.1f);
            a.Player.velocity = new Vec3(vx, vy, 0f);
            a.Step();
            if (probe.Seen != new Vec3(vx, vy, 0f)) seen = probe.Seen;
        }
        Assert.Equal(new Vec3(expectX, expectY, 0f), seen);
    }

    [Fact]
    public void With_canBeKillOnHead_a_character_above_bounces_off_and_hurts_the_boss_at_most_once_per_rateDamage()
    {
        using var a = Arena.Open(-8f);
        var wyvern = a.Place("BossWyvern", 0f, 2f).Get<BOSS_3>()!;
        wyvern.hitStop = 0f; // (the rate is counted in game time, which a hit-stop holds)
        var perch = new Entity("Perch") { Position = new Vec3(0f, 2f, 0f) };
        a.Host.Scene.Adopt(perch);
        wyvern.PointBackUps = new[] { perch };
        var probe = a.Player.Entity.Add<VelocityProbe>();
        a.Step();
        int bounces = 0;
        for (int i = 0; i < 30; i++)
        {
            a.PutPlayer(0f, 2.9f); // overlapping the top of its body, centre above its centre
            a.Step();
            if (probe.Seen == new Vec3(0f, 10f, 0f)) bounces++;
        }
        Assert.Equal(3, bounces); // 0.5 s at one touch per 0.2 s
        Assert.Equal(70f, wyvern.health);
        Assert.Equal(100, a.Player.Health);
    }

    [Fact]
    public void The_golem_throws_from_its_attack_animation_and_the_stone_flies_on_where_the_character_was()
    {
        using var a = Arena.Open(-6f);
        var golem = a.Place("BossGolem", 4f, 0f).Get<BOSS_2>()!;
        a.Step();
        golem.Play();
        a.Step(); // the first attack comes at once
        Assert.Equal("attack", golem.Entity.Get<AnimationDriver>()!.CurrentState);
        // The attack has begun but the stone is released later, during the animation.
        Assert.Null(a.Host.FindFirst<ChasingStone>());
        Assert.True(a.Until(() => a.Host.FindFirst<ChasingStone>() != null, 1f), "no stone was thrown");
        var stone = a.Host.FindFirst<ChasingStone>()!;
        var from = (Vec2)stone.Entity.Position;
        Assert.Equal((Vec2)golem.attackPoint!.Position, from);
        // The aim is taken on the frame the stone appears, before the step in which it settles its
        // direction.
        var aim = (Vec2)a.Player.Entity.Position;
        a.Step();
        var expected = (aim - from) / (aim - from).Length;
        Assert.Equal(expected.x, stone.direction.x, 4);
        Assert.Equal(expected.y, stone.direction.y, 4);

        a.PutPlayer(12f); // it never steers again
        a.Seconds(0.5f);
        var travelled = (Vec2)stone.Entity.Position - from;
        Assert.True(travelled.Length > 1f);
        // The cross product of the path flown and the first direction is zero only when they are
        // parallel. The length check before it is needed because a stone that never moved would
        // give zero too.
        Assert.Equal(0f, travelled.x * expected.y - travelled.y * expected.x, 3);

        a.Game.GameFinish(); // the cycle goes on only while the game is being played
        a.Seconds(0.1f);
        int thrown = a.Host.FindAll<ChasingStone>().Count;
        a.Seconds(6f);
        // One more stone is allowed for an attack already under way when the game finished.
        Assert.True(a.Host.FindAll<ChasingStone>().Count <= thrown + 1);
        Assert.NotEqual("attack", golem.Entity.Get<AnimationDriver>()!.CurrentState);
    }

    [Fact]
    public void The_wyvern_patrols_before_it_is_woken_swoops_after_its_wait_and_retreats_when_hit()
    {
        using var a = Arena.Open(-6f);
        var wyvern = a.Place("BossWyvern", 0f, 4f).Get<BOSS_3>()!;
        var right = new Entity("Right") { Position = new Vec3(6f, 4f, 0f) };
        a.Host.Scene.Adopt(right);
        wyvern.PointBackUps = new[] { right };
        // Equal limits take the chance out of the wait and make it exactly one second.
        wyvern.attackMin = wyvern.attackMax = 1f;
        a.Seconds(1f);
        Assert.Equal(1.5f, wyvern.Entity.Position.x, 1); // half of speedFly (3) for a second, towards its point
        Assert.Equal(-1f, wyvern.Entity.LocalScale.x);   // facing the way it goes
        a.Seconds(3f);
        // Four seconds have passed with a one-second wait, so patrolling does not use up the wait.
        // It begins with Play().
        Assert.False(wyvern.IsAttacking);

        wyvern.Play();
        a.Seconds(0.9f);
        Assert.False(wyvern.IsAttacking);
        a.Seconds(0.2f);
        Assert.True(wyvern.IsAttacking);
        float before = Vec2.Distance((Vec2)wyvern.Entity.Position, (Vec2)a.Player.Entity.Position);
        a.Step();
        // One step brings it 7/60, about 0.12 units, nearer, which is a swoop at 7 units a second.
        Assert.Equal(before - 7f / 60f, Vec2.Distance((Vec2)wyvern.Entity.Position, (Vec2)a.Player.Entity.Position), 2);

        wyvern.TakeDamage(1f, Vec2.Zero, a.Player.Entity);
        Assert.False(wyvern.IsAttacking);
        Assert.True(wyvern.IsBackingUp);
        Assert.True(a.Until(() => !wyvern.IsBackingUp, 5f), "it never got back");
        Assert.True(Vec2.Distance((Vec2)right.Position, (Vec2)wyvern.Entity.Position) < 0.1f);
        // The wait runs again in full after the retreat: one second, with 0.2 s to spare.
        Assert.True(a.Until(() => wyvern.IsAttacking, 1.2f), "no second swoop after the wait");
    }
}

/// <summary>Records the character's velocity first thing in the per-frame phase: after the physics step's touches, before it moves.</summary>
[ExecutionOrder(-1000)]
public class VelocityProbe : Behaviour
{
    public Vec3 Seen;
    /// <summary>
    /// Looks the player up on its own entity, so the probe has to be added to the player's entity.
    /// </summary>
    protected internal override void OnFrame() => Seen = Get<Player>()!.velocity;
}
