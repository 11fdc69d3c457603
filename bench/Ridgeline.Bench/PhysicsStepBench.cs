using BenchmarkDotNet.Attributes;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Bench;

/// <summary>
/// One fixed step of a busy level's physics: 300 trigger pick-ups and areas, 30 kinematic bodies moved by their
/// entities every step (half of them crossing triggers), 10 dynamic balls dropped onto the ground, then the trigger and
/// contact events. The memory column shows the allocation per step: none once the balls rest; while a dynamic body
/// moves in contact the physics library itself allocates about 90-110 bytes per contact and step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private sealed class Listener : Behaviour
    {
        public int Count;
        protected internal override void OnTriggerEnter(Collider other) => Count++;
        protected internal override void OnTriggerLeave(Collider other) => Count--;
    }

    private Runtime _rt = null!;
    private readonly List<Entity> _movers = new();
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _rt = new Runtime();
        _rt.Physics.Layers.Define(3, "Ground");
        _rt.Scenes.AddBuilder(new EmptyScene());
        var scene = _rt.Scenes.LoadNow("Bench");
        var ground = new Entity("ground") { Layer = 3, Position = new Vec3(50f, -0.5f, 0f) };
        ground.Add<BoxCollider>().size = new Vec2(200f, 1f);
        scene.Adopt(ground);
        for (int i = 0; i < 300; i++)
        {
            var coin = new Entity("coin") { Position = new Vec3(i * 0.33f, 1f + i % 3, 0f) };
            var c = coin.Add<BoxCollider>();
            c.size = new Vec2(0.6f, 0.6f);
            c.isTrigger = true;
            coin.Add<Listener>();
            scene.Adopt(coin);
        }
        for (int i = 0; i < 30; i++)
        {
            var body = new Entity("mover") { Position = new Vec3(i * 3f, i % 2 == 0 ? 1.5f : 8f, 0f) };
            body.Add<BoxCollider>().size = new Vec2(0.8f, 1.2f);
            body.Add<Listener>();
            scene.Adopt(body);
            _movers.Add(body);
        }
        for (int i = 0; i < 10; i++)
        {
            var ball = new Entity("ball") { Position = new Vec3(100f + i * 5f, 3f, 0f) }; // beyond the movers
            ball.Add<CircleCollider>().radius = 0.25f;
            var rb = ball.Add<Body2D>();
            rb.bounciness = 0.3f;
            scene.Adopt(ball);
        }
        for (int i = 0; i < 600; i++) Step();
    }

    [Benchmark]
    public void Step()
    {
        _step++;
        float t = _step * (1f / 60f);
        for (int i = 0; i < _movers.Count; i++)
        {
            var e = _movers[i];
            var p = e.Position;
            e.Position = new Vec3(i * 3f + MathF.Sin(t + i) * 4f, p.y, 0f);
        }
        _rt.Physics.Step(1f / 60f);
        _rt.Physics.DeliverEvents();
    }
}
