/*
 * Checks the character's melee strike, ranged fire and grenade throw by stepping a small simulated
 * world and reading hits, ammunition and surviving entities. WithWeapons builds that world with
 * both weapons fitted and the character at rest, and Bullet supplies the template that shots are
 * spawned from. Some tests go through the player's own calls, which bring in ammunition and the
 * firing delay; others spawn a projectile or grenade directly to isolate its flight and impact.
 * The simulation advances only through the step and tap helpers, so an assert placed before them
 * sees just the immediate effect of a call.
 */
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Game.Tests.Characters;

public class PlayerAttackTests
{
    /// <summary>
    /// Fits the weapons, steps until the character rests on the ground, and only then hands them to
    /// the player and starts play. Targets and walls come in through the level callback, so a test
    /// can capture them in locals and use them once this returns.
    /// </summary>
    private static PlayerWorld WithWeapons(Action<PlayerWorld>? level = null, float fireDelay = 0.2f)
    {
        var w = PlayerWorld.Create(level, p =>
        {
            p.allowMeleeAttack = p.allowRangeAttack = p.allowThrowGrenade = true;
        }, settle: false);
        var body = w.Body;
        var point = new Entity("MeleePoint") { LocalPosition = new Vec3(0.6f, 0f, 0f) };
        var fire = new Entity("FirePoint") { LocalPosition = new Vec3(0.5f, 0f, 0f) };
        point.SetParent(body, false);
        fire.SetParent(body, false);
        body.Add(new MeleeAttack { MeleePoint = point, damageToGive = 10f, CollisionMask = w.Runtime.Physics.Layers.Mask("Enemy") });
        body.Add(new RangeAttack { FirePoint = fire, Projectile = Bullet(w), fireDelay = fireDelay, fireRate = 0.1f });
        // Contact with the ground does not by itself say that the fall speed is gone, so both are
        // awaited, for 120 steps at most.
        w.StepUntil(() => w.Player.controller.collisions.below && w.Player.velocity.y == 0f, 120);
        w.Player.rangeAttack = body.Get<RangeAttack>();
        w.Player.meleeAttack = body.Get<MeleeAttack>();
        w.Player.isPlaying = true;
        return w;
    }

    /// <summary>A bullet template: flies at 10 units/s for 2 s and hurts enemies for 7.</summary>
    private static Entity Bullet(PlayerWorld w)
    {
        var t = new Entity("Bullet") { Layer = w.Runtime.Physics.Layers.NameToLayer("Projectile") };
        t.Add(new BoxCollider { size = new Vec2(0.3f, 0.2f), isTrigger = true });
        // The mask includes Projectile, the layer the bullet itself is on, which is what lets two
        // shots collide with each other.
        t.Add(new SimpleProjectile
        {
            Speed = 10f, Damage = 7, timeToLive = 2f,
            LayerCollision = w.Runtime.Physics.Layers.Mask("Ground", "Enemy", "Projectile"),
        });
        return t;
    }

