namespace Ridgeline.Platform.Time;

/// <summary>
/// The steps of a routine that waits once and then makes one call (<see cref="Scene.Behaviour.StartRoutine(Wait, Action, string?)"/>):
/// the same as an iterator method of one <c>yield return wait;</c> followed by the call, but the object is kept by the
/// scheduler and reused once the routine has ended, so a hot delayed action (a shot after its wind-up) allocates nothing.
/// </summary>
internal sealed class DelayedCall : IEnumerator<Wait>
{
    private readonly Stack<DelayedCall> _pool;
    private Wait _wait;
    private Action? _then;
    private int _step = -1;

    public DelayedCall(Stack<DelayedCall> pool) { _pool = pool; }

    public void Begin(Wait wait, Action then)
    {
        _wait = wait;
        _then = then;
        _step = 0;
    }

    public Wait Current => _wait;
    object System.Collections.IEnumerator.Current => _wait;

    public bool MoveNext()
    {
        switch (_step)
        {
            case 0:
                _step = 1;
                return true;
            case 1:
                _step = 2;
                _then!();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => throw new NotSupportedException();

    /// <summary>The routine has ended (run out, stopped, or ended with its behaviour): the object goes back for the next one.</summary>
    public void Dispose()
    {
        if (_step < 0) return;
        _step = -1;
        _then = null;
        _pool.Push(this);
    }
}
