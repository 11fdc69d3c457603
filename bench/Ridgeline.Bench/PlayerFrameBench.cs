/*
 * Setup builds a scene in code, lets it settle and leaves the runtime and character in fields;
 * each Frame call then feeds scripted key changes and advances that same world by one 1/60 s tick.
 * State carries over between calls, so a single call is one point in a repeating 240-frame cycle,
 * and only the mean over many calls is representative.
 */
using BenchmarkDotNet.Attributes;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Bench;

/// <summary>
/// One frame of a small level with the character running back and forth and jumping: the per-frame and after-update
/// steps of the character, its collision controller and the physics step. Reports time and allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class PlayerFrameBench
{
    private sealed class EmptyScene : ISceneBuilder
    {
        /// <summary>
        /// Accepts any name, so LoadNow("Bench") needs no content; Build adds no roots because
        /// Setup adopts its entities afterwards.
        /// </summary>
        public bool CanBuild(string sceneName) => true;
        public void Build(Ridgeline.Platform.Scene.Scene scene, List<Entity> roots) { }
    }

    private Runtime _rt = null!;
    private global::Player _player = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _rt = new Runtime();
        // The entities below use these indices as literals while the collision mask looks up
        // "Ground" by name, so both must agree.
        _rt.Physics.Layers.Define(3, "Ground");
        _rt.Physics.Layers.Define(6, "Player");
        _rt.Physics.Layers.Define(7, "Enemy");
        _rt.Scenes.AddBuilder(new EmptyScene());
        var scene = _rt.Scenes.LoadNow("Bench");

        // The top lies at y = 0 (-5 + 10 / 2).
        var floor = new Entity("Floor") { Layer = 3, Position = new Vec3(0f, -5f, 0f) };
        floor.Add(new BoxCollider { size = new Vec2(400f, 10f) });
        scene.Adopt(floor);
        for (int i = -5; i <= 5; i++)
        {
            var wall = new Entity("Wall" + i) { Layer = 3, Position = new Vec3(i * 12f, 3f, 0f) };
            wall.Add(new BoxCollider { size = new Vec2(1f, 1f) });
            scene.Adopt(wall);
        }

        var e = new Entity("Player") { Tag = "Player", Layer = 6, Position = new Vec3(0f, 1f, 0f) };
        e.Add(new BoxCollider { size = new Vec2(0.7f, 1.25f) });
        e.Add(new Controller2D { collisionMask = _rt.Physics.Layers.Mask("Ground") });
        var drawer = (SpriteDrawer)e.Add(new SpriteDrawer());
        e.Add(new AnimationDriver());
        _player = (global::Player)e.Add(new global::Player { imageCharacterSprite = drawer, allowSlideWall = true });
        scene.Adopt(e);
        // Two simulated seconds let the character drop onto the floor before isPlaying is set,
        // keeping the landing out of the measurements.
        for (int i = 0; i < 120; i++) _rt.Tick(1f / 60f);
        _player.isPlaying = true;
    }

    [Benchmark]
    public void Frame()
    {
        var input = _rt.Input;
        // D is held for phases 0-119 and A for 120-239; Space goes down at 0, 40, 80 and so on,
        // and up 20 frames later.
        int phase = _frame++ % 240;
        if (phase == 0) { input.Release(Key.A); input.Press(Key.D); }
        if (phase == 120) { input.Release(Key.D); input.Press(Key.A); }
        if (phase % 40 == 0) input.Press(Key.Space);
        if (phase % 40 == 20) input.Release(Key.Space);
        _rt.Tick(1f / 60f);
    }
}
