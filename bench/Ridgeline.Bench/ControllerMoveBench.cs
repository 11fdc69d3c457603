using BenchmarkDotNet.Attributes;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Bench;

/// <summary>
/// One <see cref="Controller2D.Move(Vec3, Vec2, bool)"/> of a character-sized body walking back and forth on the
/// shipped level Lv1 (its merged tile colliders and every object the map places), with gravity each move. The memory
/// column is the allocation per move (none once warm).
/// </summary>
[MemoryDiagnoser]
public class ControllerMoveBench
{
    private HeadlessHost _host = null!;
    private Controller2D _body = null!;
    private float _dir = 1f;
    private float _startX;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Boot(new HostOptions());
        _host.Load("Lv1");
        var start = _host.Find("PlayerStart");
        var at = start != null ? (Vec2)start.Position : new Vec2(2f, 4f);
        var e = new Entity("walker") { Layer = Math.Max(0, _host.Runtime.Physics.Layers.NameToLayer("Player")) };
        e.Position = new Vec3(at.x, at.y + 0.6f, 0f);
        e.Add<BoxCollider>().size = new Vec2(0.6f, 1.1f);
        _body = e.Add<Controller2D>();
        _body.collisionMask = _host.Runtime.Physics.Layers.Mask("Ground");
        _host.Scene.Adopt(e);
        _host.Step(2);
        _startX = at.x;
        for (int i = 0; i < 2000; i++) Move(); // settle and warm every path
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Move()
    {
        var c = _body;
        c.Move(new Vec3(0.08f * _dir, -0.05f, 0f), new Vec2(_dir, 0f), false);
        float x = c.Entity.Position.x;
        if (c.collisions.left || c.collisions.right || x > _startX + 12f || x < _startX - 0.5f) _dir = -_dir;
        if (!c.collisions.below && c.Entity.Position.y < -20f) c.Entity.Position = new Vec3(_startX, 6f, 0f);
    }
}
