using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Time;

/// <summary>
/// Runs the routines of one runtime. When each kind of wait resumes:
/// <list type="bullet">
/// <item><see cref="Wait.NextFrame"/>: in the routine phase of the next frame (phase 3), also while the time scale is 0.</item>
/// <item><see cref="Wait.Seconds"/>: in the routine phase of the first later frame at whose start the scaled clock has
/// reached the start time plus the duration; a frozen clock (time scale 0) never gets there. 0 seconds is the next frame.</item>
/// <item><see cref="Wait.RealSeconds"/>: the same against the unscaled clock.</item>
/// <item><see cref="Wait.EndOfFrame"/>: at the end of the frame it was yielded in (phase 6, after drawing); yielded from
/// an end-of-frame resume or after phase 6, at the end of the next frame.</item>
/// <item><see cref="Wait.For"/>: in the routine phase of the first later frame in which the other routine is done.</item>
/// </list>
/// A routine that throws ends there; the failure is logged once per behaviour.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private List<RoutineState> _framed = new();
    private List<RoutineState> _framedNext = new();
    private List<RoutineState> _endOfFrame = new();
    private List<RoutineState> _endOfFrameNext = new();

    internal RoutineScheduler(Runtime runtime) { _runtime = runtime; }

    /// <summary>Routines waiting now (for tests and diagnostics).</summary>
    public int Pending => _framed.Count + _endOfFrame.Count;

    /// <summary>States of ended routines, for the next starts (a start allocates nothing once warm).</summary>
    private readonly Stack<RoutineState> _free = new();

    internal Routine Start(Behaviour owner, IEnumerator<Wait> steps, string? name)
    {
        if (owner.Entity == null || !owner.Entity.ActiveInHierarchy || owner.Destroyed)
        {
            _runtime.Log.Error($"{owner.GetType().Name} on '{owner.Entity?.Name}' cannot start routine {name ?? steps.GetType().Name}: its entity is inactive");
            try { steps.Dispose(); } catch (Exception) { }
            return default;
        }
        var routine = _free.Count > 0 ? _free.Pop() : new RoutineState();
        routine.Steps = steps;
        routine.Owner = owner;
        routine.GivenName = name;
        var handle = new Routine(routine);
        owner.RoutineCount++;
        Advance(routine);
        return handle;
    }

    private readonly RoutinePool<DelayedCall> _delayedCalls = new(() => new DelayedCall(), ready: 0);

    /// <summary>Room for this many more waiting routines (a scene's load), and states and delayed calls made ready for them.</summary>
    internal void Reserve(int routines)
    {
        foreach (var list in new[] { _framed, _framedNext, _endOfFrame, _endOfFrameNext }) list.EnsureCapacity(list.Count + routines);
        _free.EnsureCapacity(_free.Count + routines);
        for (int i = _free.Count; i < 32; i++) _free.Push(new RoutineState());
        _delayedCalls.MakeReady(32);
    }

    /// <summary>A routine that waits once, then calls <paramref name="then"/>, on reused steps (see <see cref="DelayedCall"/>).</summary>
    internal Routine StartDelayed(Behaviour owner, Wait wait, Action then, string? name)
    {
        var steps = _delayedCalls.Take();
        steps.Begin(wait, then);
        return Start(owner, steps, name ?? nameof(DelayedCall));
    }

    /// <summary>Takes back the state of a routine that has ended, once no list names it and it is not running.</summary>
    private void Recycle(RoutineState routine)
    {
        if (routine.Steps != null || routine.Filed || routine.Running) return;
        routine.Generation++;
        routine.Owner = null;
        routine.Waiting = default;
        routine.Stopped = false;
        routine.Outer = null;
        routine.GivenName = null;
        _free.Push(routine);
    }

    internal void Stop(RoutineState routine)
    {
        if (routine.Steps == null) return;
        routine.Stopped = true;
        if (!routine.Running) End(routine);
    }

    internal void StopAll(Behaviour owner)
    {
        Mark(_framed, owner);
        Mark(_endOfFrame, owner);
        Mark(_framedNext, owner);
        Mark(_endOfFrameNext, owner);
    }

    private void Mark(List<RoutineState> list, Behaviour owner)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.Owner == owner && r.Steps != null) Stop(r);
        }
        // routines running right now (the current one and those whose steps started it) are in no list while they run
        for (var r = _current; r != null; r = r.Outer)
            if (r.Owner == owner) r.Stopped = true;
    }

    private RoutineState? _current;

    /// <summary>Runs one step of the routine and files it under its next wait.</summary>
    private void Advance(RoutineState routine)
    {
        var steps = routine.Steps;
        if (steps == null) return;
        var previous = _current;
        routine.Outer = previous;
        _current = routine;
        routine.Running = true;
        bool more;
        var probe = _runtime.Probe;
        probe?.Enter();
        try
        {
            more = steps.MoveNext();
        }
        catch (Exception ex)
        {
            more = false;
            _runtime.ReportFailure(routine.Owner!, Callback.Routine, ex, routine.Name);
        }
        finally
        {
            routine.Running = false;
            routine.Outer = null;
            _current = previous;
            probe?.Exit(_runtime.PhaseName, routine.Owner?.GetType(), routine);
        }
        if (!more || routine.Stopped || routine.Steps == null) { End(routine); return; }
        File(routine, steps.Current);
    }

    private void File(RoutineState routine, Wait wait)
    {
        routine.Waiting = wait;
        routine.Filed = true;
        var clock = _runtime.Clock;
        routine.ReadyFrame = clock.FrameCount + 1;
        switch (wait.What)
        {
            case Wait.Kind.EndOfFrame:
                (_runtime.Phase >= FramePhase.EndOfFrame ? _endOfFrameNext : _endOfFrame).Add(routine);
                return;
            case Wait.Kind.Seconds:
                routine.ResumeAt = clock.ScaledTimeExact + wait.Duration;
                break;
            case Wait.Kind.RealSeconds:
                routine.ResumeAt = clock.UnscaledTimeExact + wait.Duration;
                break;
        }
        _framedNext.Add(routine);
    }

    private bool Ready(RoutineState r)
    {
        var clock = _runtime.Clock;
        if (clock.FrameCount < r.ReadyFrame) return false;
        return r.Waiting.What switch
        {
            Wait.Kind.Seconds => clock.ScaledTimeExact + 1e-9 >= r.ResumeAt,
            Wait.Kind.RealSeconds => clock.UnscaledTimeExact + 1e-9 >= r.ResumeAt,
            Wait.Kind.Routine => r.Waiting.Other.IsDone,
            _ => true,
        };
    }

    /// <summary>Phase 3: resumes every routine whose wait has ended.</summary>
    internal void RunFramed()
    {
        // routines filed during the previous frame join the waiting list now
        if (_framedNext.Count > 0)
        {
            _framed.AddRange(_framedNext);
            _framedNext.Clear();
        }
        var list = _framed;
        int count = list.Count;
        int keep = 0;
        for (int i = 0; i < count; i++)
        {
            var r = list[i];
            if (r.Steps != null && !Ready(r)) { list[keep++] = r; continue; }
            r.Filed = false;
            if (r.Steps == null) Recycle(r);
            else Advance(r);
        }
        // anything appended while running stays in order after the survivors
        for (int i = count; i < list.Count; i++) list[keep++] = list[i];
        list.RemoveRange(keep, list.Count - keep);
    }

    /// <summary>Phase 6: resumes the routines waiting for the end of this frame.</summary>
    internal void RunEndOfFrame()
    {
        // waits yielded from here on (the runtime is in phase 6) are filed for the next frame's end
        var list = _endOfFrame;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var r = list[i];
            r.Filed = false;
            if (r.Steps != null) Advance(r);
            else Recycle(r);
        }
        list.Clear();
        (_endOfFrame, _endOfFrameNext) = (_endOfFrameNext, _endOfFrame);
    }

    private void End(RoutineState routine)
    {
        if (routine.Steps == null) return;
        try { routine.Steps.Dispose(); } catch (Exception) { /* finally blocks of a routine are not ours to police */ }
        routine.Steps = null;
        if (routine.Owner != null) routine.Owner.RoutineCount--;
        Recycle(routine);
    }

    /// <summary>Ends every routine of a behaviour whose entity was destroyed or deactivated.</summary>
    internal void EndAllOf(Behaviour owner)
    {
        if (owner.RoutineCount <= 0) return;
        StopAll(owner);
    }
}
