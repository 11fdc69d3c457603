namespace Ridgeline.Platform.Input;

/// <summary>Keys and gamepad buttons by their names, as scripts, recordings and replays write them.</summary>
public static class InputName
{
    public static bool TryPad(string name, out PadButton pad) =>
        Enum.TryParse(name, ignoreCase: false, out pad) && pad != PadButton.None && Enum.IsDefined(pad) && !int.TryParse(name, out _);

    public static bool TryKey(string name, out Key key) =>
        Enum.TryParse(name, ignoreCase: false, out key) && key != Key.None && Enum.IsDefined(key) && !int.TryParse(name, out _);
}
