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
        melee.hitStop = 0.067f;
        melee.attackZone = 0.6f;
        w.Step();

        melee.CheckEnemy();
        int held = 0;
        for (int i = 0; i < 10; i++) { w.Step(); if (w.Runtime.Clock.HitStopped) held++; }
        Assert.Equal(4, held);

        w.Body.Position = new Vec3(50f, w.Body.Position.y, 0f); // far from the target
        w.Step();
        melee.CheckEnemy();
        w.Step();
        Assert.False(w.Runtime.Clock.HitStopped);
    }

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
        var plain = Drop(w, fuse: 0f, x: 40f);
        w.StepSeconds(1.2f);
        Assert.False(fused.Entity.IsDestroyed); // still settling, then 1.5 s at rest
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
        w.Player.TakeDamage(30f, Vec2.Zero, w.Body);
        Assert.Equal(70, w.Player.Health);

        o.InfiniteJetpackFuel = true;
        w.Player.UseJetpack();
        w.StepSeconds(1f);
        Assert.Equal(100f, w.Player.jetpackEnegry);
        o.InfiniteJetpackFuel = false;
        w.StepSeconds(1f);
        Assert.Equal(75f, w.Player.jetpackEnegry, 0);
        Assert.False(o.AssistOn);
    }
}
