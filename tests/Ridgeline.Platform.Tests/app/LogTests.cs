/*
 * Checks how a Log keeps its lines and what logging costs. The allocation tests log one line first
 * to get one-time costs out of the way, then compare the current thread's allocation counter
 * before and after. The other tests read the entries back to see which lines remain once the
 * limits on count or characters are reached.
 */
using Ridgeline.Platform.App;

namespace Ridgeline.Platform.Tests.App;

/// <summary>
/// xUnit runs the tests of one collection one after another, so tests that share this name do not
/// disturb each other's measurements.
/// </summary>
[Collection(AllocationCounting.Name)]
public class LogTests
{
    /// <summary>Keeps the last line a sink was given, in its own buffer, and counts the lines.</summary>
    private sealed class LastLineSink : ILogSink
    {
        private readonly char[] _last = new char[64];
        private int _length;
        public int Lines;

        public void Write(in LogEntry entry)
        {
            // Copying into a fixed buffer keeps the sink's own work out of the allocation count; a
            // text over 64 characters would make CopyTo throw.
            entry.Text.Span.CopyTo(_last);
            _length = entry.Text.Length;
            Lines++;
        }

        /// <summary>
        /// Each read builds a new string, so read it only after the measured stretch.
        /// </summary>
        public string Last => new(_last, 0, _length);
    }

    [Fact]
    public void Lines_put_together_from_parts_allocate_nothing_even_when_each_text_is_new()
    {
        var log = new Log(keep: 16, keepChars: 256);
        var sink = new LastLineSink();
        log.AddSink(sink);
        var other = new Marker("Collider on 'Wall'");
        log.Info($"Exit Trigger {other} {0}"); // (the first pass of the code)

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 1000; i++) log.Info($"Exit Trigger {other} {i}");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal((1001, "Exit Trigger Collider on 'Wall' 1000"), (sink.Lines, sink.Last));
        Assert.Equal("Exit Trigger Collider on 'Wall' 1000", log.Entries[^1].Message);
    }

    [Fact]
    public void A_threads_first_put_together_line_allocates_nothing()
    {
        var log = new Log(keep: 16, keepChars: 256);
        log.Info($"loaded on the loading thread {1}"); // (the first pass of the code)

        // Starts at -1 so that a zero can only come from the measurement itself.
        long allocated = -1;
        var game = new Thread(() =>
        {
            // The counter is per thread, so both readings have to be taken on the thread that
            // logs.
            long before = GC.GetAllocatedBytesForCurrentThread();
            log.Info($"the game thread's first line {2}");
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        game.Start();
        game.Join();

        Assert.Equal(0, allocated);
        Assert.Equal("the game thread's first line 2", log.Entries[^1].Message);
    }

    [Theory]
    [InlineData(4, 1024)] // kept by count
    [InlineData(64, 40)] // fewer: the put-together lines (8 or 9 characters) need more room than the log keeps
    public void The_kept_lines_are_the_latest_unbroken_run_with_their_own_text(int keep, int keepChars)
    {
        var log = new Log(keep: keep, keepChars: keepChars);
        var logged = new List<string>();
        for (int i = 0; i < 30; i++)
        {
            if (i % 3 == 0)
            {
                string s = "string " + i + ";";
                log.Info(s);
                logged.Add(s);
            }
            else
            {
                log.Info($"parts {i};");
                logged.Add("parts " + i + ";");
            }

            var kept = log.Entries.Select(e => e.Message).ToList();
            Assert.InRange(kept.Count, 1, keep);
            // Only the put-together lines count against keepChars: with 40, four lines of 9
            // characters fit (36) and a fifth (45) does not.
            Assert.InRange(kept.Where(m => m.StartsWith("parts", StringComparison.Ordinal)).Sum(m => m.Length), 0, keepChars);
            Assert.Equal(logged.TakeLast(kept.Count), kept);
            Assert.Equal(1, log.Count(logged[^1]));
            // The index picks the newest line that was dropped: with 4 kept, that is the fifth
            // from the end.
            if (kept.Count < logged.Count) Assert.False(log.Contains(logged[^(kept.Count + 1)]));
        }
    }

    [Fact]
    public void A_text_longer_than_the_whole_storage_is_kept_whole()
    {
        var log = new Log(keepChars: 8);
        // This text has 37 characters against a storage of 8, and must survive the next line too.
        log.Info($"a line of {42} characters and some more");
        log.Info($"short {1}");
        Assert.Equal(new[] { "a line of 42 characters and some more", "short 1" }, log.Entries.Select(e => e.Message));
    }

    private sealed class Marker(string text)
    {
        public override string ToString() => text;
    }
}
