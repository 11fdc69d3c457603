using Ridgeline.Game.Tests.Characters;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Game.Tests.World;

/// <summary>Small pieces of level for the prop and hazard tests, built in code on a <see cref="PlayerWorld"/>.</summary>
internal static class WorldBits
{
    /// <summary>A 1x1 crate standing on the floor at x, the way the PushBox template is built.</summary>
    public static Kelp.PushBox Crate(PlayerWorld w, float x, float division)
    {
        var layers = w.Runtime.Physics.Layers;
        var e = new Entity("Crate") { Layer = layers.NameToLayer("Ground"), Position = new Vec3(x, 0.5f, 0f) };
        e.Add(new BoxCollider { size = new Vec2(1f, 1f) });
        var mover = (Controller2D)e.Add(new Controller2D { collisionMask = layers.Mask("Ground") });
        var feel = new Entity("PlayerChecker");
        feel.Add(new BoxCollider { size = new Vec2(1f, 1f), isTrigger = true });
        var checker = (Controller2D)feel.Add(new Controller2D { collisionMask = layers.Mask("Player") });
        feel.SetParent(e, false);
        var box = (Kelp.PushBox)e.Add(new Kelp.PushBox { platformController = mover, playerChecker = checker, division = division, gravity = -20f });
        w.Runtime.Scene.Adopt(e);
        return box;
    }

    /// <summary>An entity with a trigger box of the given size centred at (x, y) and one behaviour.</summary>
    public static T Zone<T>(Scene scene, string name, float x, float y, float w, float h, T behaviour) where T : Behaviour
    {
        var e = new Entity(name) { Position = new Vec3(x, y, 0f) };
        e.Add(new BoxCollider { size = new Vec2(w, h), isTrigger = true });
        e.Add(behaviour);
        scene.Adopt(e);
        return behaviour;
    }

    /// <summary>A small solid box carrying a tag (a key, a prop), centred at (x, y).</summary>
    public static Entity Thing(Scene scene, string name, string tag, float x, float y)
    {
        var e = new Entity(name) { Tag = tag, Position = new Vec3(x, y, 0f) };
        e.Add(new BoxCollider { size = new Vec2(0.4f, 0.4f) });
        scene.Adopt(e);
        return e;
    }
}

/// <summary>An animation driver that remembers the states it was told to play.</summary>
internal sealed class PlayLog : AnimationDriver
{
    public readonly List<string> Played = new();
    public readonly List<string> Triggers = new();
    public override void Play(string state) => Played.Add(state);
    public override void SetTrigger(string name) => Triggers.Add(name);
}

/// <summary>A sound source that remembers the clips played once on it.</summary>
internal sealed class ShotLog : SoundSource
{
    public readonly List<SoundClip?> Shots = new();
    public override void PlayOneShot(SoundClip? oneShot, float volumeScale = 1f) => Shots.Add(oneShot);
}
