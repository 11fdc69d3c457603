using System.Diagnostics;

namespace Ridgeline.Desktop.Session;

/// <summary>
/// Start-up marks for the start-up benchmark. With RIDGELINE_STARTUP_PROBE=1 in the environment the first drawn frame
/// prints "first-frame-ms=MS" (milliseconds since the process started), as the bare window of the benchmark does; with
/// RIDGELINE_STARTUP_PROBE=2 each mark also prints "probe WHAT=MS" with the thread, the garbage collections so far
/// (gen 0/1/2) and their pause, and the methods compiled so far and the time spent compiling them (in all threads, then in the mark's own thread) and the thread's time on a processor and waiting for one (Linux);
/// at the first frame the same times for every thread.
/// Off, a mark costs one test.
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
            $"thread-jit={System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true)} thread-jit-ms={System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:0}" +
            ThreadTimes("/proc/thread-self/schedstat"));
    }

    public static void FirstFrame()
    {
        if (On) Console.Out.WriteLine($"first-frame-ms={SinceStart:0}");
        if (Marks) Threads();
    }

    /// <summary>Each thread's time on a processor and waiting for one so far (Linux: the kernel's scheduler figures).</summary>
    private static void Threads()
    {
        const string tasks = "/proc/self/task";
        if (!Directory.Exists(tasks)) return;
        foreach (var dir in Directory.GetDirectories(tasks))
        {
            try
            {
                string name = File.ReadAllText(Path.Combine(dir, "comm")).Trim();
                Console.Out.WriteLine($"probe thread {Path.GetFileName(dir)} {name}:{ThreadTimes(Path.Combine(dir, "schedstat"))}");
            }
            catch (IOException) { } // ended meanwhile
        }
    }

    /// <summary>" cpu-ms=.. waiting-ms=..": a thread's time on a processor and in the queue for one, from the kernel's figures.</summary>
    private static string ThreadTimes(string schedstat)
    {
        try
        {
            var figures = File.ReadAllText(schedstat).Split(' ');
            return $" cpu-ms={long.Parse(figures[0]) / 1e6:0.0} waiting-ms={long.Parse(figures[1]) / 1e6:0.0}";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return "";
        }
    }
}
