namespace Ridgeline.Platform.Trials;

/// <summary>What one entry of a <see cref="RunTape"/> says happened to the input on its frame.</summary>
public enum TapeEvent : byte
{
    /// <summary>A key the game reads became held.</summary>
    Hold,
    /// <summary>A key the game reads stopped being held.</summary>
    Release,
    /// <summary>A key went down this frame.</summary>
    Down,
    /// <summary>A key went up this frame.</summary>
    Up,
    /// <summary>A physical key went down this frame (menus read these).</summary>
    Raw,
    /// <summary>A gamepad button went down this frame.</summary>
    Pad,
    /// <summary>The pointer is now at (X, Y).</summary>
    Move,
    /// <summary>The pointer became held (Code 1) or not (Code 0).</summary>
    Touch,
    /// <summary>The pointer went down this frame.</summary>
    PointerDown,
    /// <summary>The pointer went up this frame.</summary>
    PointerUp,
    /// <summary>The gamepad's steering is now X.</summary>
    Axis,
    /// <summary>An on-screen control was tapped (Text: its entity's name).</summary>
    Tap,
    /// <summary>The window gained (Code 1) or lost (Code 0) the focus before this frame.</summary>
    Focus,
}
