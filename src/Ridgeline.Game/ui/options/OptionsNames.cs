/*
 * Turns actions, keys and pad buttons into the short texts of the options screen. Each switch ends
 * by falling back to the enum's own name, so a value without an arm still gets a label.
 */
using Ridgeline.Platform.Input;

/// <summary>How the options screen names actions, keys and pad buttons.</summary>
internal static class OptionsNames
{
    /// <summary>
    /// The result serves both as a row caption and inside the capture prompt, as in "Press a key
    /// for Jump (Esc cancels)".
    /// </summary>
    public static string ActionName(GameAction a) => a switch
    {
        GameAction.Left => "Move left",
        GameAction.Right => "Move right",
        GameAction.Up => "Climb up",
        GameAction.Down => "Climb down / crouch",
        GameAction.Jump => "Jump",
        GameAction.Melee => "Strike",
        GameAction.Shoot => "Shoot",
        GameAction.Throw => "Throw grenade",
        GameAction.Run => "Sprint / slide",
        GameAction.Jetpack => "Jetpack",
        GameAction.Pause => "Pause",
        _ => a.ToString(),
    };

    /// <summary>
    /// A digit key shows as its distance from Alpha0, so Alpha7 gives "7"; this needs the ten
    /// values to be consecutive.
    /// </summary>
    public static string KeyName(Key k) => k switch
    {
        Key.None => "-",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(k - Key.Alpha0)).ToString(),
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftAlt => "L Alt",
        Key.RightAlt => "R Alt",
        Key.LeftControl => "L Ctrl",
        Key.Escape => "Esc",
        _ => k.ToString(),
    };

    /// <summary>
    /// An empty slot shows a dash, and buttons such as A keep their enum name.
    /// </summary>
    public static string PadName(PadButton b) => b switch
    {
        PadButton.None => "-",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.DPadUp => "D-pad up",
        PadButton.DPadDown => "D-pad down",
        PadButton.DPadLeft => "D-pad left",
        PadButton.DPadRight => "D-pad right",
        PadButton.LeftStick => "L stick",
        PadButton.RightStick => "R stick",
        _ => b.ToString(),
    };
}
