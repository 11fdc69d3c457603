using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Time;

/// <summary>
/// A stepwise procedure started by a behaviour (<see cref="Behaviour.StartRoutine"/>). Starting one runs it at once,
/// up to its first wait, before the starter continues. This is a handle: the scheduler keeps the routine's state in an
/// object it reuses for a later routine once this one has ended, and a handle kept after the end still says
/// <see cref="IsDone"/> (and stopping it does nothing), whatever routine the object serves by then.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    private readonly RoutineState? _state;
    private readonly int _generation;

    internal Routine(RoutineState state) { _state = state; _generation = state.Generation; }

    /// <summary>The state while this routine lives (null once it has ended, or for the default handle).</summary>
    internal RoutineState? Live => _state != null && _state.Generation == _generation && _state.Steps != null ? _state : null;

    /// <summary>The routine has run to its end, was stopped, or ended with its behaviour.</summary>
    public bool IsDone => Live == null;

    /// <summary>Name of the routine's method, for the log ("" once it has ended).</summary>
    public string Name => Live?.Name ?? "";

    public bool Equals(Routine other) => _state == other._state && _generation == other._generation;
    public override bool Equals(object? obj) => obj is Routine r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(_state, _generation);
    public static bool operator ==(Routine a, Routine b) => a.Equals(b);
    public static bool operator !=(Routine a, Routine b) => !a.Equals(b);
}

/// <summary>What the scheduler keeps of a running routine; reused for a later routine once this one has ended and left every list.</summary>
internal sealed class RoutineState
{
    /// <summary>Bumped each time the object is taken back: handles of the routine before no longer match.</summary>
    internal int Generation;
    internal IEnumerator<Wait>? Steps;
    internal Behaviour? Owner;
    internal Wait Waiting;
    internal double ResumeAt;
    internal long ReadyFrame;
    internal bool Stopped;
    /// <summary>The routine is inside its own MoveNext (guards re-entrant resumes).</summary>
    internal bool Running;
    /// <summary>The routine is in one of the scheduler's waiting lists.</summary>
    internal bool Filed;
    /// <summary>While running: the routine whose step started this one (routines started from inside routines nest).</summary>
    internal RoutineState? Outer;
    /// <summary>The name the starter gave, if any.</summary>
    internal string? GivenName;

    /// <summary>
    /// The given name, else the name of the steps' type (the iterator method's), looked up when first asked: a type's
    /// first name lookup allocates, and a routine in play is seldom asked its name.
    /// </summary>
    internal string Name => GivenName ??= Steps?.GetType().Name ?? "";
}
