using System.Globalization;
using System.Text;

namespace Ridgeline.Platform.App;

/// <summary>
/// Says where the managed bytes of a run's frames go. While a runtime carries one (<see cref="Scene.Runtime.Probe"/>,
/// off by default; without one nothing is measured and the frame pays one null test per call site), the thread's
/// allocation counter is read around each frame phase, each behaviour callback, routine step, delayed call, drawer and
/// widget, each sound command and store write, and what the host does between two frames (the window's drawing).
/// Sections nest: a section's own bytes exclude those of the sections inside it, so a callback that starts a routine
/// is charged for the routine object and the routine's steps for what they make. The probe's own bookkeeping is left
/// out of every figure. It also counts the frames that allocated, the worst frame and the gen0 collections since
/// <see cref="Reset"/>.
/// </summary>
public sealed class AllocationProbe
{
    /// <summary>One place bytes were counted: a phase (owner null), or a behaviour type's callback within a phase.</summary>
    public readonly record struct Site(string Section, Type? Owner, string? What)
    {
        public override string ToString() =>
            Owner == null ? (What == null ? Section : $"{Section}: {What}") : $"{Section}: {Owner.Name}.{What}";
    }

    /// <summary>What one site allocated since the reset.</summary>
    public sealed class Tally
    {
        public long Bytes;
        public long Calls;
        public long AllocatingCalls;
        public long Largest;
        public long FirstFrame = -1;
        public long LastFrame = -1;
    }

    private const int MaxDepth = 64;
    private readonly long[] _start = new long[MaxDepth];
    private readonly long[] _inner = new long[MaxDepth];
    private int _depth;
    private long _overhead;
    private readonly Dictionary<Site, Tally> _sites = new();
    private readonly Dictionary<Site, Tally> _phases = new();
    private long _frameStartBytes = -1;
    private int _gen0AtReset, _loadCollectionsAtReset;

    /// <summary>The frame being measured (the runtime's frame count when it started).</summary>
    public long Frame { get; private set; }
    public long Frames { get; private set; }
    public long FramesAllocating { get; private set; }
    public long Bytes { get; private set; }
    public long WorstFrameBytes { get; private set; }
    public long WorstFrame { get; private set; } = -1;
    /// <summary>Collections that allocation set off since the reset (the runtime's own collection of a load's garbage is not one).</summary>
    public int Gen0Collections => GC.CollectionCount(0) - _gen0AtReset - (Scene.Runtime.LoadCollections - _loadCollectionsAtReset);

    public AllocationProbe() { Reset(); }

    /// <summary>The thread's allocated bytes, less what the probe itself has allocated.</summary>
    private long Now() => GC.GetAllocatedBytesForCurrentThread() - _overhead;

    /// <summary>Forgets everything counted so far: what follows is measured afresh.</summary>
    public void Reset()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        _sites.Clear();
        _phases.Clear();
        _clones.Clear();
        Frames = FramesAllocating = Bytes = WorstFrameBytes = 0;
        WorstFrame = -1;
        _frameStartBytes = -1;
        _gen0AtReset = GC.CollectionCount(0);
        _loadCollectionsAtReset = Scene.Runtime.LoadCollections;
        _overhead += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Bytes the thread's counter took on outside play (the runtime's collection of a load's garbage) are left out of every figure.</summary>
    public void LeaveOut(long bytes) => _overhead += bytes;

    /// <summary>A frame starts: the frame before it (the host's work between the two included) is counted.</summary>
    public void BeginFrame(long frame)
    {
        long now = Now();
        if (_frameStartBytes >= 0)
        {
            long bytes = now - _frameStartBytes;
            Frames++;
            Bytes += bytes;
            if (bytes > 0) FramesAllocating++;
            if (bytes > WorstFrameBytes) { WorstFrameBytes = bytes; WorstFrame = Frame; }
        }
        Frame = frame;
        _frameStartBytes = now;
    }

    /// <summary>Opens a section; every <see cref="Enter"/> is closed by one <see cref="Exit"/>.</summary>
    public void Enter()
    {
        if (_depth < MaxDepth)
        {
            _start[_depth] = Now();
            _inner[_depth] = 0;
        }
        _depth++;
    }

