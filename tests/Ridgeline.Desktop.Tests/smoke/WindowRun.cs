using System.Diagnostics;
using Ridgeline.Desktop.Window;

namespace Ridgeline.Desktop.Tests.Smoke;

/// <summary>
/// Runs the real executable in a window: on the current display when DISPLAY is set, else inside xvfb-run. Without
/// either the calling test is skipped (reported as skipped with the reason, not passed).
/// </summary>
public static class WindowRun
{
    public sealed record Result(int ExitCode, string Output, TimeSpan Elapsed);

    public static string Executable => Path.Combine(AppContext.BaseDirectory, "Ridgeline.dll");

    public static Result Run(IEnumerable<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment = null)
    {
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        string? xvfb = hasDisplay ? null : Which("xvfb-run");
        Assert.SkipWhen(!hasDisplay && xvfb == null, "no display for the window smoke test: DISPLAY is unset and xvfb-run is not installed");

        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var psi = new ProcessStartInfo
        {
            FileName = xvfb ?? dotnet,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (xvfb != null)
        {
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x720x24");
            psi.ArgumentList.Add(dotnet);
        }
        psi.ArgumentList.Add(Executable);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSOFT_DRIVERS"))) psi.Environment["ALSOFT_DRIVERS"] = "null";
        if (environment != null) foreach (var (k, v) in environment) psi.Environment[k] = v;

        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit((int)timeout.TotalMilliseconds))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish within {timeout.TotalSeconds} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, output.Result + errors.Result, sw.Elapsed);
    }

    /// <summary>
    /// The last of three frames of one scene (its JSON as given) drawn by the real window over the fixture's art, as
    /// <c>--screenshot</c> saves it; fails the calling test when the game does not exit cleanly.
    /// </summary>
    public static PngImage ShotOf(string sceneName, string sceneJson)
    {
        using var c = new FixtureContent();
        File.WriteAllText(Path.Combine(c.Root, "scenes", sceneName + ".json"), sceneJson);
        File.WriteAllText(Path.Combine(c.Root, "build.json"), $$"""{ "scenes": ["{{sceneName}}"] }""");
        string shot = c.File_(sceneName + ".png");
        var run = Run(new[] { "--content", c.Root, "--data-dir", c.Data, "--frames", "3", "--screenshot", shot }, TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        return PngImage.Load(shot);
    }

    private static string? Which(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var f = Path.Combine(dir, program);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
