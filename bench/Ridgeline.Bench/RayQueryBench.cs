using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Ridgeline.Bench;

/// <summary>
/// Our first-hit ray query (layer mask, start-inside rule, hit record) against the physics library's own calls giving
/// the same answer on the very same world: a point test for a ray that starts inside a tile (distance 0), else its
/// closest-hit ray cast. Both run the same 1,024 rays of a controller's length (0.1 to 2 units) among 2,000 tile-sized
/// boxes, about half of them starting inside a tile; the setup checks that both answer every ray alike and prints it.
/// Also 100,000 such rays against a world of 10,000 separate tiles.
/// </summary>
[MemoryDiagnoser]
public class RayQueryBench
{
    private const int Rays = 1024;
    private PhysicsWorld _world = null!;
    private PhysicsWorld _big = null!;
    private LayerSet _ground;
    private readonly Vec2[] _from = new Vec2[Rays];
    private readonly Vec2[] _dir = new Vec2[Rays];
    private readonly float[] _len = new float[Rays];
    private RayCastReportFixtureDelegate _rawCallback = null!;
    private float _rawBest;

    private static PhysicsWorld Tiles(int count, int seed)
    {
        var rt = new Runtime();
        rt.Physics.Layers.Define(3, "Ground");
        rt.Scenes.AddBuilder(new EmptyScene());
        var scene = rt.Scenes.LoadNow("Bench");
        var random = new Random(seed);
        int columns = (int)MathF.Sqrt(count * 2f);
        var used = new HashSet<int>();
        while (used.Count < count)
        {
            int cell = random.Next(columns * columns);
            if (!used.Add(cell)) continue;
            var e = new Entity("tile") { Layer = 3, Position = new Vec3(cell % columns + 0.5f, cell / columns + 0.5f, 0f) };
            e.Add<BoxCollider>();
            scene.Adopt(e);
        }
        return rt.Physics;
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = Tiles(2_000, 1);
        _big = Tiles(10_000, 2);
        _ground = _world.Layers.Mask("Ground");
        var random = new Random(3);
        for (int i = 0; i < Rays; i++)
        {
            _from[i] = new Vec2((float)random.NextDouble() * 60f, (float)random.NextDouble() * 60f);
            float a = (float)(random.NextDouble() * Math.PI * 2);
            _dir[i] = new Vec2(MathF.Cos(a), MathF.Sin(a));
            _len[i] = 0.1f + (float)random.NextDouble() * 1.9f;
        }
        _rawCallback = (fixture, point, normal, fraction) => { _rawBest = fraction; return fraction; };
        _world.Raycast(_from[0], _dir[0], _len[0], _ground); // warm (and sync)
        int inside = 0, differ = 0;
        for (int i = 0; i < Rays; i++)
        {
            float raw = RawRay(i, out bool startedInside);
            if (startedInside) inside++;
            var hit = _world.Raycast(_from[i], _dir[i], _len[i], _ground);
            float ours = hit.collider != null ? hit.fraction : 1f;
            if (MathF.Abs(raw - ours) > 1e-4f) differ++;
        }
        Console.WriteLine($"// rays: {Rays}, {inside} start inside a tile; answers that differ between the two sides: {differ}");
        if (differ > 0) throw new InvalidOperationException($"{differ} rays get different answers: the comparison would not be fair");
    }

    /// <summary>The library's answer for ray i: 0 when it starts inside a tile, else the closest hit's fraction (1: none).</summary>
    private float RawRay(int i, out bool startedInside)
    {
        var w = _world.Aether;
        var p = _from[i];
        var from = new AVec(p.x, p.y);
        startedInside = w.TestPoint(from) != null;
        if (startedInside) return 0f;
        _rawBest = 1f;
        var q = p + _dir[i] * _len[i];
        w.RayCast(_rawCallback, from, new AVec(q.x, q.y));
        return _rawBest;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Rays)]
    public float RawLibraryRay()
    {
        float sum = 0f;
        for (int i = 0; i < Rays; i++) sum += RawRay(i, out _);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    public float OurRaycast()
    {
        float sum = 0f;
        for (int i = 0; i < Rays; i++)
        {
            var hit = _world.Raycast(_from[i], _dir[i], _len[i], _ground);
            sum += hit.collider != null ? hit.fraction : 1f;
        }
        return sum;
    }

    /// <summary>100,000 rays against 10,000 separate tiles (one operation = all of them).</summary>
    [Benchmark]
    public int Rays100kAgainst10kTiles()
    {
        int hits = 0;
        var w = _big;
        var mask = _ground;
        for (int i = 0; i < 100_000; i++)
        {
            int k = i & (Rays - 1);
            var from = new Vec2(_from[k].x * 2.3f + (i >> 10) * 0.01f, _from[k].y * 2.3f);
            if (w.Raycast(from, _dir[k], _len[k], mask).collider != null) hits++;
        }
        return hits;
    }
}
