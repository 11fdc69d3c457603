using System.Diagnostics;

namespace Ridgeline.Bench;

/// <summary>
/// Start-up: launch to the first drawn frame of the game, beside a bare MonoGame window (bench/BareWindow) in the same
/// run, alternating the two, and the peak memory of each. Both print "first-frame-ms=" after their first Draw; the time
/// is taken here, from launching the process to reading that line. Both print "peak-kib=" (their peak resident memory)
/// as they end, after the one frame. Both are first published the way the game ships (Release, ReadyToRun,
/// framework-dependent) into a temporary folder, or with "build" built as the README's run command builds them; either
/// way with the same settings (build/WindowApp.props). Needs a display (DISPLAY, or an Xvfb started here).
/// </summary>
public static class StartupBench
{
    public static int Run(string[] args)
    {
        int runs = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 15; // single launches vary by +-20 ms
        string scene = args.Length > 2 ? args[2] : "";
        string content = args.Length > 3 ? args[3] : "";
        string repo = FindRepo();
        string outDir = Path.Combine(Path.GetTempPath(), "ridgeline-startup-bench");
        // "build": both as the README's `dotnet run -c Release` makes them instead of published
        bool asBuilt = args.Length > 4 && args[4] == "build";
        string game = asBuilt ? Built(Path.Combine(repo, "src/Ridgeline.Desktop/Ridgeline.Desktop.csproj"), "Ridgeline.dll")
            : Publish(Path.Combine(repo, "src/Ridgeline.Desktop/Ridgeline.Desktop.csproj"), Path.Combine(outDir, "game"), "Ridgeline.dll");
        string bare = asBuilt ? Built(Path.Combine(repo, "bench/BareWindow/BareWindow.csproj"), "BareWindow.dll")
            : Publish(Path.Combine(repo, "bench/BareWindow/BareWindow.csproj"), Path.Combine(outDir, "bare"), "BareWindow.dll");

        Process? xvfb = null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            display = ":87";
            xvfb = Process.Start(new ProcessStartInfo("Xvfb", $"{display} -screen 0 1280x720x24 -nolisten tcp") { UseShellExecute = false, RedirectStandardError = true });
            Thread.Sleep(1000);
        }
        try
        {
            var data = Path.Combine(Path.GetTempPath(), "ridgeline-startup-" + Environment.ProcessId);
            // no reachability address: a start-up run never leaves the machine
            var gameArgs = new List<string> { game, "--frames", "1", "--data-dir", data, "--set", "reachabilityUrl=", "--set", "reachabilityPageUrl=" };
            if (scene.Length > 0) { gameArgs.Add("--scene"); gameArgs.Add(scene); }
            if (content.Length > 0) { gameArgs.Add("--content"); gameArgs.Add(content); }
            // what the game and the window report of themselves (printed with the figures, so a changed setting shows)
            Console.WriteLine($"yardstick check: {SettingsLine(game)} | {SettingsLine(bare)}");
            Once(bare, new List<string> { bare }, display); // warm the disk cache
            Once(game, gameArgs, display);
            Marks.Clear();
            var bareTimes = new List<double>();
            var gameTimes = new List<double>();
            var barePeaks = new List<double>();
            var gamePeaks = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                var (bt, bp) = Once(bare, new List<string> { bare }, display);
                var (gt, gp) = Once(game, gameArgs, display);
                bareTimes.Add(bt);
                gameTimes.Add(gt);
                if (!double.IsNaN(bp)) barePeaks.Add(bp);
                if (!double.IsNaN(gp)) gamePeaks.Add(gp);
            }
            double b = Median(bareTimes), g = Median(gameTimes);
            Console.WriteLine($"bare MonoGame window: median {b:0} ms to the first drawn frame ({string.Join(", ", bareTimes.Select(t => t.ToString("0")))})");
            Console.WriteLine($"Ridgeline{(scene.Length > 0 ? " (" + scene + ")" : "")}: median {g:0} ms ({string.Join(", ", gameTimes.Select(t => t.ToString("0")))})");
            Console.WriteLine($"ratio {g / b:0.00} (target at most 1.15){(asBuilt ? ", both as `dotnet run -c " + RunConfiguration + "` builds them" : ", both published")}");
            if (barePeaks.Count > 0 && gamePeaks.Count > 0)
            {
                double bm = Median(barePeaks) / 1024, gm = Median(gamePeaks) / 1024;
                Console.WriteLine($"peak memory: bare window median {bm:0.0} MiB, Ridgeline median {gm:0.0} MiB, ratio {gm / bm:0.00} (target at most 1.50)");
            }
            if (Marks.Count > 0)
                Console.WriteLine("the game's marks, median ms since its start: " +
                    string.Join("  ", Marks.Select(m => (m.Key, At: Median(m.Value))).OrderBy(m => m.At).Select(m => $"{m.Key}={m.At:0}")));
            return 0;
        }
        finally
        {
            if (xvfb != null) { try { xvfb.Kill(); xvfb.WaitForExit(); } catch (InvalidOperationException) { } xvfb.Dispose(); }
        }
    }

    /// <summary>One launch: milliseconds to the first drawn frame, and the peak resident memory in KiB (NaN when not said).</summary>
    private static (double Ms, double PeakKib) Once(string what, List<string> args, string display)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        // the game prints its first-frame line as the bare window does; verbose, also its start-up marks
        // STARTUP_MARKS=1: also the medians of its marks, kept quietly as they pass
        bool verbose = Environment.GetEnvironmentVariable("STARTUP_VERBOSE") == "1";
        bool marks = Environment.GetEnvironmentVariable("STARTUP_MARKS") == "1";
        psi.Environment["RIDGELINE_STARTUP_PROBE"] = verbose ? "2" : marks ? "3" : "1";
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double at = double.NaN, peak = double.NaN;
        var seen = new HashSet<string>();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (line.StartsWith("first-frame-ms=", StringComparison.Ordinal) && double.IsNaN(at))
            {
                at = sw.Elapsed.TotalMilliseconds;
                if (verbose) Console.WriteLine($"  {Path.GetFileName(what)}: seen at {at:0} ms, own clock {line}");
            }
            else if (line.StartsWith("peak-kib=", StringComparison.Ordinal)
                && double.TryParse(line.AsSpan(9), System.Globalization.CultureInfo.InvariantCulture, out double kib)) peak = kib;
            else if (verbose && line.StartsWith("probe ", StringComparison.Ordinal)) Console.WriteLine("    " + line);
            else if (line.StartsWith("mark ", StringComparison.Ordinal) && line.IndexOf('=') is int eq and > 5)
            {
                string name = line[5..eq];
                int end = line.IndexOf(' ', eq);
                if (double.TryParse(line.AsSpan(eq + 1, (end < 0 ? line.Length : end) - eq - 1), System.Globalization.CultureInfo.InvariantCulture, out double ms)
                    && !seen.Contains(name) && seen.Add(name))
                    (Marks.TryGetValue(name, out var list) ? list : Marks[name] = new List<double>()).Add(ms);
            }
        }
        p.WaitForExit();
        if (double.IsNaN(at)) throw new InvalidOperationException($"{Path.GetFileName(what)} drew no frame (exit code {p.ExitCode})");
        return (at, peak);
    }

    /// <summary>
    /// The build settings that decide how a program starts, read from its files: precompiled or not (the window library's
    /// assembly has a native image), self-contained or not (the runtime's core library beside it, as a release has), and
    /// its runtime settings (collector, compiler tiers, the large-object threshold).
    /// </summary>
    internal static string SettingsLine(string program)
    {
        string dir = Path.GetDirectoryName(program)!;
        string name = Path.GetFileNameWithoutExtension(program);
        bool precompiled = IsPrecompiled(Path.Combine(dir, name + ".dll")) && IsPrecompiled(Path.Combine(dir, "MonoGame.Framework.dll"));
        bool selfContained = File.Exists(Path.Combine(dir, "System.Private.CoreLib.dll"));
        string config = "";
        var rc = Path.Combine(dir, name + ".runtimeconfig.json");
        if (File.Exists(rc))
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(rc));
            if (doc.RootElement.GetProperty("runtimeOptions").TryGetProperty("configProperties", out var props))
                config = string.Join(" ", props.EnumerateObject().Where(p => p.Name.StartsWith("System.GC.", StringComparison.Ordinal) || p.Name.StartsWith("System.Runtime.", StringComparison.Ordinal))
                    .OrderBy(p => p.Name, StringComparer.Ordinal).Select(p => $"{p.Name}={p.Value}"));
        }
        return $"{name}: {(precompiled ? "precompiled" : "NOT precompiled")}, {(selfContained ? "self-contained" : "framework-dependent")}, {config}";
    }

    /// <summary>Whether an assembly carries precompiled code (a managed native header, as ReadyToRun writes).</summary>
    private static bool IsPrecompiled(string dll)
    {
        if (!File.Exists(dll)) return false;
        using var stream = File.OpenRead(dll);
        using var pe = new System.Reflection.PortableExecutable.PEReader(stream);
        return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
    }

    /// <summary>The game's start-up marks over the timed runs (STARTUP_MARKS=1), by name.</summary>
    private static readonly Dictionary<string, List<double>> Marks = new();

    /// <summary>The configuration the README's run command builds (`dotnet run -c Release`).</summary>
    private const string RunConfiguration = "Release";

    /// <summary>Builds the project as the README's `dotnet run` does and gives the path of its program.</summary>
    internal static string Built(string project, string dll)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "build", project, "-c", RunConfiguration, "--nologo", "-v", "q" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string log = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"building {project} failed:\n{log}");
        var dir = Path.Combine(Path.GetDirectoryName(project)!, "bin", RunConfiguration);
        return Directory.GetFiles(dir, dll, SearchOption.AllDirectories).OrderByDescending(File.GetLastWriteTimeUtc).First();
    }

    private static string Publish(string project, string into, string dll)
    {
        // a fresh folder: publishing copies only files newer than those already there, so a build published there
        // earlier (from another checkout) would otherwise be timed instead of this one
        if (Directory.Exists(into)) Directory.Delete(into, recursive: true);
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", RuntimeRid(), "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", into, "--nologo" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string log = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"publishing {project} failed:\n{log}");
        return Path.Combine(into, dll);
    }

    private static string RuntimeRid() =>
        (OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux") + "-" +
        System.Runtime.InteropServices.RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();

    internal static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    internal static string FindRepo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ridgeline.slnx"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}
