/*
 * Tests Destroyable props, their blasts and chains of blasts, and the BlockDestroyEffect pieces
 * that fly off and fade. Props and dummies are placed at a height of 20, away from the character,
 * and share the Enemy layer that the blasts search. Damage is dealt by calling TakeDamage, and the
 * outcome is read from health, the recorded sounds, the hits a dummy received and whether entities
 * are destroyed. The debris test counts frames instead, so it depends on the fixed length of a
 * step.
 */
using Ridgeline.Game.Tests.Characters;
using Ridgeline.Game.Tests.Level.Support;
using Ridgeline.Game.Tests.World.Support;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Game.Tests.World;

/// <summary>Props that break (and blow up), and the debris a broken block leaves.</summary>
public class DestroyableTests
{
    private static PlayerWorld World() => PlayerWorld.Create(l =>
    {
        var sound = new Entity("Sound");
        sound.Add<SoundManager>();
        l.Runtime.Scene.Adopt(sound);
    });

    private static Destroyable Prop(PlayerWorld w, float x, Action<Destroyable>? tune = null)
    {
        // The prop lies on the layer its own blast looks for, which is what lets one prop set off
        // another, and also means a blast can find the prop it came from.
        var e = w.Box("Barrel", x, 20f, 0.8f, 1f, "Enemy");
        var d = new Destroyable
        {
            soundHit = Clips.Named("hit"), soundDestroy = Clips.Named("boom"), DestroyFX = new Entity("Smoke"),
            collisionLayer = w.Runtime.Physics.Layers.Mask("Enemy"), radius = 2f, makeDamage = 100f,
        };
        // Runs before the component joins the entity, so changed values are there from its start.
        tune?.Invoke(d);
        e.Add(d);
        return d;
    }

    private static DamageDummy Dummy(PlayerWorld w, float x)
    {
        var d = new DamageDummy();
        w.Box("Dummy", x, 20f, 0.8f, 1f, "Enemy").Add(d);
        return d;
    }

    private static int Played(PlayerWorld w, string clip) => w.Runtime.Audio.Recorder!.PlayCount(clip);

    [Fact]
    public void HitsWearItDownAndTheLastDestroysItOnce()
    {
        var w = World();
        var prop = Prop(w, 30f);
        // Health starts at 100: 60 leaves 40 and plays the hit sound, then the next 40 brings it
        // to 0 and plays only the destroy sound.
        prop.TakeDamage(60f, new Vec2(5f, 5f), w.Body);
        Assert.Equal((1, 0), (Played(w, "hit"), Played(w, "boom")));
        Assert.False(prop.Entity.IsDestroyed);

        prop.TakeDamage(40f, Vec2.Zero, w.Body);
        prop.TakeDamage(40f, Vec2.Zero, w.Body); // a second hit in the same frame is ignored
        Assert.Equal((1, 1), (Played(w, "hit"), Played(w, "boom")));
        Assert.True(prop.Entity.IsDestroyed);
        w.Step();
        Assert.Single(w.Runtime.Scene.Roots, e => e.Name.StartsWith("Smoke"));
    }

    [Fact]
    public void ABlastSetsOffTheNextInTheSameCallAndHurtsWhatIsInRange()
    {
        // 0 --1.5-- 1 --1.5-- 2 (a chain), the dummy 1.5 past the last one, another out of range
        var w = World();
        // With a radius of 2, the first blast reaches x = 32, which touches the second prop (from
        // 31.1) but not the third (from 32.6). The dummy begins at 34.1, beyond the second blast's
        // 33.5 but within the third's 35, so it is hurt once and by the last prop.
        var a = Prop(w, 30f, d => d.makeDamageToOther = true);
        var b = Prop(w, 31.5f, d => d.makeDamageToOther = true);
        var c = Prop(w, 33f, d => d.makeDamageToOther = true);
        var near = Dummy(w, 34.5f);
        var far = Dummy(w, 40f);
        a.TakeDamage(100f, Vec2.Zero, w.Body);
        Assert.True(a.Entity.IsDestroyed && b.Entity.IsDestroyed && c.Entity.IsDestroyed);
        var hit = Assert.Single(near.Hits);
        Assert.Equal((100f, Vec2.Zero), (hit.Damage, hit.Force));
        Assert.Same(c.Entity, hit.Instigator);
        Assert.Empty(far.Hits);
        // Neighbouring blasts reach back to props that have already gone off; one sound per prop
        // shows that these do not explode again.
        Assert.Equal(3, Played(w, "boom"));
    }

    [Fact]
    public void ABlastTooWeakForTheNextOneOnlyWearsItDown()
    {
        var w = World();
        // The blast deals 30 of the second prop's 100 health, which leaves 70, so the chain ends
        // there.
        var a = Prop(w, 30f, d => { d.makeDamageToOther = true; d.makeDamage = 30f; });
        var b = Prop(w, 31.5f);
        a.TakeDamage(100f, Vec2.Zero, w.Body);
        Assert.False(b.Entity.IsDestroyed);
        Assert.Equal(70f, b.health);
    }

    [Fact]
    public void WithoutMultiDamageOnlyTheFirstTargetIsHurtAndNeverTheBlastItself()
    {
        var w = World();
        // the blast's own collider lies on its layers too, and may come first in the cast's order
        var one = Dummy(w, 31f);
        var two = Dummy(w, 29f);
        var a = Prop(w, 30f, d => { d.makeDamageToOther = true; d.multiDamage = false; });
        a.TakeDamage(100f, Vec2.Zero, w.Body);
        // The dummies stand at equal distances on both sides and either may be found first, so the
        // test checks the sum. A sum of 0 would mean the blast had used up its one target on
        // itself.
        Assert.Equal(1, one.Hits.Count + two.Hits.Count);
    }

    [Fact]
    public void DebrisFliesOffThenFadesOutInFiftyNineFramesAndGoes()
    {
        var w = World();
        // Without gravity, and with a body that collides with nothing, the launch speed stays as
        // it was drawn and can be checked against its range two frames later.
        w.Runtime.Physics.Gravity = Vec2.Zero;
        var e = new Entity("Chunk") { Position = new Vec3(30f, 20f, 0f) };
        e.Add(new BoxCollider { size = new Vec2(0.3f, 0.3f) });
        var body = e.Add<Body2D>();
        body.collidesWith = default;
        var drawer = e.Add<SpriteDrawer>();
        drawer.color = new Rgba(0.5f, 0.5f, 0.5f, 1f);
        var piece = new BlockDestroyEffect { forceMin = new Vec2(2f, 5f), forceMax = new Vec2(3f, 6f), timeToLive = 0.5f };
        e.Add(piece);
        w.Runtime.Scene.Adopt(e);
        w.Step(2);
        Assert.InRange(body.velocity.x, 2f, 3f);
        Assert.InRange(body.velocity.y, 5f, 6f);
        Assert.NotEqual(0f, body.angularVelocity);

        // Together with the 2 steps above this makes 29 frames, one short of the 30 in half a
        // second at 60 frames a second, so the piece must still be fully opaque.
        w.Step(27); // 29 frames of the half second
        Assert.Equal(1f, drawer.color.a);
        while (drawer.color.a == 1f) w.Step();
        int fading = 1; // the frame that began the fade
        // The limit of 200 ends the loop if the piece is not removed, and the count below then
        // fails.
        while (!e.IsDestroyed && fading < 200) { w.Step(); fading++; }
        Assert.Equal(59, fading);
        // The fade lowers the alpha alone; the grey of the piece is unchanged.
        Assert.Equal(0.5f, drawer.color.r);
    }
}
