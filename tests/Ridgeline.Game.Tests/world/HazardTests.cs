/*
 * Tests what can hurt the character or get in its way: damage and kill zones, flames, a swinging
 * obstacle, flying projectiles and the things that launch or drop them. Most tests make a
 * PlayerWorld, put one hazard into its scene with Zone or Adopt, step frames and then read health,
 * game state or the entities left. A frame is 1/60 s, and many of the frame counts are worked out
 * from the rates and speeds set in the test, so the two must be changed together. Effects and
 * projectiles used as templates are not put in the scene by the tests, so one found there was made
 * by the hazard.
 */
using Ridgeline.Game.Tests.Characters;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;
using static Ridgeline.Game.Tests.World.WorldBits;

namespace Ridgeline.Game.Tests.World;

public class HazardTests
{
    /// <summary>A character that can be hurt again at once (no blinking), at full health.</summary>
    private static PlayerWorld Hurtable(Action<PlayerWorld>? level = null) =>
        PlayerWorld.Create(level, p => p.blinking = 0f);

    /// <summary>
    /// The sideways force takes the sign of dx, and its size follows the speed within limits: 12
    /// stays 12, 20 is cut to 15 and 0 is raised to 10. The vertical force goes against the
    /// movement: falling at 20 gives 9 upwards, while 3 and 0 both give 5 downwards.
    /// </summary>
    [Theory]
    [InlineData(-1f, 20f, -20f, -15f, 9f)]  // left of the centre, running right and falling fast: thrown up and back
    [InlineData(-1f, 0f, 3f, -10f, -5f)]    // rising slowly with no sideways speed: pushed down, at the least force
    [InlineData(2f, -12f, 0f, 12f, -5f)]    // at rest vertically counts as rising (the sign of 0 is +1)
    public void The_knock_back_throws_the_character_away_from_the_hazard(float dx, float vx, float vy, float fx, float fy)
    {
        var force = GiveDamageToPlayer.KnockBack(dx, new Vec3(vx, vy, 0f));
        Assert.Equal((fx, fy), (force.x, force.y));
    }

    [Fact]
    public void A_damage_zone_hurts_on_entering_at_most_once_per_rate_and_not_while_standing_in_it()
    {
        GiveDamageToPlayer spikes = null!;
        // The rate of 0.2 s is 12 frames. Blinking is off in Hurtable, so the zone's own rate is
        // the only thing that can hold back a second hit.
        var w = Hurtable(w => spikes = Zone(w.Runtime.Scene, "Spikes", 6f, 0.3f, 1f, 0.6f, new GiveDamageToPlayer { DamageToPlayer = 20, rateDamage = 0.2f }));
        // The body is placed directly instead of walking, and the single step lets the zone notice
        // that it has come or gone.
        void Visit() { w.Body.Position = new Vec3(6f, 0.7f, 0f); w.Step(1); }
        void Away() { w.Body.Position = new Vec3(0f, 0.7f, 0f); w.Step(1); }

        Visit();
        Assert.Equal(80, w.Player.Health);
        // Takes away the knock back, which would otherwise carry the character out of the zone
        // during the 30 frames it should stand there.
        w.Player.velocity = Vec3.Zero;
        w.Step(30);                         // standing in it
        Assert.Equal(80, w.Player.Health);
        Away(); Visit();                    // out and in again within 0.2 s of... the first hit is long past
        Assert.Equal(60, w.Player.Health);
        Away(); Visit();                    // two frames later: too soon
        Assert.Equal(60, w.Player.Health);
        // Away, twelve frames and Visit are 14 frames, about 0.23 s. That is longer than the rate
        // even when counted from the visit that was refused.
        Away(); w.Step(12); Visit();
        Assert.Equal(40, w.Player.Health);
    }

