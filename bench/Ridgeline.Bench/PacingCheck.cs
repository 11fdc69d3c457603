using System.Diagnostics;

namespace Ridgeline.Bench;

/// <summary>
/// Processor time of the window standing still: the game on a level with nobody touching it (paced by the player's
/// default frame rate), beside a bare MonoGame window left at the library's defaults (bench/BareWindow --defaults), in the
/// same run and on the same display, one after the other, ROUNDS times. Each runs for a few seconds to settle, then its
/// processor time (every thread) is read over SECONDS; the figures are in cores (processor seconds a second). Both are
/// built as the README's run command builds them. Needs a display (DISPLAY, or an Xvfb started here).
/// </summary>
public static class PacingCheck
{
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(3);

    public static int Run(string[] args)
    {
        double seconds = args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 10;
        string scene = args.Length > 2 ? args[2] : "Lv1";
        int rounds = args.Length > 3 && int.TryParse(args[3], out int r) ? r : 2;
        string repo = StartupBench.FindRepo();
        string game = StartupBench.Built(Path.Combine(repo, "src/Ridgeline.Desktop/Ridgeline.Desktop.csproj"), "Ridgeline.dll");
        string bare = StartupBench.Built(Path.Combine(repo, "bench/BareWindow/BareWindow.csproj"), "BareWindow.dll");

        Process? xvfb = null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            display = ":88";
            xvfb = Process.Start(new ProcessStartInfo("Xvfb", $"{display} -screen 0 1280x720x24 -nolisten tcp") { UseShellExecute = false, RedirectStandardError = true });
            Thread.Sleep(1000);
        }
        var data = Path.Combine(Path.GetTempPath(), "ridgeline-pacing-" + Environment.ProcessId);
        try
        {
            // the player's frame rate is the default one: no options file is left from an earlier run
            if (Directory.Exists(data)) Directory.Delete(data, true);
            // no reachability address: the run never leaves the machine
            var gameArgs = new List<string> { game, "--scene", scene, "--data-dir", data, "--set", "reachabilityUrl=", "--set", "reachabilityPageUrl=" };
            var bareCores = new List<double>();
            var gameCores = new List<double>();
            var said = new List<string>();
            for (int i = 0; i < rounds; i++)
            {
                bareCores.Add(Cores(new List<string> { bare, "--defaults" }, display, seconds, null));
                gameCores.Add(Cores(gameArgs, display, seconds, said));
            }
            double b = StartupBench.Median(bareCores), g = StartupBench.Median(gameCores);
            Console.WriteLine($"bare MonoGame window at its defaults: {b:0.00} cores ({string.Join(", ", bareCores.Select(c => c.ToString("0.00")))})");
            Console.WriteLine($"Ridgeline, {scene} standing still: {g:0.00} cores ({string.Join(", ", gameCores.Select(c => c.ToString("0.00")))})");
            foreach (var line in said.Distinct()) Console.WriteLine("  the game said: " + line);
            Console.WriteLine($"ratio {g / b:0.00} (target at most 1.5), {seconds:0} s each after {Settle.TotalSeconds:0} s to settle, {rounds} rounds");
            return 0;
        }
        finally
        {
            if (xvfb != null) { try { xvfb.Kill(); xvfb.WaitForExit(); } catch (InvalidOperationException) { } xvfb.Dispose(); }
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Starts the program, lets it settle, then gives its processor seconds per second over <paramref name="seconds"/>.</summary>
    private static double Cores(List<string> args, string display, double seconds, List<string>? said)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, e) =>
        {
            if (said != null && e.Data is string line && line.Contains("frame rate:", StringComparison.Ordinal))
                lock (said) said.Add(line);
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            Thread.Sleep(Settle);
            if (p.HasExited) throw new InvalidOperationException($"{Path.GetFileName(args[0])} ended early (exit code {p.ExitCode})");
            p.Refresh();
            var cpu0 = p.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            p.Refresh();
            var cpu1 = p.TotalProcessorTime;
            return (cpu1 - cpu0).TotalSeconds / wall.Elapsed.TotalSeconds;
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
    }
}