    /// <summary>
    /// The rate stays at its default here: a second strike is refused after 0.1 s and accepted
    /// after 0.25 s, so the default must lie between the two.
    /// </summary>
    [Fact]
    public void MeleeRespectsItsRate()
    {
        var w = WithWeapons();
        var melee = w.Player.meleeAttack!;
        Assert.True(melee.Attack());
        w.StepSeconds(0.1f);
        Assert.False(melee.Attack());
        w.StepSeconds(0.15f);
        Assert.True(melee.Attack());
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void AStrikeHitsOneOrEveryTargetInReach(bool multi, int hurt)
    {
        PracticeTarget? a = null, b = null;
        var w = WithWeapons(l => { a = l.Target("A", 0.9f, 0.75f); b = l.Target("B", 1.1f, 0.75f); });
        // Both targets stand within reach of the strike, so only multiDamage decides whether one
        // or both are hurt. CheckEnemy is called directly, which leaves the attack rate out of the
        // result.
        w.Player.meleeAttack!.multiDamage = multi;
        w.Player.meleeAttack.CheckEnemy();
        // The sum is compared because a single strike may pick either target.
        Assert.Equal(hurt, a!.Hits + b!.Hits);
        Assert.Same(w.Body, (a.Hits > 0 ? a : b).LastInstigator);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStrikeAndAnExplosionReachEveryTargetHoweverManyCollidersAreAround(bool grenade)
    {
        // Puts 32 colliders around one point, 12 stones and 20 targets, with Ground added to the
        // mask so that the stones are found as well. Each target must be hurt exactly once, so a
        // search that stops at a fixed number of results, or hits a target twice, fails.
        var targets = new List<PracticeTarget>();
        var w = WithWeapons(l =>
        {
            for (int i = 0; i < 12; i++) l.Box("Stone" + i, 1f, -0.2f, 0.5f, 0.5f); // ground pieces in reach fill slots first
            for (int i = 0; i < 20; i++) targets.Add(l.Target("T" + i, 1f, 0.75f));
        });
        var ground = w.Runtime.Physics.Layers.Mask("Enemy", "Ground");
        if (grenade)
        {
            var g = new Entity("Grenade");
            g.Add(new Body2D());
            g.Add(new Grenade { collisionLayer = ground, radius = 1.5f, makeDamage = 5f });
            // The explosion is triggered by hand, so neither flight nor contact plays a part; the
            // 1.5 radius around (1, 0.5) covers the targets at (1, 0.75).
            w.Runtime.Scene.Spawn(g, new Vec3(1f, 0.5f, 0f), 0f).Get<Grenade>()!.DoExplosion();
        }
        else
        {
            var melee = w.Player.meleeAttack!;
            melee.multiDamage = true;
            melee.CollisionMask = ground;
            melee.CheckEnemy();
        }
        Assert.All(targets, t => Assert.Equal(1, t.Hits));
    }

    [Fact]
    public void FiringWithOneBulletSpendsItAtOnceAndShootsAfterTheDelay()
    {
        var w = WithWeapons(fireDelay: 0.2f);
        w.Game.Bullet = 1;
        w.Player.RangeAttack();
        // The round is paid for when the attack is accepted, not when the projectile appears 0.2 s
        // later.
        Assert.Equal(0, w.Game.Bullet);
        Assert.Empty(w.Runtime.Scene.FindAll<SimpleProjectile>());
        w.StepSeconds(0.25f);
        Assert.Single(w.Runtime.Scene.FindAll<SimpleProjectile>());
        w.StepSeconds(0.2f);
        // By now 0.45 s have passed, well beyond the 0.1 s fire rate, so the refusal comes from
        // the empty magazine and the count must not drop below zero.
        Assert.False(w.Player.rangeAttack!.Fire());
        Assert.Equal(0, w.Game.Bullet);
    }

    [Fact]
    public void TurningDuringTheDelayFiresTheNewWay()
    {
        var w = WithWeapons(fireDelay: 0.2f);
        w.Game.Bullet = 5;
        w.Player.RangeAttack();
        // The character turns while the shot is still pending, so the direction has to be read
        // when the bullet leaves and not when the attack was asked for.
        w.Player.Flip();
        w.StepSeconds(0.25f);
        var shot = Assert.Single(w.Runtime.Scene.FindAll<SimpleProjectile>());
        Assert.Equal(new Vec2(-1f, 0f), shot.Direction);
        Assert.Same(w.Body, shot.Owner);
        float x = shot.Entity.Position.x;
        w.Step(6);
        Assert.True(shot.Entity.Position.x < x);
    }

    [Fact]
    public void AShotHurtsATargetPassingItsOwnEntityAndEndsAtAWall()
    {
        PracticeTarget? target = null;
        var w = WithWeapons(l => { target = l.Target("T", 3f, 0.75f); l.Box("Wall", -3f, 1f, 1f, 4f); }, fireDelay: 0f);
        w.Game.Bullet = 5;
        w.Player.RangeAttack();
        w.Step(30);
        Assert.Equal(1, target!.Hits);
        // A bullet passes its own entity as the instigator, whereas a melee strike passes the
        // character's body.
        Assert.Equal("Bullet", target.LastInstigator!.Name);
        Assert.Empty(w.Runtime.Scene.FindAll<SimpleProjectile>());

        w.Player.Flip();
        // Waits out the 0.1 s fire rate so that the second shot is accepted.
        w.StepSeconds(0.2f);
        w.Player.RangeAttack();
        w.StepSeconds(0.5f);
        // The wall's near face is at x = -2.5, about 0.2 s away at 10 units/s. The bullet lives
        // for 2 s, so being gone after 0.5 s means that the wall ended it.
        Assert.Empty(w.Runtime.Scene.FindAll<SimpleProjectile>());
        Assert.Equal(1, target.Hits);
    }

    [Fact]
    public void AShotLeavesItsWallEffectOnAWallAndItsDestroyEffectAndAHitStopOnAnEnemy()
    {
        var w = WithWeapons(l => { l.Target("T", 3f, 0.75f); l.Box("Wall", -3f, 1f, 1f, 4f); });
        var template = Bullet(w);
        var shotOf = template.Get<SimpleProjectile>()!;
        // The 10 s life keeps each effect in the scene until it is counted.
        static Entity Effect(string name) { var e = new Entity(name); e.Add(new AutoDestroy { destroyAfterTime = 10f }); return e; }
        shotOf.DestroyEffect = Effect("Spark");
        shotOf.WallEffect = Effect("WallSpark");
        shotOf.hitStop = 0.05f;
        // Compares by prefix; "WallSpark" does not start with "Spark", so the two counts stay
        // apart.
        int Count(string name) => w.Runtime.Scene.FindAll<AutoDestroy>().Count(a => a.Entity.Name.StartsWith(name, StringComparison.Ordinal));

        var atEnemy = w.Runtime.Scene.Spawn(template, new Vec3(1.5f, 0.75f, 0f), 0f).Get<SimpleProjectile>()!;
        atEnemy.Initialize(w.Body, new Vec2(1f, 0f), Vec2.Zero);
        int held = 0;
        for (int i = 0; i < 20; i++) { w.Step(); if (w.Runtime.Clock.HitStopped) held++; }
        // The enemy hit leaves one Spark and no WallSpark, and the 0.05 s hit stop holds the clock
        // for three steps.
        Assert.Equal((1, 0, 3), (Count("Spark"), Count("WallSpark"), held));

        var atWall = w.Runtime.Scene.Spawn(template, new Vec3(-1.5f, 0.75f, 0f), 0f).Get<SimpleProjectile>()!;
        atWall.Initialize(w.Body, new Vec2(-1f, 0f), Vec2.Zero);
        held = 0;
        for (int i = 0; i < 20; i++) { w.Step(); if (w.Runtime.Clock.HitStopped) held++; }
        // The one Spark is still the first shot's. Since held was reset, its zero shows that a
        // wall causes no hit stop.
        Assert.Equal((1, 1, 0), (Count("Spark"), Count("WallSpark"), held));
    }

    [Fact]
    public void AShotEnteringTwoTargetsInOneStepHurtsBothAndEndsOnce()
    {
        PracticeTarget? a = null, b = null;
        var w = WithWeapons(l => { a = l.Target("A", 3f, 0.75f); b = l.Target("B", 3.1f, 0.75f); });
        var template = Bullet(w);
        var effect = new Entity("Spark");
        effect.Add(new AutoDestroy { destroyAfterTime = 10f });
        template.Get<SimpleProjectile>()!.DestroyEffect = effect;
        var shot = w.Runtime.Scene.Spawn(template, new Vec3(2.4f, 0.75f, 0f), 0f).Get<SimpleProjectile>()!; // one step from entering both
        shot.Initialize(w.Body, new Vec2(1f, 0f), Vec2.Zero);
        w.StepSeconds(0.2f);
        Assert.Equal((1, 1), (a!.Hits, b!.Hits));
        Assert.True(shot.Entity.IsDestroyed);
        // The effect lives for 10 s, so a second ending of the same shot would still show up here
        // as a second Spark.
        Assert.Single(w.Runtime.Scene.FindAll<AutoDestroy>());
    }

    [Fact]
    public void TwoShotsMeetingDestroyEachOtherWithoutDamage()
    {
        var w = WithWeapons();
        var template = Bullet(w);
        // The shots start 4 units apart and close at 20 units/s, so they meet after about 0.2 s,
        // long before their 2 s life runs out.
        var a = w.Runtime.Scene.Spawn(template, new Vec3(2f, 3f, 0f), 0f).Get<SimpleProjectile>()!;
        var b = w.Runtime.Scene.Spawn(template, new Vec3(6f, 3f, 0f), 0f).Get<SimpleProjectile>()!;
        a.Initialize(w.Body, new Vec2(1f, 0f), Vec2.Zero);
        b.Initialize(w.Body, new Vec2(-1f, 0f), Vec2.Zero);
        Assert.Equal(180f, b.Entity.Rotation, 3);
        w.StepSeconds(0.4f);
        Assert.True(a.Entity.IsDestroyed);
        Assert.True(b.Entity.IsDestroyed);
    }

    [Fact]
    public void AShotWithNoLifeTimeEndsInItsFirstFrame()
    {
        var w = WithWeapons();
        var template = Bullet(w);
        // Set on the template before spawning, because the spawned shot takes its values from
        // there.
        template.Get<SimpleProjectile>()!.timeToLive = 0f;
        var shot = w.Runtime.Scene.Spawn(template, new Vec3(2f, 3f, 0f), 0f);
        w.Step();
        Assert.True(shot.IsDestroyed);
    }

    [Fact]
    public void AGrenadeRisingThroughAnEnemyExplodesOnlyAfterItsApex()
    {
        PracticeTarget? overhead = null, ahead = null;
        var w = WithWeapons(l => { overhead = l.Target("Overhead", 2f, 1.5f); ahead = l.Target("Ahead", 8.5f, 0.75f); });
        var g = new Entity("Grenade") { Layer = w.Runtime.Physics.Layers.NameToLayer("Projectile") };
        g.Add(new CircleCollider { radius = 0.15f });
        // The body collides with Ground alone, so the grenade is not stopped by enemies; the
        // larger trigger circle added next is what can sense them.
        g.Add(new Body2D { mass = 0.4f, gravityScale = 2f, collidesWith = w.Runtime.Physics.Layers.Mask("Ground") });
        g.Add(new CircleCollider { radius = 0.25f, isTrigger = true });
        g.Add(new Grenade { collisionLayer = w.Runtime.Physics.Layers.Mask("Enemy", "Ground"), radius = 1.5f, makeDamage = 100f });
        w.Player._Grenade = g;
        w.Player.throwPosition = w.Body;
        w.Game.Bomb = 1;
        w.Player.ThrowGrenade();
        Assert.Equal(0, w.Game.Bomb);
        var thrown = Assert.Single(w.Runtime.Scene.FindAll<Grenade>());
        Assert.Equal(60f, thrown.Entity.Rotation, 3);

        float apexY = float.MinValue, lastVy = 0f;
        bool passedOverhead = false;
        for (int i = 0; i < 300 && !thrown.Entity.IsDestroyed; i++)
        {
            w.Step();
            // Leaves before reading a destroyed grenade, so lastVy keeps the speed of the last
            // step it was alive. A negative value shows that it was already falling when it
            // exploded.
            if (thrown.Entity.IsDestroyed) break;
            lastVy = thrown.rig!.velocity.y;
            apexY = MathF.Max(apexY, thrown.Entity.Position.y);
            passedOverhead |= thrown.Entity.Position.x > 2.5f;
        }
        Assert.True(thrown.Entity.IsDestroyed);
        Assert.True(passedOverhead, "the grenade should fly on through the overhead target");
        Assert.True(lastVy < 0f);
        Assert.Equal(0, overhead!.Hits);
        Assert.Equal(1, ahead!.Hits);
        // The only bomb has been spent, so this throw must create nothing.
        w.Player.ThrowGrenade();
        w.Step();
        Assert.Empty(w.Runtime.Scene.FindAll<Grenade>());
    }

    [Fact]
    public void TheKeyboardThrowsAGrenadeEvenBeforePlayStarts()
    {
        var w = WithWeapons();
        var g = new Entity("Grenade");
        g.Add(new Body2D());
        g.Add(new Grenade());
        w.Player._Grenade = g;
        w.Player.isPlaying = false;
        w.Game.Bomb = 2;
        w.Tap(Ridgeline.Platform.Input.Key.G);
        Assert.Equal(1, w.Game.Bomb);
        Assert.Single(w.Runtime.Scene.FindAll<Grenade>());
        w.Tap(Ridgeline.Platform.Input.Key.F);
        // Nothing here sets Bullet, so 50 is the starting count: while isPlaying is false the F
        // key spends no round, although G still throws.
        Assert.Equal(50, w.Game.Bullet);
    }
}
