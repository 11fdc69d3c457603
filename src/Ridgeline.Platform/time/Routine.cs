using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Time;

/// <summary>
/// A stepwise procedure started by a behaviour (<see cref="Behaviour.StartRoutine"/>). Starting one runs it at once,
/// up to its first wait, before the starter continues.
/// </summary>
public sealed class Routine
{
    internal IEnumerator<Wait>? Steps;
    internal Behaviour? Owner;
    internal Wait Waiting;
    internal double ResumeAt;
    internal long ReadyFrame;
    internal bool Stopped;
    /// <summary>The routine is inside its own MoveNext (guards re-entrant resumes).</summary>
    internal bool Running;
    /// <summary>While running: the routine whose step started this one (routines started from inside routines nest).</summary>
    internal Routine? Outer;

    /// <summary>The routine has run to its end, was stopped, or ended with its behaviour.</summary>
    public bool IsDone => Steps == null;

    /// <summary>Name of the routine's method, for the log.</summary>
    public string Name { get; internal set; } = "";
}
