using System.Diagnostics;

namespace Ridgeline.Desktop.Session;

/// <summary>
/// Start-up marks for the start-up benchmark. With RIDGELINE_STARTUP_PROBE=1 in the environment the first drawn frame
/// prints "first-frame-ms=MS" (milliseconds since the process started), as the bare window of the benchmark does; with
/// RIDGELINE_STARTUP_PROBE=2 each mark also prints "probe WHAT=MS" with the thread, the garbage collections so far
/// (gen 0/1/2) and their pause, and the methods compiled so far and the time spent compiling them (in all threads, then in the mark's own thread). Off, a mark costs one test.
/// </summary>
public static class StartupProbe
{
    private static readonly string? Setting = Environment.GetEnvironmentVariable("RIDGELINE_STARTUP_PROBE");
    public static readonly bool On = Setting is "1" or "2";
    private static readonly bool Marks = Setting == "2";

    private static readonly Lazy<DateTime> ProcessStart = new(() => Process.GetCurrentProcess().StartTime);

    public static double SinceStart => (DateTime.Now - ProcessStart.Value).TotalMilliseconds;

    public static void Mark(string what)
    {
        if (!Marks) return;
        Console.Out.WriteLine($"probe {what}={SinceStart:0} thread={Environment.CurrentManagedThreadId} " +
            $"gc={GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} gc-pause-ms={GC.GetTotalPauseDuration().TotalMilliseconds:0.0} " +
            $"jit={System.Runtime.JitInfo.GetCompiledMethodCount()} jit-ms={System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} " +
            $"thread-jit={System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true)} thread-jit-ms={System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:0}");
    }

    public static void FirstFrame()
    {
        if (On) Console.Out.WriteLine($"first-frame-ms={SinceStart:0}");
    }
}
