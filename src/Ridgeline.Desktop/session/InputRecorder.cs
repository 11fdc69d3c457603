using Ridgeline.Desktop.Cli;
using Ridgeline.Platform.Input;

namespace Ridgeline.Desktop.Session;

/// <summary>Writes live input (keys and gamepad buttons going down and up, controls tapped) in the scripted-input format.</summary>
public sealed class InputRecorder : IDisposable
{
    private readonly StreamWriter _out;

    public InputRecorder(string file)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _out = new StreamWriter(file, append: false) { AutoFlush = true }; // events are rare; a killed run keeps what it recorded
        _out.WriteLine("# Ridgeline input recording: FRAME down|up KEY, FRAME down|up pad:BUTTON, FRAME tap CONTROL");
    }

    public void Key(int frame, Key key, bool down) =>
        _out.WriteLine(InputScript.Format(new ScriptEvent(frame, down ? ScriptAction.Down : ScriptAction.Up, key, null)));

    public void Pad(int frame, PadButton button, bool down) =>
        _out.WriteLine(InputScript.Format(new ScriptEvent(frame, down ? ScriptAction.Down : ScriptAction.Up, Platform.Input.Key.None, null, button)));

    public void Tap(int frame, string control) =>
        _out.WriteLine(InputScript.Format(new ScriptEvent(frame, ScriptAction.Tap, Platform.Input.Key.None, control)));

    public void Dispose()
    {
        _out.Flush();
        _out.Dispose();
    }
}
