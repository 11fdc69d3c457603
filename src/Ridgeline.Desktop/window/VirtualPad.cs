using System.Runtime.InteropServices;
using Ridgeline.Desktop.Cli;
using Ridgeline.Platform.Input;

namespace Ridgeline.Desktop.Window;

/// <summary>
/// A gamepad with no device behind it, for window tests: the input library's own virtual game controller, attached
/// inside the running window and pressed from a script of pad lines ("FRAME down|up|press pad:A", as
/// <see cref="InputScript"/> reads them), so the window's real pad path (hot-plug, the pad's reading, its bindings,
/// the menus) runs as with a pad in hand. Asked for by the environment variable <see cref="Variable"/> naming the
/// script; a scripted window run then reads the pad, which it otherwise ignores. Linux only (the library's file name).
/// </summary>
public sealed class VirtualPad
{
    public const string Variable = "RIDGELINE_VIRTUAL_PAD";
    private const string Sdl = "libSDL2-2.0.so.0";
    private const int GameControllerType = 1, Axes = 6, ButtonCount = 15;

    [DllImport(Sdl)] private static extern int SDL_JoystickAttachVirtual(int type, int naxes, int nbuttons, int nhats);
    [DllImport(Sdl)] private static extern IntPtr SDL_JoystickOpen(int deviceIndex);
    [DllImport(Sdl)] private static extern int SDL_JoystickSetVirtualButton(IntPtr joystick, int button, byte value);
    [DllImport(Sdl)] private static extern int SDL_JoystickSetVirtualAxis(IntPtr joystick, int axis, short value);

    private readonly IntPtr _joystick;
    private readonly InputScript _script;
    private readonly List<ScriptEvent> _events = new(8);
    private readonly List<PadButton> _releaseNext = new(8);

    private VirtualPad(IntPtr joystick, InputScript script)
    {
        _joystick = joystick;
        _script = script;
    }

    /// <summary>The pad the environment asks for, attached now; null when none is asked for or it cannot be made.</summary>
    public static VirtualPad? FromEnvironment(Platform.App.Log log)
    {
        var file = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(file)) return null;
        try
        {
            var script = InputScript.Parse(File.ReadAllLines(file));
            int index = SDL_JoystickAttachVirtual(GameControllerType, Axes, ButtonCount, 0);
            var joystick = index >= 0 ? SDL_JoystickOpen(index) : IntPtr.Zero;
            if (joystick == IntPtr.Zero)
            {
                log.Error("virtual pad: the input library could not attach one");
                return null;
            }
            // the triggers rest at their lowest (an axis at 0 is a half-pressed trigger); a virtual pad's setters fail only
            // for a joystick that is not virtual, and a test that reads the pad sees any press that did not take
            _ = SDL_JoystickSetVirtualAxis(joystick, 4, short.MinValue);
            _ = SDL_JoystickSetVirtualAxis(joystick, 5, short.MinValue);
            log.Info($"virtual pad attached, pressed from {file}");
            return new VirtualPad(joystick, script);
        }
        catch (Exception ex) when (ex is IOException or FormatException or DllNotFoundException or EntryPointNotFoundException)
        {
            log.Error($"virtual pad: {ex.Message}");
            return null;
        }
    }

    /// <summary>Sets the buttons the script asks for on this frame (the pad reads them from the next frame on).</summary>
    public void Apply(int frame)
    {
        foreach (var b in _releaseNext) Set(b, false);
        _releaseNext.Clear();
        _events.Clear();
        _script.TakeFrame(frame, _events);
        foreach (var e in _events)
        {
            if (e.Pad == PadButton.None) continue;
            Set(e.Pad, e.Action != ScriptAction.Up);
            if (e.Action == ScriptAction.Press) _releaseNext.Add(e.Pad);
        }
    }

    private void Set(PadButton b, bool down)
    {
        if (b is PadButton.LeftTrigger or PadButton.RightTrigger)
        {
            _ = SDL_JoystickSetVirtualAxis(_joystick, b == PadButton.LeftTrigger ? 4 : 5, down ? short.MaxValue : short.MinValue);
            return;
        }
        int button = SdlButton(b);
        if (button >= 0) _ = SDL_JoystickSetVirtualButton(_joystick, button, down ? (byte)1 : (byte)0);
    }

    /// <summary>The input library's game-controller button number of a pad button, or -1.</summary>
    private static int SdlButton(PadButton b) => b switch
    {
        PadButton.A => 0,
        PadButton.B => 1,
        PadButton.X => 2,
        PadButton.Y => 3,
        PadButton.Back => 4,
        PadButton.Start => 6,
        PadButton.LeftStick => 7,
        PadButton.RightStick => 8,
        PadButton.LeftShoulder => 9,
        PadButton.RightShoulder => 10,
        PadButton.DPadUp => 11,
        PadButton.DPadDown => 12,
        PadButton.DPadLeft => 13,
        PadButton.DPadRight => 14,
        _ => -1,
    };
}
