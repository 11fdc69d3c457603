namespace Ridgeline.Platform.Scene;

/// <summary>
/// Operations scheduled by name (<see cref="Behaviour.Invoke"/>). A call is due once the scaled clock has reached its
/// time; due calls run in the routine phase (phase 3), before the routines, in the order they fell due. A call whose
/// behaviour was destroyed is dropped; one whose entity is inactive is dropped too.
/// </summary>
public sealed class InvokeQueue
{
    private struct Pending
    {
        public Behaviour Target;
        public string Operation;
        public double DueAt;
        public float Repeat;
        public long Serial;
    }

    private readonly Runtime _runtime;
    private readonly List<Pending> _pending = new();
    private long _serial;

    internal InvokeQueue(Runtime runtime) { _runtime = runtime; }

    public int Count => _pending.Count;

    internal void Reserve(int calls) => _pending.EnsureCapacity(_pending.Count + calls);

    internal void Schedule(Behaviour target, string operation, float delay, float repeat)
    {
        if (!Operations.Exists(target.GetType(), operation))
        {
            _runtime.Log.Error($"{target.GetType().Name} on '{target.Entity?.Name}' has no operation \"{operation}\" to call");
            return;
        }
        _pending.Add(new Pending
        {
            Target = target,
            Operation = operation,
            DueAt = _runtime.Clock.ScaledTimeExact + Math.Max(0f, delay),
            Repeat = repeat,
            Serial = _serial++,
        });
    }

    internal void Cancel(Behaviour target, string? operation)
    {
        int keep = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.Target == target && (operation == null || p.Operation == operation)) continue;
            _pending[keep++] = p;
        }
        _pending.RemoveRange(keep, _pending.Count - keep);
    }

    internal bool IsPending(Behaviour target, string operation)
    {
        foreach (var p in _pending) if (p.Target == target && p.Operation == operation) return true;
        return false;
    }

    internal void RunDue()
    {
        if (_pending.Count == 0) return;
        double now = _runtime.Clock.ScaledTimeExact + 1e-9;
        while (true)
        {
            int best = -1;
            for (int i = 0; i < _pending.Count; i++)
            {
                var p = _pending[i];
                if (p.DueAt > now) continue;
                if (best < 0 || p.DueAt < _pending[best].DueAt || (p.DueAt == _pending[best].DueAt && p.Serial < _pending[best].Serial)) best = i;
            }
            if (best < 0) return;
            var call = _pending[best];
            if (call.Repeat > 0f && !call.Target.Destroyed)
            {
                call.DueAt += call.Repeat;
                call.Serial = _serial++;
                _pending[best] = call;
            }
            else _pending.RemoveAt(best);
            if (call.Target.Destroyed || !call.Target.IsActiveAndEnabled && !(call.Target.Entity?.ActiveInHierarchy ?? false)) continue;
            _runtime.CallByName(call.Target, call.Operation);
            if (call.Repeat > 0f && call.DueAt <= now) return; // a repeat shorter than the frame runs once per frame
        }
    }

    internal void DropAllOf(Behaviour target) => Cancel(target, null);
}
