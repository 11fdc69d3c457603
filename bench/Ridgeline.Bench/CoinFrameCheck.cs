using System.Diagnostics;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Host;

namespace Ridgeline.Bench;

/// <summary>
/// Cost of the frame in which the character picks up a coin in a shipped level, with the real file store (in a temp
/// folder, or FOLDER) and with the in-memory store: the character is put on each coin in turn, and only that frame is
/// timed. A coin writes the moon-shard points to the store.
/// </summary>
public static class CoinFrameCheck
{
    public static void Run(string scene, string? folder)
    {
        var dir = Path.Combine(folder ?? Path.GetTempPath(), "ridgeline-bench-coins-" + Guid.NewGuid().ToString("N"));
        try
        {
            Measure(scene, new HostOptions { DataDir = dir, FileLog = false }, "file store");
            Measure(scene, new HostOptions(), "in-memory store");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static void Measure(string scene, HostOptions options, string label)
    {
        var coinFrames = new List<double>();
        var plainFrames = new List<double>();
        for (int round = 0; round < 3; round++)
        {
            using var host = HeadlessHost.Boot(options);
            host.Load(scene);
            host.Step(180); // past the start panel
            var player = host.Scene.FindFirst<Player>()!.Entity;
            var coins = host.Scene.FindAll<Coin>();
            foreach (var coin in coins)
            {
                if (!coin.Entity.ActiveInHierarchy) continue;
                var p = coin.Entity.Position;
                player.Position = new Vec3(p.x, p.y - 0.2f, 0f);
                var watch = Stopwatch.StartNew();
                host.Runtime.Tick(HeadlessHost.FrameSeconds);
                watch.Stop();
                (coin.Entity.ActiveInHierarchy ? plainFrames : coinFrames).Add(watch.Elapsed.TotalMilliseconds);
                watch.Restart();
                host.Runtime.Tick(HeadlessHost.FrameSeconds);
                plainFrames.Add(watch.Elapsed.TotalMilliseconds);
            }
        }
        coinFrames.Sort();
        plainFrames.Sort();
        static double Median(List<double> l) => l.Count == 0 ? double.NaN : l[l.Count / 2];
        static double Max(List<double> l) => l.Count == 0 ? double.NaN : l[^1];
        Console.WriteLine($"{scene}, {label}: coin frame median {Median(coinFrames):0.###} ms, max {Max(coinFrames):0.###} ms ({coinFrames.Count} coins); " +
                          $"other frames median {Median(plainFrames):0.###} ms; slowest coin frames {string.Join(", ", coinFrames.TakeLast(4).Select(v => v.ToString("0.###")))} ms");
    }
}