    [Fact]
    public void A_hazard_that_breaks_on_a_hit_leaves_its_effect_and_is_gone()
    {
        var fx = new Entity("Puff");
        var w = Hurtable();
        // Placed right where the character stands, so the hit comes without moving either of them.
        var shot = Zone(w.Runtime.Scene, "Shot", 0f, 0.7f, 0.5f, 0.5f,
            new GiveDamageToPlayer { DamageToPlayer = 10, isDestroyWhenHitPlayer = true, DestroyFx = fx });
        w.Step(2);
        // Either sign will do: the entity is marked as destroyed or it no longer belongs to a
        // scene.
        Assert.True(shot.Entity.IsDestroyed || shot.Entity.Scene == null);
        Assert.Equal(90, w.Player.Health);
        Assert.NotNull(w.Runtime.Scene.FindEntity("Puff"));
    }

    public enum Visitor { Player, Damageable, Prop }

    /// <summary>
    /// The last two values are whether the game ends and whether the visitor stays switched on.
    /// killEnemies removes what can take damage but leaves a prop, killAnything removes the prop
    /// too, and the character dies with or without a flag.
    /// </summary>
    [Theory]
    [InlineData(false, false, Visitor.Player, true, true)]
    [InlineData(false, false, Visitor.Damageable, false, true)]
    [InlineData(true, false, Visitor.Damageable, false, false)]
    [InlineData(true, false, Visitor.Prop, false, true)]
    [InlineData(false, true, Visitor.Prop, false, false)]
    [InlineData(false, true, Visitor.Player, true, true)]   // the character dies the ordinary way, it is not switched off
    public void A_kill_zone_kills_the_character_and_removes_what_its_flags_say(bool killEnemies, bool killAnything, Visitor who, bool dies, bool staysActive)
    {
        var w = PlayerWorld.Create(level: w =>
            Zone(w.Runtime.Scene, "Pit", 10f, 1.5f, 2f, 1f, new KillPlayerOnTouch { killEnemies = killEnemies, killAnything = killAnything }));
        Entity visitor = who switch
        {
            Visitor.Player => w.Body,
            Visitor.Damageable => w.Target("Target", 20f, 0.75f).Entity,
            _ => Thing(w.Runtime.Scene, "Crate", "Untagged", 20f, 1.5f),
        };
        w.Step(2);
        // Each visitor starts outside the pit and is moved in only after two frames, so that it
        // really enters. It keeps its own height, which differs between the three kinds.
        visitor.Position = new Vec3(10f, visitor.Position.y, 0f);
        w.Step(2);
        // Checked for the other visitors as well: removing an enemy or a crate must not end the
        // game.
        Assert.Equal(dies, w.Game.State == GameManager.GameState.GameOver);
        Assert.Equal(staysActive, visitor.ActiveSelf);
    }

    [Fact]
    public void A_flame_hurts_a_character_standing_in_it_once_per_burst()
    {
        FlameFire flame = null!;
        // The flame lies over the character's starting place, so health can change only through
        // the bursts: 100, 70, 40.
        var w = Hurtable(w => flame = Zone(w.Runtime.Scene, "Flame", 0f, 1f, 8f, 2f, new FlameFire { fireRate = 1f, damageToPlayer = 30f }));
        Assert.Equal(100, w.Player.Health);
        w.StepUntil(() => flame.IsFiring, 90);
        w.Step(1);
        Assert.Equal(70, w.Player.Health);
        // The burst is over as soon as it has hit, which is what keeps it from hurting again in
        // the next frame.
        Assert.False(flame.IsFiring);
        w.Step(40);
        Assert.Equal(70, w.Player.Health);
        // The bursts are a second, or 60 frames, apart. The 40 frames above stay inside that gap
        // and up to 40 more reach past it.
        w.StepUntil(() => w.Player.Health < 70, 40);
        Assert.Equal(40, w.Player.Health);

        // Fired and stopped before a frame has passed, so this burst never gets to hurt, although
        // the character stands in it.
        flame.Fire();
        flame.Stopped(); // the end of the burst's animation
        w.Step(3);
        Assert.Equal(40, w.Player.Health);
    }

