using Ridgeline.Platform.Input;

namespace Ridgeline.Desktop.Cli;

public enum ScriptAction { Down, Up, Press, Tap }

/// <summary>
/// One scripted input event: on frame <see cref="Frame"/> (0 = the run's first), a key, a gamepad button
/// (<see cref="Pad"/>, with <see cref="Key"/> None) or an on-screen control.
/// </summary>
public readonly record struct ScriptEvent(int Frame, ScriptAction Action, Key Key, string? Control, PadButton Pad = PadButton.None);
