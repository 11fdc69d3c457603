namespace Ridgeline.Platform.Input;

/// <summary>The buttons of a gamepad by their place on a standard pad (the names of the options file).</summary>
public enum PadButton
{
    None = 0,
    A, B, X, Y, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger, Back, Start,
    DPadUp, DPadDown, DPadLeft, DPadRight, LeftStick, RightStick,
}