    [Fact]
    public void The_obstacle_swings_between_both_sides_and_turns_just_before_each_end()
    {
        var w = PlayerWorld.Create();
        // With a largest angle of 60 and an offset of 2 the turn comes at 58, so each side must
        // peak between 58 and 60.
        var swing = Zone(w.Runtime.Scene, "Mace", 30f, 5f, 0.5f, 0.5f, new ObstacleRotate { speed = 3f, maxAngle = 60f, turnOffset = 2f });
        float lo = 0f, hi = 0f;
        // Starts at 1, the direction of the first swing, so that the first frame is not counted as
        // a turn.
        int turns = 0, dir = 1;
        for (int i = 0; i < 600; i++)
        {
            w.Step(1);
            float a = swing.Entity.LocalRotation;
            lo = MathF.Min(lo, a);
            hi = MathF.Max(hi, a);
            if (swing.Direction != dir) { turns++; dir = swing.Direction; }
        }
        Assert.InRange(hi, 58f, 60f);
        Assert.InRange(lo, -60f, -58f);
        Assert.True(turns >= 3, $"{turns} turns in 10 s");
    }

    /// <summary>
    /// Adds nothing to Projectile. It is only a bullet that can be given an owner.
    /// </summary>
    private sealed class Shot : Projectile { }

