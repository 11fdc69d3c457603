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
/// </summary>
public static class FrameBench
{
    public static string Run(string root, string level, int frames)
    {
        using var run = new LevelRun(root, level, null);
        while (run.Player?.isPlaying != true && run.Frame < 600) run.Step();
        var player = run.Player ?? throw new InvalidOperationException($"{level} did not start");
        player.GodMode = true;
        int woken = 0;
        foreach (var e in run.Runtime.Scenes.Active!.FindAll<IEnemyState>(includeInactive: true))
        {
            var b = (Behaviour)e;
            for (var p = b.Entity; p != null; p = p.Parent) p.SetActive(true);
            b.GetType().GetMethod("Play", Type.EmptyTypes)?.Invoke(b, null);
            if (b is EnemyGrounded g) g.isChasing = true;
            woken++;
        }
        for (int i = 0; i < 120; i++) run.Session.Step(GameSession.ScriptedStep); // warm up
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
            $"{level}: {frames} frames with {woken} opponents woken ({alive} alive at the end): median {times[frames / 2]:0.0} us, " +
            $"p90 {times[frames * 9 / 10]:0.0} us, max {times[^1]:0.0} us; allocated per frame median {allocs[frames / 2]} B, p90 {allocs[frames * 9 / 10]} B");
    }
}
