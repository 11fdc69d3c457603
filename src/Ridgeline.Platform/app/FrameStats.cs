using System.Diagnostics;
using System.Runtime.InteropServices;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.UI;

namespace Ridgeline.Platform.App;

/// <summary>
/// What the frames of a run cost: the last whole frame's wall time (from one frame's start to the next, drawing and
/// waiting included), the simulation's share of it (<see cref="Scene.Runtime.Tick"/>), the draw calls of the last drawn
/// frame (the copy to the window included), and the managed bytes this thread allocated in the last frame and over the
/// last second. F3 shows them in the bottom-left corner (<see cref="OverlayVisible"/>); <c>--state-out</c> writes them as
/// <c>frameStats</c>. Keeping them allocates nothing, the overlay included.
/// </summary>
public sealed class FrameStats
{
    private const int History = 256;
    private readonly long[] _endedAt = new long[History];
    private readonly long[] _bytes = new long[History];
    private int _head, _filled;
    private long _frameStart, _frameStartBytes, _simStart;
    private int _frameStartThread;

    public double FrameMs { get; private set; }
    /// <summary>The simulation's share of <see cref="FrameMs"/> (the same frame).</summary>
    public double SimulationMs { get; private set; }
    public int DrawCalls { get; set; }
    public long BytesLastFrame { get; private set; }
    public long BytesPerSecond { get; private set; }
    public long Frames { get; private set; }

    /// <summary>Shows the figures in the bottom-left corner of the screen (toggled by F3).</summary>
    public bool OverlayVisible { get; set; }

    /// <summary>
    /// A frame starts: the one before it is over and counted. The byte counter is the thread's own, so a frame that
    /// began on another thread (the window's first scene runs its first frame where it was loaded) counts no bytes.
    /// </summary>
    internal void BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int thread = Environment.CurrentManagedThreadId;
        if (_frameStart != 0)
        {
            FrameMs = (now - _frameStart) * 1000.0 / Stopwatch.Frequency;
            SimulationMs = _simMs; // the same frame's share
            BytesLastFrame = thread == _frameStartThread ? bytes - _frameStartBytes : 0;
            _endedAt[_head] = now;
            _bytes[_head] = BytesLastFrame;
            _head = (_head + 1) % History;
            if (_filled < History) _filled++;
            BytesPerSecond = LastSecond(now);
            Frames++;
        }
        _frameStart = now;
        _frameStartBytes = bytes;
        _frameStartThread = thread;
        _simStart = now;
    }

    internal void EndSimulation() => _simMs = (Stopwatch.GetTimestamp() - _simStart) * 1000.0 / Stopwatch.Frequency;

    private double _simMs;

    /// <summary>The bytes of the frames that ended within the last second (scaled up when fewer frames are known).</summary>
    private long LastSecond(long now)
    {
        long sum = 0, oldest = now;
        for (int i = 0; i < _filled; i++)
        {
            int at = (_head - 1 - i + History) % History;
            if (now - _endedAt[at] > Stopwatch.Frequency) { oldest = now - Stopwatch.Frequency; break; }
            sum += _bytes[at];
            oldest = _endedAt[at] - (long)(FrameMs * Stopwatch.Frequency / 1000.0);
        }
        double span = (now - oldest) / (double)Stopwatch.Frequency;
        return span >= 1.0 || span <= 0.0 ? sum : (long)(sum / span);
    }

    // ---- the overlay (its text is written in place: drawing it allocates nothing) ----

    private readonly string _text = new(' ', 4 * LineLength - 1);

    internal void DrawOverlay(RenderSystem render)
    {
        if (!OverlayVisible) return;
        var span = MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(_text.AsSpan()), _text.Length);
        span.Fill(' ');
        int line = 0;
        Line(span, ref line, "frame ", FrameMs, " ms");
        Line(span, ref line, "sim   ", SimulationMs, " ms");
        Line(span, ref line, "draws ", DrawCalls, "");
        Line(span, ref line, "alloc ", BytesLastFrame, " B ", BytesPerSecond, " B/s");
        // bottom left, over the ground rather than the HUD
        var rect = new PixelRect(2f, 2f, 170f, 4 * 8f);
        render.DrawOverlaySprite(null, new PixelRect(0f, rect.y - 2f, 174f, rect.height + 4f), new Rgba(0f, 0f, 0f, 0.6f), OverlayOrder);
        render.DrawText(_text, "pixel", rect, TextAlign.Left, 1f, Rgba.White, OverlayOrder + 1);
    }

    private const int OverlayOrder = 100_000;
    private const int LineLength = 32;

    private static void Line(Span<char> text, ref int line, string label, double value, string unit)
    {
        var s = text.Slice(line * LineLength, LineLength - 1);
        label.AsSpan().CopyTo(s);
        value.TryFormat(s[label.Length..], out int n, "0.000", System.Globalization.CultureInfo.InvariantCulture);
        unit.AsSpan().CopyTo(s[(label.Length + n)..]);
        if (line < 3) text[line * LineLength + LineLength - 1] = '\n';
        line++;
    }

    private static void Line(Span<char> text, ref int line, string label, long value, string unit)
    {
        var s = text.Slice(line * LineLength, LineLength - 1);
        label.AsSpan().CopyTo(s);
        value.TryFormat(s[label.Length..], out int n);
        unit.AsSpan().CopyTo(s[(label.Length + n)..]);
        if (line < 3) text[line * LineLength + LineLength - 1] = '\n';
        line++;
    }

    private static void Line(Span<char> text, ref int line, string label, long a, string unitA, long b, string unitB)
    {
        var s = text.Slice(line * LineLength, LineLength - 1);
        label.AsSpan().CopyTo(s);
        int at = label.Length;
        a.TryFormat(s[at..], out int n);
        at += n;
        unitA.AsSpan().CopyTo(s[at..]);
        at += unitA.Length;
        if (at < s.Length && b.TryFormat(s[at..], out n))
        {
            at += n;
            if (at + unitB.Length <= s.Length) unitB.AsSpan().CopyTo(s[at..]);
        }
        line++;
    }
}
