using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Bench;

/// <summary>
/// A headless level of patrolling enemies from the shipped template, ten to a 24-unit platform, the platforms in four
/// tiers 4 units apart as in a level's height: walking, turning at the ledges, casting their line-of-sight ray every
/// frame, animated and drawn (the camera sees a few of them); no character to shoot at.
/// </summary>
public static class PatrolScene
{
    public static HeadlessHost Boot(int enemies, string template = "templates/Beetle")
    {
        var host = HeadlessHost.Boot(new HostOptions { Seed = 7 });
        var beetle = host.Template(template);
        int ground = host.Runtime.Physics.Layers.NameToLayer("Ground");
        const int tiers = 4, perPlatform = 10;
        const float platform = 24f, gap = 2f;
        int platforms = (enemies + perPlatform - 1) / perPlatform;
        int perTier = (platforms + tiers - 1) / tiers;
        host.LoadBuilt("PatrolBench", (_, roots) =>
        {
            var cam = new Entity("Camera") { Tag = "MainCamera", LocalPosition = new Vec3(12f, 4f, -10f) };
            cam.Add<Ridgeline.Platform.Render.Camera>();
            roots.Add(cam);
            for (int p = 0; p < platforms; p++)
            {
                var floor = new Entity("Floor" + p)
                {
                    Layer = ground,
                    LocalPosition = new Vec3((p % perTier) * (platform + gap) + platform / 2f, (p / perTier) * 4f - 0.5f, 0f),
                };
                floor.Add(new BoxCollider { size = new Vec2(platform, 1f) });
                roots.Add(floor);
            }
        });
        for (int i = 0; i < enemies; i++)
        {
            int p = i / perPlatform;
            float x = (p % perTier) * (platform + gap) + 1f + (i % perPlatform) * (platform - 2f) / perPlatform;
            host.Scene.Spawn(beetle, new Vec3(x, (p / perTier) * 4f + 0.4f, 0f), 0f);
        }
        return host;
    }

    /// <summary>
    /// "patrol [N] [TEMPLATE] [killed|shot]": median frame time and managed bytes per frame of N (1,000) patrolling
    /// enemies; with "killed", then every one of them killed where it walks (its death run at once: it keeps its speed
    /// and falls from tier to tier) and left ten seconds, and the frame measured again (a killed opponent out of sight
    /// should cost nothing: the ratio to the living ones' frame says how close it gets); with "shot", killed by hits
    /// without a push as a shot kills it (a beetle then lies where it fell).
    /// </summary>
    public static void Check(int enemies, string template = "templates/Beetle", string kill = "")
    {
        using var host = Boot(enemies, template);
        // warm: first frames, code jitted, and the platform's trigger-pair sets grown to their high-water mark (the
        // enemies pass through one another, so the number of overlapping pairs keeps rising for a while)
        host.Step(2400);
        double alive = Measure(host, $"{enemies} patrolling enemies");
        if (kill is not ("killed" or "shot")) return;
        var shooter = new Entity("Shooter");
        host.Scene.Adopt(shooter);
        foreach (var enemy in host.Scene.FindAll<EnemyAI>())
        {
            enemy.pointToGivePlayer = 0; // (nobody to pay)
            if (kill == "shot")
                for (int hit = 0; hit < 20 && !enemy.isDead; hit++) enemy.TakeDamage(1000f, Vec2.Zero, shooter);
            else
            {
                enemy.isDead = true;
                enemy.Dead();
            }
        }
        host.Step(600);
        int lying = host.Scene.FindAll<EnemyAI>().Count(e => e.IsLyingAtRest);
        double dead = Measure(host, $"the same {enemies} {kill}, 10 s later ({lying} lying at rest)");
        Console.WriteLine($"{kill} / alive: {dead / alive:0.00}x");
    }

    private static double Measure(HeadlessHost host, string what)
    {
        const int frames = 600;
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Runtime.Tick(HeadlessHost.FrameSeconds);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Console.WriteLine($"{what}: median frame {times[frames / 2]:0} µs (p90 {times[frames * 9 / 10]:0} µs), " +
                          $"{bytes / (double)frames:0.##} bytes allocated per frame over {frames} frames");
        return times[frames / 2];
    }
}

/// <summary>One frame of a level holding 1,000 patrolling enemies.</summary>
[MemoryDiagnoser]
public class PatrolFrameBench
{
    private HeadlessHost _host = null!;

    [Params(1_000)]
    public int Enemies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = PatrolScene.Boot(Enemies);
        _host.Step(2400);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Runtime.Tick(HeadlessHost.FrameSeconds);
}
