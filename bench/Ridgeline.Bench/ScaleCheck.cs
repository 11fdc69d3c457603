using System.Diagnostics;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Bench;

/// <summary>Moves its entity back and forth along x every frame (an enemy or a platform, as far as the runtime can tell).</summary>
public sealed class Shuttle : Behaviour
{
    public float range = 2f;
    public float speed = 1.5f;
    private float _x0, _t;

    protected internal override void OnFirstFrame() => _x0 = Entity.Position.x;

    protected internal override void OnAfterFrame()
    {
        _t += Time.DeltaTime * speed;
        var p = Entity.Position;
        Entity.Position = new Vec3(_x0 + MathF.Sin(_t) * range, p.y, p.z);
    }
}

/// <summary>Keeps a dynamic body rolling: its horizontal speed follows a slow sine, so it never falls asleep.</summary>
public sealed class Roller : Behaviour
{
    private Body2D? _body;
    private float _t;

    protected internal override void OnFirstFrame() => _body = Entity.Get<Body2D>();

    protected internal override void OnFixedStep()
    {
        if (_body == null) return;
        _t += Time.FixedDeltaTime;
        var v = _body.velocity;
        _body.velocity = new Vec2(MathF.Sin(_t * 2f) * 3f, v.y);
    }
}

/// <summary>
/// "scale [KIND] [ROUNDS]": the cost of a warm frame of the shipped level Lv1 (character standing, HUD and drawing) with
/// many moving or static things added, beside the bare level frame, and the ratio to it with its target. A figure is the
/// median of a run's frames; the bare frame is measured again right before each case (the machine's speed drifts), and
/// each pair is repeated ROUNDS times (5): the median ratio is printed with the lowest and highest.
/// </summary>
public static class ScaleCheck
{
    private const int Warm = 120, Frames = 300;

    public static void Run(string[] args)
    {
        string only = args.Length > 1 ? args[1] : "";
        int rounds = args.Length > 2 ? int.Parse(args[2]) : 5;
        // first runs: load and compile every path once, and let the machine settle on its speed
        Measure("moving solids", 1000, out _);
        Measure("base", 0, out _);
        foreach (var (kind, n, target) in Cases)
        {
            if (only.Length > 0 && !kind.StartsWith(only, StringComparison.Ordinal)) continue;
            var bases = new double[rounds];
            var cases = new double[rounds];
            var ratios = new double[rounds];
            long bytes = 0;
            for (int r = 0; r < rounds; r++)
            {
                bases[r] = Measure("base", 0, out _);
                cases[r] = Measure(kind, n, out long b);
                bytes = Math.Max(bytes, b);
                ratios[r] = cases[r] / bases[r];
            }
            double baseUs = Median(bases), us = Median(cases);
            string t = target > 0 ? $" (target at most {target:0.##}x)" : "";
            Console.WriteLine($"{n,7:N0} {kind,-18}: {us,9:0.0} µs = {Median(ratios),6:0.00}x base {baseUs:0.0} µs " +
                              $"[{ratios.Min():0.00}-{ratios.Max():0.00}]{t}, {(us - baseUs) * 1000 / Math.Max(1, n):0} ns each, {bytes} B/frame");
        }
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int m = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[m] : (sorted[m - 1] + sorted[m]) / 2;
    }

    private static readonly (string Kind, int N, double Target)[] Cases =
    {
        ("moving solids", 10, 0), ("moving solids", 100, 0), ("moving solids", 1000, 5),
        ("moving triggers", 1000, 10),
        ("moving far solids", 1000, 0),
        ("dynamic bodies", 1000, 20),
        ("static colliders", 10000, 1.5),
        ("off-screen sprites", 100_000, 1.5),
    };

    private static double Measure(string kind, int n, out long bytesPerFrame)
    {
        using var host = HeadlessHost.Boot(new HostOptions { Seed = 3 });
        var scene = host.Load("Lv1");
        host.Step(30);
        AddThings(host.Runtime, scene, kind, n);
        // warm until the code is at its final tier (the JIT recompiles hot methods after a while)
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < Warm || warm.ElapsedMilliseconds < 600; i++) host.Runtime.Tick(HeadlessHost.FrameSeconds);
        GC.Collect();
        var times = new double[Frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Runtime.Tick(HeadlessHost.FrameSeconds);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000;
        }
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / Frames;
        return Median(times);
    }

    /// <summary>Adds the things of one case to a loaded scene (roots, as spawned things are).</summary>
    internal static void AddThings(Runtime runtime, Scene scene, string kind, int n)
    {
        var layers = runtime.Physics.Layers;
        int enemy = Math.Max(0, layers.NameToLayer("Enemy"));
        var sprite = runtime.Assets.Load<Sprite>("sprites/hero#idle_0");
        var random = new Random(11);
        for (int i = 0; i < n; i++)
        {
            var e = new Entity(kind + i) { Layer = enemy };
            switch (kind)
            {
                case "moving solids":
                case "moving triggers":
                    // spread over the level, among its coins and ground
                    e.Position = new Vec3((float)random.NextDouble() * 110f, 2f + (float)random.NextDouble() * 14f, 0f);
                    e.Add<BoxCollider>().size = new Vec2(0.8f, 0.8f);
                    if (kind == "moving triggers") e.Get<BoxCollider>()!.isTrigger = true;
                    e.Add<Shuttle>();
                    break;
                case "moving far solids":
                    // well away from every trigger of the level
                    e.Position = new Vec3(i % 100 * 3f, 200f + i / 100 * 3f, 0f);
                    e.Add<BoxCollider>().size = new Vec2(0.8f, 0.8f);
                    e.Add<Shuttle>();
                    break;
                case "dynamic bodies":
                    e.Position = new Vec3(2f + i % 100 * 1.05f, 60f + i / 100 * 1.1f, 0f);
                    e.Add<BoxCollider>().size = new Vec2(0.5f, 0.5f);
                    e.Add<Body2D>().fixedRotation = true;
                    e.Add<Roller>();
                    break;
                case "static colliders":
                    e.Position = new Vec3(i % 200 * 1f, -100f - i / 200 * 1f, 0f);
                    e.Add<BoxCollider>();
                    break;
                case "off-screen sprites":
                    e.Position = new Vec3(i % 500 * 0.5f, -100f - i / 500 * 0.5f, 0f);
                    e.Add<SpriteDrawer>().sprite = sprite;
                    break;
            }
            scene.Adopt(e);
        }
    }
}
