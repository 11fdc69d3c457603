using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Game.Tests.Characters;

/// <summary>
/// A small headless level built in code: a floor whose top is at y = 0, whatever boxes a test adds, the level managers
/// and one character standing at the origin. One frame is 1/60 s.
/// </summary>
internal sealed class PlayerWorld
{
    public const float Dt = 1f / 60f;
    public const string Scene = "PlayerTest";

    public Runtime Runtime { get; }
    public global::Player Player { get; private set; } = null!;
    public Entity Body => Player.Entity;
    public GameManager Game { get; private set; } = null!;

    private sealed class EmptyScene : ISceneBuilder
    {
        public bool CanBuild(string sceneName) => sceneName == Scene;
        public void Build(Ridgeline.Platform.Scene.Scene scene, List<Entity> roots) { }
    }

    private PlayerWorld()
    {
        Runtime = new Runtime();
        Runtime.MakeCurrent();
        // Lives to spare: a death goes to the respawn, not to the game-over panel this small level does not have.
        Runtime.Store.SetInt("Lives", 9);
        var layers = Runtime.Physics.Layers;
        layers.Define(3, "Ground");
        layers.Define(4, "Water");
        layers.Define(6, "Player");
        layers.Define(7, "Enemy");
        layers.Define(8, "Item");
        layers.Define(10, "Projectile");
        layers.Define(11, "Wall");
        Runtime.Scenes.AddBuilder(new EmptyScene());
        Runtime.Scenes.LoadNow(Scene);
    }

    /// <summary>
    /// Builds the world: <paramref name="level"/> adds boxes before the character exists, <paramref name="setup"/>
    /// tunes the character template before it is brought to life. The character is playing and grounded on return.
    /// </summary>
    public static PlayerWorld Create(Action<PlayerWorld>? level = null, Action<global::Player>? setup = null,
        float x = 0f, bool settle = true)
    {
        var w = new PlayerWorld();
        w.Box("Floor", 0f, -5f, 200f, 10f);
        level?.Invoke(w);

        var e = new Entity("Player") { Tag = "Player", Layer = 6 };
        e.Position = new Vec3(x, 0.7f, 0f);
        e.Add(new BoxCollider { size = new Vec2(0.7f, 1.25f) });
        e.Add(new Controller2D { collisionMask = w.Runtime.Physics.Layers.Mask("Ground") });
        var drawer = (SpriteDrawer)e.Add(new SpriteDrawer());
        e.Add(new AnimationDriver());
        var player = new global::Player { imageCharacterSprite = drawer };
        setup?.Invoke(player);
        e.Add(player);
        w.Runtime.Scene.Adopt(e);
        w.Player = player;

        var managers = new Entity("Managers");
        managers.Add(new LevelManager());
        managers.Add(new GameManager());
        w.Runtime.Scene.Adopt(managers);
        w.Game = managers.Get<GameManager>()!;

        w.Step(2);
        if (settle)
        {
            w.StepUntil(() => w.Player.controller.collisions.below && w.Player.velocity.y == 0f, 120);
            w.Player.isPlaying = true;
        }
        return w;
    }

    /// <summary>A box collider centred at (x, y).</summary>
    public Entity Box(string name, float x, float y, float width, float height, string layer = "Ground",
        string tag = "Untagged", bool trigger = false)
    {
        var e = new Entity(name) { Tag = tag, Layer = Runtime.Physics.Layers.NameToLayer(layer) };
        e.Position = new Vec3(x, y, 0f);
        e.Add(new BoxCollider { size = new Vec2(width, height), isTrigger = trigger });
        Runtime.Scene.Adopt(e);
        return e;
    }

    /// <summary>A practice target (damage receiver on the "Enemy" layer) centred at (x, y).</summary>
    public PracticeTarget Target(string name, float x, float y)
    {
        var e = new Entity(name) { Layer = Runtime.Physics.Layers.NameToLayer("Enemy") };
        e.Position = new Vec3(x, y, 0f);
        // a solid box for strikes and shots, a trigger box for touches (god mode)
        e.Add(new BoxCollider { size = new Vec2(0.8f, 1.5f) });
        e.Add(new BoxCollider { size = new Vec2(0.8f, 1.5f), isTrigger = true });
        var t = (PracticeTarget)e.Add(new PracticeTarget { health = 1000 });
        Runtime.Scene.Adopt(e);
        return t;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Tick(Dt);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>Steps until the condition holds (checked after each frame); fails the test after the limit.</summary>
    public int StepUntil(Func<bool> done, int maxFrames = 600)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            Step();
            if (done()) return i;
        }
        throw new Xunit.Sdk.XunitException($"condition not reached in {maxFrames} frames");
    }

    /// <summary>Steps while tracking the highest y the character reaches; returns it.</summary>
    public float HighestYUntilLanded(int maxFrames = 600)
    {
        float top = Body.Position.y;
        for (int i = 0; i < maxFrames; i++)
        {
            Step();
            top = MathF.Max(top, Body.Position.y);
            if (i > 2 && Player.controller.collisions.below) return top;
        }
        throw new Xunit.Sdk.XunitException("the character never landed");
    }

    public void Press(params Key[] keys) { foreach (var k in keys) Runtime.Input.Press(k); }
    public void Release(params Key[] keys) { foreach (var k in keys) Runtime.Input.Release(k); }

    /// <summary>Presses and releases the keys between two frames, then runs one frame.</summary>
    public void Tap(params Key[] keys)
    {
        Press(keys);
        Release(keys);
        Step();
    }
}