    [Theory]
    [InlineData(true, true, 100)]    // shot down by the character: points
    [InlineData(true, false, 0)]     // shot down by an enemy's shot: no points
    [InlineData(false, true, 0)]     // cannot be killed: flies on
    public void A_pathed_projectile_shot_down_gives_points_only_to_the_character_and_once(bool canBeKill, bool byPlayer, int points)
    {
        var rig = new Ridgeline.Game.Tests.Level.Support.LevelRig().Boot();
        rig.Frames(2);
        var s = rig.Scene;
        var goal = new Entity("Goal") { Position = new Vec3(-20f, 3f, 0f) };
        s.Adopt(goal);
        var p = Zone(s, "Fireball", 20f, 3f, 0.5f, 0.5f, new PathedProjectile { canBeKill = canBeKill, pointToGivePlayer = 100, DestroyEffect = new Entity("Burst") });
        p.Initalize(goal, 2f);
        var shotEntity = new Entity("Bullet");
        var shot = (Shot)shotEntity.Add(new Shot());
        s.Adopt(shotEntity);
        // The first argument is who fired the bullet. TakeDamage below is handed the bullet and
        // not the shooter, so the points depend on the owner set here.
        shot.Initialize(byPlayer ? rig.PlayerEntity! : new Entity("Enemy"), Vec2.Left, Vec2.Zero);
        rig.Frames(1);

        p.TakeDamage(10f, Vec2.Zero, shotEntity);
        p.TakeDamage(10f, Vec2.Zero, shotEntity); // a second shot in the same frame pays nothing more
        rig.Frames(1);
        Assert.Equal(canBeKill, p.Entity.IsDestroyed || p.Entity.Scene == null);
        Assert.Equal(points, rig.Game.Point);
        // One burst for two hits shows that the second did not destroy the projectile again.
        Assert.Equal(canBeKill ? 1 : 0, s.AllEntities().Count(e => e.Name.StartsWith("Burst", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_pathed_projectile_flies_to_its_destination_at_its_speed_and_bursts_there()
    {
        var w = PlayerWorld.Create();
        var s = w.Runtime.Scene;
        var goal = new Entity("Goal") { Position = new Vec3(14f, 3f, 0f) };
        s.Adopt(goal);
        var p = Zone(s, "Fireball", 20f, 3f, 0.5f, 0.5f, new PathedProjectile { DestroyEffect = new Entity("Burst") });
        p.Initalize(goal, 3f);
        w.Step(60);
        // One second at speed 3 takes it from 20 to 17.
        Assert.Equal(17f, p.Entity.Position.x, 2);
        // 56 frames at 0.05 units each are 2.8, which brings it to 14.2. The three frames after
        // that bring it to 14.05, inside the 0.1 that counts as arrived.
        w.Step(56);                         // 0.2 units to go
        Assert.Null(s.FindEntity("Burst"));
        w.Step(3);                          // within 0.1: arrived
        Assert.True(p.Entity.IsDestroyed || p.Entity.Scene == null);
        Assert.NotNull(s.FindEntity("Burst"));
    }

    [Fact]
    public void The_launcher_fires_at_its_rate_only_while_playing_and_does_not_catch_up()
    {
        var w = PlayerWorld.Create();
        var s = w.Runtime.Scene;
        // 60 units away at a speed of 1, so no shot arrives and drops out of the count during the
        // test.
        var goal = new Entity("Goal") { Position = new Vec3(-50f, 3f, 0f) };
        s.Adopt(goal);
        var fireball = new Entity("Fireball");
        fireball.Add(new PathedProjectile());
        var launcher = new Entity("Launcher") { Position = new Vec3(10f, 3f, 0f) };
        launcher.Add(new PathedProjectileSpawner { Destination = goal, Projectile = fireball, speed = 1f, fireRate = 0.5f });
        s.Adopt(launcher);
        int Shots() => s.FindAll<PathedProjectile>().Count;

        w.StepSeconds(2.2f);
        // The first shot comes after one full interval, so 2.2 s hold those at about 0.5, 1, 1.5
        // and 2 s.
        Assert.Equal(4, Shots());
        w.Game.Gamepause();
        w.StepSeconds(3f);
        Assert.Equal(4, Shots());
        w.Game.UnPause();
        w.Step(1);
        Assert.Equal(5, Shots());   // one at once, not the six missed
        // Shorter than the interval of 0.5 s, so a sixth shot here would mean that missed ones are
        // being made up.
        w.StepSeconds(0.4f);
        Assert.Equal(5, Shots());
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]   // no limit set: one copy, then the chain ends
    public void The_spawner_drops_its_limit_of_copies_at_random_intervals(int max, int expected)
    {
        var w = PlayerWorld.Create();
        var s = w.Runtime.Scene;
        var a = new Entity("DropA");
        var b = new Entity("DropB");
        var spawner = new Entity("Spawner") { Position = new Vec3(5f, 4f, 0f) };
        var spawn = (AutoSpawn)spawner.Add(new AutoSpawn { SpawnObjects = new[] { a, b }, maxItemsSpawned = max, autoSpawn = true, TimeMin = 0.5f, TimeMax = 1f });
        s.Adopt(spawner);
        var times = new List<float>();
        int seen = 0;
        // Ten seconds, while three drops need at most about three, so the rest of the time would
        // show any copy beyond the limit.
        for (int i = 0; i < 600; i++)
        {
            w.Step(1);
            if (spawn.Spawned != seen) { seen = spawn.Spawned; times.Add(w.Runtime.Clock.Time); }
        }
        Assert.Equal(expected, spawn.Spawned);
        Assert.Equal(expected, s.AllEntities().Count(e => e.Name is "DropA" or "DropB"));
        // Copies appear on whole frames, so a gap may be off by one frame, about 0.017 s, which
        // the 0.02 allows for. With a single copy there is no gap to check.
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 0.5f - 0.02f, 1f + 0.02f);
    }

    [Fact]
    public void The_spawner_chain_ends_with_the_copy_made_after_the_level_stopped()
    {
        var w = PlayerWorld.Create();
        var spawner = new Entity("Spawner");
        // Equal times take the chance out of the interval. The limit of 7 is out of reach here, so
        // it cannot be what ends the chain.
        var spawn = (AutoSpawn)spawner.Add(new AutoSpawn { SpawnObjects = new[] { new Entity("Drop") }, maxItemsSpawned = 7, autoSpawn = true, TimeMin = 1f, TimeMax = 1f });
        w.Runtime.Scene.Adopt(spawner);
        w.StepSeconds(1.5f);
        Assert.Equal(1, spawn.Spawned);
        w.Game.Gamepause();
        w.StepSeconds(5f);
        // The wait already running when the game paused still ends in a copy, the second. Nothing
        // follows it, though five seconds would have room for more.
        Assert.Equal(2, spawn.Spawned);
    }
}
