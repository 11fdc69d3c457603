using System.Diagnostics;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Bench;

/// <summary>Stands on whatever is below it: gravity and a move through its own controller every frame, as a character does.</summary>
public sealed class Rider : Behaviour
{
    private Controller2D _controller = null!;
    private float _vy;

    protected internal override void OnFirstFrame() => _controller = Entity.Get<Controller2D>()!;

    protected internal override void OnAfterFrame()
    {
        float dt = Time.DeltaTime;
        _vy -= 30f * dt;
        _controller.Move(new Vec3(0f, _vy * dt, 0f));
        if (_controller.collisions.below || _controller.collisions.above) _vy = 0f;
    }
}

/// <summary>
/// "world": warm frames of the shipped level Lv1 with 200 moving platforms, each carrying a rider that moves through its
/// own controller, and 500 pick-ups (400 floating, animated ones and 100 walking ones on a floor of their own), placed
/// above the level where the character does not reach. Prints the median and the 95th percentile frame, the bare
/// level's median, the managed bytes per frame, and how many platforms carried their rider in the last frame.
/// </summary>
public static class WorldObjectsCheck
{
    private const int Frames = 600;

    public static void Run()
    {
        Measure(false, out _, out _, out _); // loads and compiles every path once
        var (baseMedian, _) = Measure(false, out long baseBytes, out _, out _);
        var (median, p95) = Measure(true, out long bytes, out int carrying, out int walking);
        Console.WriteLine("(the level alone allocates its countdown's text once a second; new overlaps between moving trigger areas,");
        Console.WriteLine(" such as walking gems bumping into each other, allocate in the trigger bookkeeping)");
        Console.WriteLine($"Lv1 alone: median {baseMedian:0.0} µs/frame, {baseBytes} B/frame");
        Console.WriteLine($"Lv1 + 200 platforms with riders + 500 pick-ups: median {median:0.0} µs/frame, p95 {p95:0.0} µs, {bytes} B/frame");
        Console.WriteLine($"platforms carrying their rider in the last frame: {carrying}/200; walkers still walking: {walking}/100");
    }

    private static (double Median, double P95) Measure(bool withObjects, out long bytesPerFrame, out int carrying, out int walking)
    {
        using var host = HeadlessHost.Boot(new HostOptions { Seed = 5 });
        var scene = host.Load("Lv1");
        host.Step(30);
        var platforms = new List<PlatformController>();
        var walkers = new List<MovingItem>();
        if (withObjects) Populate(host, scene, platforms, walkers);

        var warm = Stopwatch.StartNew();
        for (int i = 0; i < 180 || warm.ElapsedMilliseconds < 800; i++) host.Runtime.Tick(HeadlessHost.FrameSeconds);
        GC.Collect();
        var times = new double[Frames];
        int allocating = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Runtime.Tick(HeadlessHost.FrameSeconds);
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
            long a = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (a > 0) allocating++;
        }
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        bytesPerFrame = total / Frames;
        Console.WriteLine($"  {(withObjects ? "with the objects" : "level alone")}: {total} B in {allocating} of {Frames} frames");
        carrying = platforms.Count(p => p.IsStanding);
        walking = walkers.Count(w => MathF.Abs(w.Velocity.x) > 0.5f);
        Array.Sort(times);
        return (times[Frames / 2], times[Frames * 95 / 100]);
    }

    private static void Populate(HeadlessHost host, Scene scene, List<PlatformController> platforms, List<MovingItem> walkers)
    {
        var layers = host.Runtime.Physics.Layers;
        var platform = host.Template("templates/MovingPlatform");
        // 20 x 10 platforms from y 60 up, 6 units apart; every other one goes up and down, the rest sideways
        for (int i = 0; i < 200; i++)
        {
            var at = new Vec3(4f + i % 20 * 6f, 60f + i / 20 * 6f, 0f);
            var e = scene.Spawn(platform, at, 0f);
            var p = e.Get<PlatformController>()!;
            p.localWaypoints = i % 2 == 0 ? new[] { Vec3.Zero, new Vec3(2f, 0f, 0f) } : new[] { Vec3.Zero, new Vec3(0f, 2.5f, 0f) };
            p.speed = 1.5f + i % 3 * 0.5f;
            p.waitTime = i % 4 * 0.2f;
            p.easeAmount = i % 3;
            platforms.Add(p);

            var rider = new Entity("Rider" + i) { Layer = layers.NameToLayer("Enemy"), Position = at + new Vec3(0f, 0.25f + 0.5f + 0.01f, 0f) };
            rider.Add<BoxCollider>().size = new Vec2(0.8f, 1f);
            rider.Add<Controller2D>().collisionMask = layers.Mask("Ground");
            rider.Add<Rider>();
            scene.Adopt(rider);
        }

        // a floor of their own for the walkers, with posts that turn them back
        var floor = new Entity("BenchFloor") { Layer = layers.NameToLayer("Ground"), Position = new Vec3(60f, 29.5f, 0f) };
        floor.Add<BoxCollider>().size = new Vec2(130f, 1f);
        scene.Adopt(floor);
        for (int k = 0; k <= 10; k++)
        {
            var post = new Entity("BenchPost" + k) { Layer = layers.NameToLayer("Ground"), Position = new Vec3(-2f + k * 12.5f, 31f, 0f) };
            post.Add<BoxCollider>().size = new Vec2(1f, 2f);
            scene.Adopt(post);
        }
        var kinds = new[] { "templates/AmmoBox", "templates/Heart", "templates/Gem", "templates/JetpackFuel", "templates/BigGem" };
        for (int i = 0; i < 400; i++)
            scene.Spawn(host.Template(kinds[i % kinds.Length]), new Vec3(i % 100 * 1.2f, 34f + i / 100 * 1.5f, 0f), 0f);
        var walker = host.Template("templates/WalkingGem");
        for (int i = 0; i < 100; i++)
            walkers.Add(scene.Spawn(walker, new Vec3(1f + i * 1.2f, 30.45f, 0f), 0f).Get<MovingItem>()!);
    }
}
