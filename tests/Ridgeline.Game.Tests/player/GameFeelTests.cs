/*
 * Checks the feedback and assists around the core movement: the brief freeze on a hit, grenade
 * fuses, the assist switches, heavy landings and the flashing health bar. Each test creates its
 * own PlayerWorld, sets the values it needs in code rather than relying on shipped ones, then
 * steps frames and reads the clock, the player or the scene. Several tests pair a case that must
 * trigger the effect with one that must not.
 */
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Game.Tests.Characters;

/// <summary>Hit-stops on hits, the grenade's fuse and the assists, on the small test level.</summary>
public class GameFeelTests
{
    [Fact]
    public void A_strike_that_hurts_an_enemy_holds_the_game_and_a_swing_at_nothing_does_not()
    {
        var w = PlayerWorld.Create(level: l => l.Target("Dummy", 0.9f, 0.75f));
        var melee = w.Body.Add<MeleeAttack>();
        melee.CollisionMask = w.Runtime.Physics.Layers.Mask("Enemy");
        melee.damageToGive = 10f;
        // At 60 frames a second 0.067 s is about four frames (4 x 0.0167 = 0.0667), which gives
        // the count expected below.
        melee.hitStop = 0.067f;
        melee.attackZone = 0.6f;
        w.Step();

        melee.CheckEnemy();
        int held = 0;
        // Ten frames are watched, more than the hold needs, so that one lasting too long is
        // counted too.
        for (int i = 0; i < 10; i++) { w.Step(); if (w.Runtime.Clock.HitStopped) held++; }
        Assert.Equal(4, held);

        w.Body.Position = new Vec3(50f, w.Body.Position.y, 0f); // far from the target
        w.Step();
        melee.CheckEnemy();
        w.Step();
        Assert.False(w.Runtime.Clock.HitStopped);
    }

    /// <summary>
    /// Builds a grenade by hand and adds it to the running scene. The small solid circle rests on
    /// the ground, the only layer its body collides with, while the larger trigger circle around it
    /// can notice contacts. Its centre starts at 0.5, so it has a short fall before it can be at
    /// rest.
    /// </summary>
    private static Grenade Drop(PlayerWorld w, float fuse, float x = 10f)
    {
        var e = new Entity("Grenade") { Layer = w.Runtime.Physics.Layers.NameToLayer("Projectile"), Position = new Vec3(x, 0.5f, 0f) };
        e.Add(new CircleCollider { radius = 0.15f });
        e.Add(new Body2D { mass = 0.4f, gravityScale = 2f, collidesWith = w.Runtime.Physics.Layers.Mask("Ground") });
        e.Add(new CircleCollider { radius = 0.25f, isTrigger = true });
        var g = (Grenade)e.Add(new Grenade { fuseTime = fuse, radius = 3f, collisionLayer = w.Runtime.Physics.Layers.Mask("Enemy") });
        w.Runtime.Scene.Adopt(e);
        return g;
    }

    [Fact]
    public void A_grenade_at_rest_goes_off_after_its_fuse_and_without_one_it_lies_there()
    {
        var w = PlayerWorld.Create();
        var fused = Drop(w, fuse: 1.5f);
        // Thirty units from the other grenade, ten times the blast radius, so the first explosion
        // cannot reach it.
        var plain = Drop(w, fuse: 0f, x: 40f);
        w.StepSeconds(1.2f);
        Assert.False(fused.Entity.IsDestroyed); // still settling, then 1.5 s at rest
        // The total is now 2.7 s, which leaves up to 1.2 s for settling before the fuse's 1.5 s.
        w.StepSeconds(1.5f);
        Assert.True(fused.Entity.IsDestroyed);  // with nothing in its radius: a fuse goes off all the same

        w.StepSeconds(5f);
        Assert.False(plain.Entity.IsDestroyed); // no fuse: the old rule, it waits for a contact on its way down
    }

