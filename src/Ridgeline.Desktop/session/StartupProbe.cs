using System.Diagnostics;

namespace Ridgeline.Desktop.Session;

/// <summary>
/// Start-up marks for the start-up benchmark. With RIDGELINE_STARTUP_PROBE=1 in the environment the first drawn frame
/// prints "first-frame-ms=MS" (milliseconds since the process started) and the end of the run "peak-kib=KIB" (the
/// process's peak resident memory so far, Linux), as the bare window of the benchmark does; with
/// RIDGELINE_STARTUP_PROBE=3 it also prints "mark WHAT=MS thread=ID" for each mark passed so far (kept in memory as they
/// pass, so they cost next to nothing); with RIDGELINE_STARTUP_PROBE=2 each mark prints at once "probe WHAT=MS" with the
/// thread, the garbage collections so far (gen 0/1/2) and their pause, and the methods compiled so far and the time spent
/// compiling them (in all threads, then in the mark's own thread) and the thread's time on a processor and waiting for
/// one (Linux); at the first frame the same times for every thread. Printing costs time of its own: 3 for where the time
/// goes, 2 for why.
/// Off, a mark costs one test.
/// </summary>
public static class StartupProbe
{
    private static readonly string? Setting = Environment.GetEnvironmentVariable("RIDGELINE_STARTUP_PROBE");
    public static readonly bool On = Setting is "1" or "2" or "3";
    private static readonly bool Marks = Setting == "2";
    private static readonly bool Kept = Setting == "3";
    private static readonly (string What, long At, int Thread)[] Passed = new (string, long, int)[64];
    private static int _passed;
    private static long _startTicks;

    public static double SinceStart
    {
        get
        {
            if (_startTicks == 0) _startTicks = Process.GetCurrentProcess().StartTime.Ticks;
            return (DateTime.Now.Ticks - _startTicks) / (double)TimeSpan.TicksPerMillisecond;
        }
    }

    public static void Mark(string what)
    {
        if (Kept)
        {
            int i = Interlocked.Increment(ref _passed) - 1;
            if (i < Passed.Length) Passed[i] = (what, Stopwatch.GetTimestamp(), Environment.CurrentManagedThreadId);
            return;
        }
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
        if (Kept)
        {
            double now = SinceStart;
            long at = Stopwatch.GetTimestamp();
            for (int i = 0; i < Math.Min(Volatile.Read(ref _passed), Passed.Length); i++)
                Console.Out.WriteLine($"mark {Passed[i].What}={now - Stopwatch.GetElapsedTime(Passed[i].At, at).TotalMilliseconds:0.0} thread={Passed[i].Thread}");
        }
        if (Marks) Threads();
    }

    /// <summary>The run is over: its peak resident memory (Linux; nothing elsewhere).</summary>
    public static void AtExit()
    {
        if (On && PeakKib() is long kib) Console.Out.WriteLine($"peak-kib={kib}");
    }

    /// <summary>The process's peak resident set so far in KiB (VmHWM of /proc/self/status), or null where there is none.</summary>
    public static long? PeakKib()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)
                    && long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), out long kib)) return kib;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return null;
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
