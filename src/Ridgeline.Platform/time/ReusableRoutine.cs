using System.Collections;

namespace Ridgeline.Platform.Time;

/// <summary>
/// The steps of a routine as an object that is used again. A routine started often (a blink after each hit, a call
/// after a delay) is written as a subclass, taken from a <see cref="RoutinePool{T}"/> for each start
/// (<c>StartRoutine(pool.Take())</c>) and given back to it when the routine ends, whether it ran out, was stopped or
/// ended with its behaviour: once the pool has as many as run at the same time, a start allocates nothing, where an
/// iterator method makes a new object for each.
/// <see cref="Step"/> says what each step does: step 0 runs when the routine starts, step 1 once the wait step 0
/// returned is over, and so on, until a step returns false.
/// </summary>
public abstract class ReusableRoutine : IEnumerator<Wait>
{
    private RoutinePool? _pool;
    private int _step;
    private bool _finished;
    private bool _inUse;
    private Wait _wait;

    /// <summary>Runs step number <paramref name="step"/>; true with the wait before the next step, false when the routine ends here.</summary>
    protected abstract bool Step(int step, out Wait wait);

    /// <summary>The routine has ended (or was stopped between two steps): let go of what this start held.</summary>
    protected virtual void Ended() { }

    internal void TakenFrom(RoutinePool pool)
    {
        _pool = pool;
        _inUse = true;
    }

    public Wait Current => _wait;
    object IEnumerator.Current => _wait;

    public bool MoveNext()
    {
        if (_finished) return false;
        _inUse = true;
        if (Step(_step, out _wait))
        {
            _step++;
            return true;
        }
        _finished = true;
        return false;
    }

    public void Reset() => throw new NotSupportedException();

    /// <summary>The routine has ended: the object is made ready for another start and goes back to its pool.</summary>
    public void Dispose()
    {
        if (!_inUse) return;
        _inUse = false;
        _step = 0;
        _finished = false;
        _wait = default;
        Ended();
        _pool?.Return(this);
    }
}

/// <summary>Where routine objects of one kind wait for their next start (see <see cref="ReusableRoutine"/>).</summary>
public abstract class RoutinePool
{
    internal abstract void Return(ReusableRoutine routine);
}

/// <summary>Routine objects of one kind for reuse: <see cref="Take"/> one for each start; it comes back when its routine ends.</summary>
public sealed class RoutinePool<T> : RoutinePool where T : ReusableRoutine
{
    private readonly Func<T> _make;
    private readonly Stack<T> _free;
    private int _made;

    /// <param name="make">Makes one object (once for each that ever runs at the same time as the others).</param>
    /// <param name="ready">How many are made now, ahead of play.</param>
    public RoutinePool(Func<T> make, int ready = 1)
    {
        _make = make;
        _free = new Stack<T>(ready);
        MakeReady(ready);
    }

    /// <summary>Objects free for the next starts, made now up to this many.</summary>
    public void MakeReady(int count)
    {
        _free.EnsureCapacity(Math.Max(count, _made));
        while (_free.Count < count) _free.Push(Made());
    }

    /// <summary>An object for one start: a free one, or a new one when all are running.</summary>
    public T Take()
    {
        var routine = _free.Count > 0 ? _free.Pop() : Made();
        routine.TakenFrom(this);
        return routine;
    }

    private T Made()
    {
        _made++;
        _free.EnsureCapacity(_made); // (room for every object to come back without the stack growing then)
        return _make();
    }

    internal override void Return(ReusableRoutine routine) => _free.Push((T)routine);
}
