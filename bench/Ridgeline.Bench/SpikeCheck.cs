using System.Diagnostics;
using System.Globalization;
using Ridgeline.Desktop.Cli;
using Ridgeline.Desktop.Session;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Bench;

/// <summary>
/// "spikes [all|levels|scale] [ROUNDS]": the spread of frame times, not just their middle. Every shipped level's recorded
/// playthrough is replayed headless with the file store (as "--headless --input" replays it), and so is Lv1's with each
/// of the <c>scale</c> cases added to it; each frame is timed from the scene's first. Prints per run the median, p99 and
/// max frame, p99/median (target at most 3x) and the frames after the first over 2 ms (target none). Each run is made
/// ROUNDS times (3) in one process: the first warms the code, the figures are those of the last (a player's process has
/// warmed on the title screens). The first frame runs the scene's first-frame callbacks and is shown apart.
/// </summary>
public static class SpikeCheck
{
    private const double SpikeMs = 2.0, RatioTarget = 3.0;

    public static void Run(string[] args)
    {
        string which = args.Length > 1 ? args[1] : "all";
        int rounds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3;
        string repo = RepoRoot();
        var rows = new List<string>();
        // the code's first runs (the process's first frames run code the compiler has not settled yet)
        for (int i = 0; i < 3; i++) Replay(repo, "Lv1", null, 0);
        if (which is "all" or "levels")
            for (int n = 1; n <= 12; n++)
            {
                string level = "Lv" + n;
                if (!File.Exists(Path.Combine(repo, "tests", "playthroughs", level + ".txt"))) continue;
                rows.Add(Row(level, Repeat(rounds, () => Replay(repo, level, null, 0))));
            }
        if (which is "all" or "scale")
            foreach (var (kind, n) in ScaleCases)
                rows.Add(Row($"Lv1 + {n:N0} {kind}", Repeat(rounds, () => Replay(repo, "Lv1", kind, n))));
        Console.WriteLine();
        Console.WriteLine($"{"run",-34} {"frames",6} {"first",8} {"median",8} {"p99",8} {"max",8} {"p99/med",8} {">2 ms",6}   (µs; targets: p99 at most 3x the median, no frame after the first over 2 ms)");
        foreach (var r in rows) Console.WriteLine(r);
    }

    private static readonly (string Kind, int N)[] ScaleCases =
    {
        ("moving solids", 1000), ("moving triggers", 1000), ("moving far solids", 1000), ("dynamic bodies", 1000),
        ("static colliders", 10_000), ("off-screen sprites", 100_000),
    };

    private static double[] Repeat(int rounds, Func<double[]> run)
    {
        double[] last = Array.Empty<double>();
        for (int r = 0; r < rounds; r++) last = run();
        return last;
    }

    /// <summary>Collections (any generation) during the last replay's frames.</summary>
    private static int LastCollections;

    private static string Row(string name, double[] us)
    {
        var slow = string.Join(",", Enumerable.Range(1, us.Length - 1).Where(i => us[i] > SpikeMs * 1000).Take(6));
        var rest = us.Skip(1).ToArray();
        Array.Sort(rest);
        double median = rest[rest.Length / 2], p99 = rest[(int)Math.Min(rest.Length - 1, Math.Ceiling(rest.Length * 0.99) - 1)], max = rest[^1];
        int spikes = rest.Count(t => t > SpikeMs * 1000);
        double ratio = p99 / median;
        string verdict = ratio <= RatioTarget && spikes == 0 ? "met" : "not met";
        var row = string.Create(CultureInfo.InvariantCulture,
            $"{name,-34} {us.Length,6} {us[0],8:0} {median,8:0.0} {p99,8:0.0} {max,8:0} {ratio,7:0.00}x {spikes,6}   {verdict}; collections {LastCollections}{(slow.Length > 0 ? "; slow frames " + slow : "")}");
        Console.WriteLine(row);
        return row;
    }

    /// <summary>One replay of a level's playthrough (with <paramref name="n"/> things of a scale case added after the load): every frame's time in µs.</summary>
    private static double[] Replay(string repo, string level, string? kind, int n)
    {
        var script = InputScript.Parse(File.ReadAllLines(Path.Combine(repo, "tests", "playthroughs", level + ".txt")));
        var data = Path.Combine(Path.GetTempPath(), "ridgeline-spikes-" + Guid.NewGuid().ToString("N"));
        var options = new RunOptions
        {
            Scene = level, ContentDir = Path.Combine(repo, "content"), DataDir = data, Headless = true, Input = script,
            Frames = ExpectedFrames(repo, level),
        };
        options.Settings["reachabilityUrl"] = "";
        options.Settings["reachabilityPageUrl"] = "";
        try
        {
            using var session = new GameSession(options, new SilentAudioDevice());
            if (kind != null)
            {
                ScaleCheck.AddThings(session.Runtime, session.Runtime.Scene, kind, n);
                GC.Collect(); // (the bench's own set-up, not the game's)
            }
            var times = new List<double>(options.Frames ?? 3600);
            int gen0 = GC.CollectionCount(0);
            while (!session.Finished)
            {
                long t0 = Stopwatch.GetTimestamp();
                session.Step(GameSession.ScriptedStep);
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000);
            }
            LastCollections = GC.CollectionCount(0) - gen0;
            return times.ToArray();
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static int ExpectedFrames(string repo, string level)
    {
        foreach (var line in File.ReadLines(Path.Combine(repo, "tests", "playthroughs", level + ".txt")))
            if (line.StartsWith("# expect: frames ", StringComparison.Ordinal))
                return int.Parse(line["# expect: frames ".Length..].Split(' ')[0], CultureInfo.InvariantCulture) + 60;
        throw new InvalidOperationException($"{level}: the playthrough has no \"# expect:\" header");
    }

    internal static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ridgeline.slnx"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}
