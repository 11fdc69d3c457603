namespace Ridgeline.Platform.Options;

/// <summary>When the on-screen touch controls are shown.</summary>
public enum OnScreenControlsMode
{
    /// <summary>Shown once the mouse or a touch presses the screen, hidden again when a key or the gamepad is used.</summary>
    Auto,
    Always,
    Never,
}
