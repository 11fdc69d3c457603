using System.Diagnostics;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Bench;

/// <summary>Quick measurements printed without the benchmark harness ("alloc", "store").</summary>
public static class Checks
{
    /// <summary>Managed bytes allocated per steady frame by the runtime (10,000 entities), on this thread.</summary>
    public static void Allocations()
    {
        Allocations(false);
        Allocations(true);
    }

    private static void Allocations(bool drawn)
    {
        using var host = FrameScene.Boot(10_000, drawn);
        host.Step(300);
        const int frames = 1000;
        var watch = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (int i = 0; i < frames; i++) host.Runtime.Tick(HeadlessHost.FrameSeconds);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"10,000 entities{(drawn ? " with sprite drawers" : "")}: {bytes / (double)frames:0.##} bytes allocated per frame over {frames} frames ({bytes} in total), " +
                          $"{watch.Elapsed.TotalMilliseconds / frames:0.###} ms per frame");
    }

    /// <summary>Cost of one durable store write (temp file, fsync, rename, folder sync).</summary>
    public static void StoreWrites(string? folder)
    {
        var dir = Path.Combine(folder ?? Path.GetTempPath(), "ridgeline-bench-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new FileSettingsStore(dir);
            for (int i = 0; i < 20; i++) store.SetInt("Level key " + i, i); // a realistic number of keys
            const int writes = 300;
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < writes; i++) store.SetInt("Moon Shard Point", i);
            watch.Stop();
            Console.WriteLine($"store: {watch.Elapsed.TotalMilliseconds / writes:0.###} ms per write ({writes} writes, 21 keys, in {Path.GetDirectoryName(dir)})");
            // while the background writer is busy: the slowest single write a game frame would see
            double slowest = 0;
            for (int i = 0; i < 1000; i++)
            {
                var one = Stopwatch.StartNew();
                store.SetInt("Moon Shard Point", 1000 + i);
                slowest = Math.Max(slowest, one.Elapsed.TotalMilliseconds);
                Thread.Sleep(1);
            }
            store.Flush();
            var memory = new SettingsStore();
            double slowestInMemory = 0;
            for (int i = 0; i < 1000; i++)
            {
                var one = Stopwatch.StartNew();
                memory.SetInt("Moon Shard Point", 1000 + i);
                slowestInMemory = Math.Max(slowestInMemory, one.Elapsed.TotalMilliseconds);
                Thread.Sleep(1);
            }
            Console.WriteLine($"store: slowest of 1000 writes a millisecond apart {slowest:0.###} ms (in-memory store: {slowestInMemory:0.###} ms); " +
                              $"flushed to disk: {new FileSettingsStore(dir).GetInt("Moon Shard Point") == 1999}");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// "store-read": what the HUD's per-frame look at the stored lives costs: a locked read of the key against a read of
    /// the store's change count (what the HUD reads now, the key only after a change), on an idle file store and while
    /// another thread keeps it writing (its background writer then copies the values under the same lock). Medians of
    /// 200 batches of 1,000 reads, in ns a read.
    /// </summary>
    public static void StoreReads()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ridgeline-bench-read-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = new FileSettingsStore(dir);
            for (int i = 0; i < 20; i++) store.SetInt("Level key " + i, i);
            store.SetInt("Lives", 3);
            store.Flush();
            Report(store, "idle");
            using var stop = new CancellationTokenSource();
            var writer = new Thread(() =>
            {
                for (int i = 0; !stop.IsCancellationRequested; i++) { store.SetInt("Moon Shard Point", i); Thread.Sleep(0); }
            })
            { IsBackground = true };
            writer.Start();
            Report(store, "busy writer");
            stop.Cancel();
            writer.Join();
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static void Report(SettingsStore store, string label)
    {
        const int batches = 200, reads = 1000;
        var locked = new double[batches];
        var counted = new double[batches];
        long sink = 0;
        for (int b = 0; b < batches; b++)
        {
            long t = Stopwatch.GetTimestamp();
            for (int i = 0; i < reads; i++) sink += store.GetInt("Lives", 1);
            locked[b] = (Stopwatch.GetTimestamp() - t) * 1e9 / Stopwatch.Frequency / reads;
            t = Stopwatch.GetTimestamp();
            for (int i = 0; i < reads; i++) sink += store.Changes;
            counted[b] = (Stopwatch.GetTimestamp() - t) * 1e9 / Stopwatch.Frequency / reads;
        }
        Array.Sort(locked);
        Array.Sort(counted);
        double l = locked[batches / 2], c = counted[batches / 2];
        Console.WriteLine($"store-read ({label}): locked read {l:0.0} ns (worst batch {locked[^1]:0.0}), change count {c:0.00} ns " +
                          $"(worst batch {counted[^1]:0.00}): {l / Math.Max(c, 0.001):0}x");
        Sink = sink;
    }

    /// <summary>Keeps the reads' sum alive so that the loops are not optimised away.</summary>
    internal static long Sink;
}
