using System.Diagnostics;

namespace Ridgeline.Desktop.Session;

/// <summary>
/// Start-up marks for the start-up benchmark: with RIDGELINE_STARTUP_PROBE=1 in the environment, each mark prints
/// "probe WHAT=MS" (milliseconds since the process started) and the first drawn frame prints "first-frame-ms=MS".
/// </summary>
public static class StartupProbe
{
    public static readonly bool On = Environment.GetEnvironmentVariable("RIDGELINE_STARTUP_PROBE") == "1";

    public static double SinceStart => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public static void Mark(string what)
    {
        if (On) Console.Out.WriteLine($"probe {what}={SinceStart:0}");
    }

    public static void FirstFrame()
    {
        if (On) Console.Out.WriteLine($"first-frame-ms={SinceStart:0}");
    }
}
