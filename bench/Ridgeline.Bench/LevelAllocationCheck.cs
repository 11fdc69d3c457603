/*
 * Runs one level headless for 300 warm-up frames, then ticks 600 more while reading the calling
 * thread's allocation counter around each tick, and prints the averages and the worst frame.
 */
using System.Diagnostics;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Input;

namespace Ridgeline.Bench;

/// <summary>Managed allocation of warm frames of a shipped level (drawing, widgets, text, animation, sound included).</summary>
public static class LevelAllocationCheck
{
    public static void Run(string scene, string? content = null)
    {
        using var host = HeadlessHost.Boot(new HostOptions { ContentRoot = content });
        host.Load(scene);
        host.Step(240);
        // No release follows, so the measured frames run with this key held down.
        host.Press(Key.D);
        host.Step(60);
        const int frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        long worst = 0, worstAt = 0;
        for (int i = 0; i < frames; i++)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            host.Runtime.Tick(HeadlessHost.FrameSeconds);
            long d = GC.GetAllocatedBytesForCurrentThread() - b;
            // The strict comparison keeps the earliest of equally heavy frames, and both values
            // stay 0 when no frame allocates.
            if (d > worst) { worst = d; worstAt = host.Runtime.Clock.FrameCount; }
        }
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{scene}: {bytes / (double)frames:0.##} bytes allocated per frame over {frames} frames, {watch.Elapsed.TotalMilliseconds / frames:0.###} ms per frame, " +
                          $"{host.Runtime.Render.List.Count} draws in the last frame; most in one frame: {worst} bytes (frame {worstAt})");
    }
}
