namespace Ridgeline.Platform.Scene;

/// <summary>The callbacks the runtime makes on behaviours; a bit each, for "which does this type override" and "already logged".</summary>
[Flags]
public enum Callback
{
    None = 0,
    Create = 1 << 0,
    Enable = 1 << 1,
    Disable = 1 << 2,
    FirstFrame = 1 << 3,
    Frame = 1 << 4,
    AfterFrame = 1 << 5,
    FixedStep = 1 << 6,
    Overlay = 1 << 7,
    TriggerEnter = 1 << 8,
    TriggerStay = 1 << 9,
    TriggerLeave = 1 << 10,
    LeftView = 1 << 11,
    Focus = 1 << 12,
    Destroyed = 1 << 13,
    Routine = 1 << 14,
    Invoke = 1 << 15,
    ContactEnter = 1 << 16,
    ContactLeave = 1 << 17,
    Message = 1 << 18,
}
