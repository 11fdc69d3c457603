using System.Diagnostics;

namespace Ridgeline.Desktop.Session;

/// <summary>
/// Start-up marks for the start-up benchmark: with RIDGELINE_STARTUP_PROBE=1 in the environment, each mark prints
/// "probe WHAT=MS" (milliseconds since the process started) with the thread, the garbage collections so far (gen 0/1/2)
/// and their pause, and the methods compiled so far and the time spent compiling them; the first drawn frame prints
/// "first-frame-ms=MS". Off, a mark costs one test.
/// </summary>
public static class StartupProbe
{
    public static readonly bool On = Environment.GetEnvironmentVariable("RIDGELINE_STARTUP_PROBE") == "1";

    public static double SinceStart => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public static void Mark(string what)
    {
        if (!On) return;
        Console.Out.WriteLine($"probe {what}={SinceStart:0} thread={Environment.CurrentManagedThreadId} " +
            $"gc={GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} gc-pause-ms={GC.GetTotalPauseDuration().TotalMilliseconds:0.0} " +
            $"jit={System.Runtime.JitInfo.GetCompiledMethodCount()} jit-ms={System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0}");
    }

    public static void FirstFrame()
    {
        if (On) Console.Out.WriteLine($"first-frame-ms={SinceStart:0}");
    }
}
