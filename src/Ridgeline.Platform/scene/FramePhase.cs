namespace Ridgeline.Platform.Scene;

/// <summary>Where the runtime is within <see cref="Runtime.Tick"/>.</summary>
public enum FramePhase
{
    Idle,
    FixedSteps,
    Frame,
    Routines,
    AfterFrame,
    Drawing,
    EndOfFrame,
    Cleanup,
}
