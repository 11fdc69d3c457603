using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Ridgeline.Desktop.Cli;
using Ridgeline.Desktop.Session;
using Ridgeline.Platform.App;
using Ridgeline.Platform.Audio;

namespace Ridgeline.Bench;

/// <summary>
/// "alloc-play [LvN|all] [headless|window] [ghost] [-v]": each level's recorded playthrough (tests/playthroughs/LvN.txt) replayed
/// after its load, as "--headless --input" replays it, with the runtime's <see cref="AllocationProbe"/> on; then the same
/// script in the real window (the built game under Xvfb, OpenAL on its null device, "--alloc-report"). Prints per level
/// the bytes a frame (mean), the frames that allocated, the worst frame, the gen0 collections and the target (0), then
/// the places that allocated (all of them with -v, the first few otherwise). Frames are counted from the second: the
/// first runs the new scene's first-frame callbacks and belongs to the load. With "ghost", the playthrough first finishes
/// the level once in the run's data folder (its best run) and the measured run plays with the ghost option on.
/// </summary>
public static class PlayAllocationCheck
{
    private static readonly string[] AllLevels = Enumerable.Range(1, 12).Select(n => "Lv" + n).ToArray();

    public static void Run(string[] args)
    {
        var levels = args.Skip(1).FirstOrDefault(a => a.StartsWith("Lv", StringComparison.Ordinal)) is { } one ? new[] { one } : AllLevels;
        bool verbose = args.Contains("-v");
        bool headless = !args.Contains("window"), window = !args.Contains("headless");
        _ghost = args.Contains("ghost");
        string repo = FindRepo();
        var rows = new List<string>();
        if (headless)
        {
            Console.WriteLine("headless (as --headless --input replays a playthrough):");
            foreach (var level in levels) rows.Add(Print("headless", level, Headless(repo, level), verbose));
        }
        if (window)
        {
            Console.WriteLine("window (the built game under Xvfb, OpenAL's null device):");
            foreach (var level in levels) rows.Add(Print("window", level, Window(repo, level), verbose));
        }
        Console.WriteLine();
        Console.WriteLine("where  level  B/frame  frames allocating  worst frame  gen0  (target: 0 B in every frame)");
        foreach (var r in rows) Console.WriteLine(r);
    }

    private static bool _ghost;

    private static void PrepareGhost(string repo, string level, string data)
    {
        if (_ghost) GhostRun.Prepare(repo, level, data);
    }

    /// <summary>The figures of one run: the probe's first line and its places.</summary>
    private sealed record Result(long Frames, long Bytes, long Allocating, long Worst, long WorstFrame, int Gen0, string Report);

    private static string Print(string where, string level, Result r, bool verbose)
    {
        double mean = r.Frames > 0 ? r.Bytes / (double)r.Frames : 0;
        var lines = r.Report.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Console.WriteLine($"  {level}: {lines[0]}");
        foreach (var l in lines.Skip(1).Take(verbose ? int.MaxValue : 12)) Console.WriteLine("  " + l);
        return string.Create(CultureInfo.InvariantCulture,
            $"{where,-8} {level,-5} {mean,8:0.##}  {r.Allocating,6} of {r.Frames,-6}  {r.Worst,7} B (frame {r.WorstFrame})  {r.Gen0}  ratio to target: {(r.Bytes == 0 ? "met" : "not met")}");
    }

    private static Result Headless(string repo, string level)
    {
        var script = InputScript.Parse(File.ReadAllLines(Path.Combine(repo, "tests", "playthroughs", level + ".txt")));
        int frames = ExpectedFrames(repo, level);
        var data = Path.Combine(Path.GetTempPath(), "ridgeline-alloc-play-" + Guid.NewGuid().ToString("N"));
        var options = new RunOptions { Scene = level, ContentDir = Path.Combine(repo, "content"), DataDir = data, Headless = true, Input = script, Frames = frames };
        options.Settings["reachabilityUrl"] = "";
        options.Settings["reachabilityPageUrl"] = "";
        try
        {
            PrepareGhost(repo, level, data);
            using var session = new GameSession(options, new SilentAudioDevice());
            var probe = new AllocationProbe();
            session.Runtime.Probe = probe;
            while (!session.Finished) session.Step(GameSession.ScriptedStep); // (the session resets the probe after the first frame)
            probe.BeginFrame(session.Frame);
            return new Result(probe.Frames, probe.Bytes, probe.FramesAllocating, probe.WorstFrameBytes, probe.WorstFrame, probe.Gen0Collections, probe.Report(200));
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static Result Window(string repo, string level)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Ridgeline.dll");
        var data = Path.Combine(Path.GetTempPath(), "ridgeline-alloc-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        PrepareGhost(repo, level, data);
        var report = Path.Combine(data, "alloc.txt");
        Process? xvfb = null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            display = ":" + (90 + Environment.ProcessId % 500);
            xvfb = Process.Start(new ProcessStartInfo("Xvfb", $"{display} -screen 0 1280x720x24 -nolisten tcp") { UseShellExecute = false, RedirectStandardError = true });
            Thread.Sleep(1000);
        }
        try
        {
            var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
            };
            foreach (var a in new[]
                     {
                         game, "--scene", level, "--content", Path.Combine(repo, "content"), "--input", Path.Combine(repo, "tests", "playthroughs", level + ".txt"),
                         "--frames", ExpectedFrames(repo, level).ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--alloc-report", report,
                         "--set", "reachabilityUrl=", "--set", "reachabilityPageUrl=",
                     })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            psi.Environment["ALSOFT_DRIVERS"] = "null";
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0 || !File.Exists(report)) throw new InvalidOperationException($"the game failed on {level} (exit code {p.ExitCode}): {err.Result}");
            return Parse(File.ReadAllText(report));
        }
        finally
        {
            if (xvfb != null) { try { xvfb.Kill(); xvfb.WaitForExit(); } catch (InvalidOperationException) { } xvfb.Dispose(); }
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>The figures of the first line of a probe's report.</summary>
    private static Result Parse(string report)
    {
        var m = Regex.Match(report, @"^(\d+) frames, (\d+) B allocated .*?, (\d+) frames allocated, worst frame (\d+) B \(frame (-?\d+)\), gen0 collections (\d+)");
        if (!m.Success) throw new InvalidOperationException("unreadable report: " + report.Split('\n')[0]);
        long L(int g) => long.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        return new Result(L(1), L(2), L(3), L(4), L(5), (int)L(6), report);
    }

    /// <summary>The frame the recorded run finished on (its "# expect: frames N" header), and a second of the panel after.</summary>
    private static int ExpectedFrames(string repo, string level)
    {
        foreach (var line in File.ReadLines(Path.Combine(repo, "tests", "playthroughs", level + ".txt")))
        {
            var m = Regex.Match(line, @"^# expect: frames (\d+)");
            if (m.Success) return int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) + 60;
        }
        throw new InvalidOperationException($"{level}: the playthrough has no \"# expect:\" header");
    }

    private static string FindRepo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ridgeline.slnx"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}
