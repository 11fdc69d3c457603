using System.Diagnostics;
using System.Globalization;
using Ridgeline.Desktop.Session;
using Ridgeline.Platform.Scene;

namespace Ridgeline.LevelTools;

/// <summary>
/// Times the whole simulated frame of a level headless with every opponent awake: after the level has started, every
/// opponent's entity is switched on (those kept hidden for an ambush too), the bosses are woken (their Play), the
/// chasers set chasing, and the character is made invulnerable so that the run goes on; then each frame is timed.
/// Run it in Release: dotnet run -c Release --project tools/Ridgeline.LevelTools -- bench LEVEL [FRAMES]
/// The tool is built as the game is (build/WindowApp.props: precompiled in Release, the same compiler and collector
/// settings), and the frames are timed once the compiler has settled: the level is played in blocks of
/// <see cref="Block"/> frames until a block's median is within 3 % of the best before, after at least <see cref="MinWarmSeconds"/> (the compiler
/// recompiles hot methods in the background after a quiet spell) and at most <see cref="MaxWarmSeconds"/>;
/// the report says how long that took.
/// </summary>
public static class FrameBench
{
    private const int Block = 300;
    /// <summary>The level started, the character invulnerable and every opponent awake.</summary>
    private static LevelRun Awake(string root, string level, out int woken)
    {
        var run = new LevelRun(root, level, null);
        while (run.Player?.isPlaying != true && run.Frame < 600) run.Step();
        var player = run.Player ?? throw new InvalidOperationException($"{level} did not start");
        player.GodMode = true;
        woken = 0;
        foreach (var e in run.Runtime.Scenes.Active!.FindAll<IEnemyState>(includeInactive: true))
        {
            var b = (Behaviour)e;
            for (var p = b.Entity; p != null; p = p.Parent) p.SetActive(true);
            b.GetType().GetMethod("Play", Type.EmptyTypes)?.Invoke(b, null);
            if (b is EnemyGrounded g) g.isChasing = true;
            woken++;
        }
        return run;
    }

    private const double MinWarmSeconds = 3, MaxWarmSeconds = 30;

    public static string Run(string root, string level, int frames)
    {
        // the compiler settles over the process, not over one run: the level is played again from its start (each time
        // for at most a block of frames six times over, well within its timer) until it has
        var warm = Stopwatch.StartNew();
        int warmFrames = 0;
        double best = double.MaxValue;
        var block = new double[Block];
        var watch = new Stopwatch();
        for (bool settled = false; !settled && warm.Elapsed.TotalSeconds < MaxWarmSeconds;)
        {
            using var warming = Awake(root, level, out _);
            for (int b = 0; b < 6 && !settled; b++)
            {
                for (int i = 0; i < Block; i++)
                {
                    watch.Restart();
                    warming.Session.Step(GameSession.ScriptedStep);
                    block[i] = watch.Elapsed.TotalMilliseconds * 1000.0;
                }
                warmFrames += Block;
                Array.Sort(block);
                double median = block[Block / 2];
                settled = median >= best * 0.97 && warm.Elapsed.TotalSeconds >= MinWarmSeconds;
                best = Math.Min(best, median);
            }
        }
        double warmed = warm.Elapsed.TotalSeconds;
        using var run = Awake(root, level, out int woken);
        for (int i = 0; i < 120; i++) run.Session.Step(GameSession.ScriptedStep);
        var times = new double[frames];
        var allocs = new long[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            run.Session.Step(GameSession.ScriptedStep);
            sw.Stop();
            allocs[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = sw.Elapsed.TotalMilliseconds * 1000.0;
        }
        Array.Sort(times);
        Array.Sort(allocs);
        int alive = run.Runtime.Scenes.Active!.FindAll<IEnemyState>().Count(e => !e.IsDead);
        return string.Create(CultureInfo.InvariantCulture,
            $"{level}: {frames} frames with {woken} opponents woken ({alive} alive at the end), after {warmFrames} frames ({warmed:0.0} s) " +
            $"to let the compiler settle: median {times[frames / 2]:0.0} us, " +
            $"p90 {times[frames * 9 / 10]:0.0} us, max {times[^1]:0.0} us; allocated per frame median {allocs[frames / 2]} B, p90 {allocs[frames * 9 / 10]} B");
    }
}
