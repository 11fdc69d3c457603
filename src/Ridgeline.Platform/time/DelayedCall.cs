namespace Ridgeline.Platform.Time;

/// <summary>
/// The steps of a routine that waits once and then makes one call (<see cref="Scene.Behaviour.StartRoutine(Wait, Action, string?)"/>):
/// the same as an iterator method of one <c>yield return wait;</c> followed by the call, on an object the scheduler
/// reuses, so a hot delayed action (a shot after its wind-up) allocates nothing.
/// </summary>
internal sealed class DelayedCall : ReusableRoutine
{
    private Wait _wait;
    private Action? _then;

    public void Begin(Wait wait, Action then)
    {
        _wait = wait;
        _then = then;
    }

    protected override bool Step(int step, out Wait wait)
    {
        wait = _wait;
        if (step == 0) return true;
        _then!();
        return false;
    }

    protected override void Ended() => _then = null;
}