    /// <summary>Closes the innermost section and charges its own bytes (less those of the sections inside it) to the site.</summary>
    public void Exit(string section, Type? owner, string? what)
    {
        if (!Close(out _, out long own)) return;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Charge(_sites, new Site(section, owner, what), own);
        _overhead += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Closes a routine step's section; the routine's name, when it has to be looked up, is the probe's own cost.</summary>
    internal void Exit(string section, Type? owner, Time.RoutineState routine)
    {
        if (!Close(out _, out long own)) return;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Charge(_sites, new Site(section, owner, routine.Name), own);
        _overhead += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Closes the innermost section as a phase of the frame: the phase is charged all its bytes, and what it allocated
    /// outside the sections inside it is charged to the site "PHASE: (platform)".
    /// </summary>
    public void ExitPhase(string phase)
    {
        if (!Close(out long total, out long own)) return;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Charge(_phases, new Site(phase, null, null), total);
        Charge(_sites, new Site(phase, null, "(platform)"), own);
        _overhead += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private bool Close(out long total, out long own)
    {
        total = own = 0;
        if (_depth == 0) return false;
        _depth--;
        if (_depth >= MaxDepth) return false;
        total = Now() - _start[_depth];
        own = total - _inner[_depth];
        if (_depth > 0) _inner[_depth - 1] += total;
        return true;
    }

    private void Charge(Dictionary<Site, Tally> table, Site site, long bytes)
    {
        if (!table.TryGetValue(site, out var t)) { t = new Tally(); table.Add(site, t); }
        t.Calls++;
        if (bytes <= 0) return;
        t.Bytes += bytes;
        t.AllocatingCalls++;
        if (bytes > t.Largest) t.Largest = bytes;
        if (t.FirstFrame < 0) t.FirstFrame = Frame;
        t.LastFrame = Frame;
    }

    private readonly Dictionary<string, int> _clones = new(StringComparer.Ordinal);

    /// <summary>A spawn found no kept copy of its template and made a new one.</summary>
    public void Cloned(string template)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        _clones[template] = _clones.GetValueOrDefault(template) + 1;
        _overhead += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>The sites that allocated, most bytes first (phases are their whole bytes, others their own).</summary>
    public IEnumerable<(Site Site, Tally Tally)> Allocating(bool phases)
    {
        var table = phases ? _phases : _sites;
        return table.Where(p => p.Value.Bytes > 0).OrderByDescending(p => p.Value.Bytes).Select(p => (p.Key, p.Value));
    }

    /// <summary>The figures as text: frames, then each allocating phase and site (at most <paramref name="maxSites"/> sites).</summary>
    public string Report(int maxSites = 40)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(c, $"{Frames} frames, {Bytes} B allocated ({(Frames > 0 ? Bytes / (double)Frames : 0):0.##} B a frame), ");
        sb.Append(c, $"{FramesAllocating} frames allocated, worst frame {WorstFrameBytes} B (frame {WorstFrame}), gen0 collections {Gen0Collections}\n");
        foreach (var (site, t) in Allocating(true))
            sb.Append(c, $"  phase {site,-28} {t.Bytes,10} B in {t.AllocatingCalls} of {t.Calls} frames, largest {t.Largest} B, frames {t.FirstFrame}..{t.LastFrame}\n");
        if (_clones.Count > 0)
            sb.Append("  new copies (no kept copy of the template): ").AppendJoin(", ", _clones.OrderByDescending(p => p.Value).Select(p => $"{p.Key} x{p.Value}")).Append('\n');
        int n = 0;
        foreach (var (site, t) in Allocating(false))
        {
            if (n++ == maxSites) { sb.Append("  ...\n"); break; }
            sb.Append(c, $"  {site,-60} {t.Bytes,10} B in {t.AllocatingCalls} of {t.Calls} calls, largest {t.Largest} B, frames {t.FirstFrame}..{t.LastFrame}\n");
        }
        return sb.ToString();
    }
}
