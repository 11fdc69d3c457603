using System.Diagnostics;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Input;

namespace Ridgeline.Bench;

/// <summary>
/// "level-frame [SCENE] [ghost]": warm frames of a shipped level as played: its HUD, drawing and managers, the progress kept in
/// the real file store (a temporary folder), the character running right and jumping (collecting what it meets).
/// Prints the frame's mean, median and worst cost, the bytes allocated, the coins taken, and the ratio to the 60 Hz
/// budget; then the same run with the in-memory store for the ratio between the two. With "ghost", the same play again with
/// the level's best run (its playthrough, finished once first) drawn as a ghost, as a ratio to the frame without.
/// </summary>
public static class LevelFrameCheck
{
    private const int Frames = 900;

    public static void Run(string scene, bool ghost = false)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ridgeline-bench-level-" + Guid.NewGuid().ToString("N"));
        var ghostDir = dir + "-ghost";
        try
        {
            Measure(scene, new HostOptions { Seed = 4 }, "in-memory store"); // warm: compiles every path
            double mem = Measure(scene, new HostOptions { Seed = 4 }, "in-memory store");
            double file = Measure(scene, new HostOptions { Seed = 4, DataDir = dir, FileLog = false }, "file store");
            Console.WriteLine($"{scene}: the file store's frame is {file / mem:0.00}x the in-memory store's");
            if (!ghost) return;
            // the level's best run (its playthrough) drawn as a ghost beside the same play
            GhostRun.Prepare(FindRepo(), scene, ghostDir);
            Measure(scene, new HostOptions { Seed = 4, DataDir = ghostDir, FileLog = false }, "file store, ghost on"); // warm
            // pairs, one after the other, so that the machine's load falls on both: the median frame of each run
            var ratios = new List<double>();
            for (int round = 0; round < GhostRounds; round++)
            {
                Measure(scene, new HostOptions { Seed = 4, DataDir = ghostDir, FileLog = false }, "file store, ghost on");
                double withGhost = _lastMedian;
                Measure(scene, new HostOptions { Seed = 4, DataDir = dir, FileLog = false }, "file store");
                ratios.Add(withGhost / _lastMedian);
            }
            ratios.Sort();
            Console.WriteLine($"{scene}: the median frame with the ghost on is {ratios[GhostRounds / 2]:0.00}x the median frame without " +
                              $"(median of {GhostRounds} pairs, lowest {ratios[0]:0.00}x, highest {ratios[^1]:0.00}x)");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
            try { Directory.Delete(ghostDir, true); } catch (IOException) { }
        }
    }

    private static string FindRepo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ridgeline.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("no Ridgeline.slnx above the bench");
    }

    private const int GhostRounds = 7;

    /// <summary>The median frame of the last <see cref="Measure"/>.</summary>
    private static double _lastMedian;

    private static double Measure(string scene, HostOptions options, string label)
    {
        using var host = HeadlessHost.Boot(options);
        host.Load(scene);
        host.Step(150); // the start panel goes, play starts
        var times = new double[Frames];
        long before = GC.GetAllocatedBytesForCurrentThread(), worstBytes = 0;
        int coins0 = CoinCount(host);
        host.Press(Key.D);
        for (int i = 0; i < Frames; i++)
        {
            int phase = i % 45;
            if (phase == 0) host.Press(Key.Space);
            if (phase == 18) host.Release(Key.Space);
            long b = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            host.Runtime.Tick(HeadlessHost.FrameSeconds);
            times[i] = (Stopwatch.GetTimestamp() - t) * 1e6 / Stopwatch.Frequency;
            worstBytes = Math.Max(worstBytes, GC.GetAllocatedBytesForCurrentThread() - b);
        }
        host.Release(Key.D);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var sorted = times.OrderBy(x => x).ToArray();
        double mean = times.Average();
        var player = host.FindFirst<global::Player>();
        Console.WriteLine($"{scene} ({label}): mean {mean:0.0} µs, median {sorted[Frames / 2]:0.0} µs, worst {sorted[^1]:0.0} µs " +
                          $"({mean / 16_667:0.000}x the 60 Hz budget); {bytes / (double)Frames:0.#} B a frame, most {worstBytes} B; " +
                          $"{CoinCount(host) - coins0} coins taken, {host.Runtime.Stats.DrawCalls} draw calls, character at x {player?.Entity.Position.x:0.0}");
        _lastMedian = sorted[Frames / 2];
        return mean;
    }

    private static int CoinCount(HeadlessHost host) => GameManagerCoins(host) ?? 0;

    private static int? GameManagerCoins(HeadlessHost host) => global::GameManager.Instance?.Coin;
}