    [Fact]
    public void Assists_invincible_and_infinite_fuel_work_only_while_on()
    {
        var w = PlayerWorld.Create();
        var o = w.Runtime.Options;
        Assert.False(o.AssistOn);

        o.Invincible = true;
        Assert.True(o.AssistOn);
        w.Player.TakeDamage(30f, Vec2.Zero, w.Body);
        Assert.Equal(100, w.Player.Health);
        Assert.False(w.Player.isBlinking);
        o.Invincible = false;
        // The same hit now counts in full, 100 - 30 = 70, so the blocked one left no protection
        // behind.
        w.Player.TakeDamage(30f, Vec2.Zero, w.Body);
        Assert.Equal(70, w.Player.Health);

        o.InfiniteJetpackFuel = true;
        // Called once: the jetpack stays in use through both seconds, so only the option differs
        // between them. The second one costs about 25 units of fuel.
        w.Player.UseJetpack();
        w.StepSeconds(1f);
        Assert.Equal(100f, w.Player.jetpackEnegry);
        o.InfiniteJetpackFuel = false;
        w.StepSeconds(1f);
        Assert.Equal(75f, w.Player.jetpackEnegry, 0);
        Assert.False(o.AssistOn);
    }

    /// <summary>
    /// The two drops land on either side of the limit of 18 set below, at about 13 and 22.
    /// </summary>
    [Theory]
    [InlineData(3f, false)]  // lands at about 13 units/s
    [InlineData(7f, true)]   // at about 22: heavy
    public void A_heavy_landing_raises_dust_at_the_feet_and_shakes_the_camera(float dropFrom, bool heavy)
    {
        // This is only the template and is never added to the scene, so the search below finds
        // just copies made by a landing. Their ten seconds of life keep them there to be counted.
        var dust = new Entity("Dust");
        dust.Add(new AutoDestroy { destroyAfterTime = 10f });
        var w = PlayerWorld.Create(setup: p => { p.LandEffect = dust; p.heavyLandingSpeed = 18f; p.heavyLandingShake = "thud"; });
        // The name must match the player's heavyLandingShake, and the shake has to be defined
        // before the landing asks for it.
        w.Runtime.Render.Shake.Define("thud", new Ridgeline.Platform.Render.ShakeSettings(2f, 0.5f));
        w.Body.Position = new Vec3(0f, dropFrom, 0f);
        w.HighestYUntilLanded();
        w.Step();

        var spawned = w.Runtime.Scene.FindAll<AutoDestroy>();
        Assert.Equal(heavy ? 1 : 0, spawned.Count);
        if (heavy) Assert.Equal(0f, spawned[0].Entity.Position.y, 2); // on the floor, under the feet
        Assert.Equal(heavy, w.Runtime.Render.Shake.Active);
    }

    [Fact]
    public void The_health_bar_flashes_when_health_drops_and_settles_back_to_its_colour()
    {
        var w = PlayerWorld.Create();
        var bar = new Entity("Bar");
        var image = (Ridgeline.Platform.UI.Image)bar.Add(new Ridgeline.Platform.UI.Image { color = new Ridgeline.Platform.Common.Rgba(0.9f, 0.2f, 0.2f, 1f) });
        bar.Add(new BarFlash { flashColor = Ridgeline.Platform.Common.Rgba.White, flashTime = 0.5f, flashInterval = 0.08f });
        w.Runtime.Scene.Adopt(bar);
        // A few quiet frames show that the bar does not flash merely because it has appeared.
        w.Step(3);
        Assert.Equal(0.9f, image.color.r);

        w.Player.TakeDamage(10f, Vec2.Zero, w.Body);
        w.Step();
        Assert.Equal(Ridgeline.Platform.Common.Rgba.White, image.color);
        // Just longer than the flash time of 0.5 s. The red part tells the colours apart: 0.9 for
        // the bar's own, 1 for white.
        w.StepSeconds(0.6f);
        Assert.Equal(0.9f, image.color.r);
        w.Player.GiveHealth(10, w.Body);      // healing does not flash
        w.Step();
        Assert.Equal(0.9f, image.color.r);
    }
}
