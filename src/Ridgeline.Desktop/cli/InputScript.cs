using System.Globalization;
using Ridgeline.Platform.Input;

namespace Ridgeline.Desktop.Cli;

/// <summary>
/// Scripted input: one event per line, "FRAME down KEY", "FRAME up KEY", "FRAME press KEY" (down on that frame, up on
/// the next) or "FRAME tap CONTROL" (the entity name of an on-screen control). Blank lines and lines starting with '#'
/// are skipped. Key names: A, D, W, S, G, T, R, F, C, L, Space, Left, Right, Up, Escape (and the other names of
/// <see cref="Key"/>); a gamepad button is "pad:" and its name (pad:A, pad:B, pad:Start, pad:DPadLeft... the names of
/// <see cref="PadButton"/>). Events run in frame order, in file order within a frame.
/// </summary>
public sealed class InputScript
{
    private readonly ScriptEvent[] _events;
    private int _next;

    public InputScript(IEnumerable<ScriptEvent> events)
    {
        _events = events.OrderBy(e => e.Frame).ToArray(); // stable: file order within a frame
    }

    public IReadOnlyList<ScriptEvent> Events => _events;

    public static InputScript Parse(IEnumerable<string> lines)
    {
        var list = new List<ScriptEvent>();
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 3) throw new FormatException($"line {n}: expected \"FRAME ACTION NAME\", got \"{line}\"");
            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
                throw new FormatException($"line {n}: \"{parts[0]}\" is not a frame number (0 or more)");
            ScriptAction action = parts[1] switch
            {
                "down" => ScriptAction.Down,
                "up" => ScriptAction.Up,
                "press" => ScriptAction.Press,
                "tap" => ScriptAction.Tap,
                _ => throw new FormatException($"line {n}: unknown action \"{parts[1]}\" (down, up, press or tap)"),
            };
            if (action == ScriptAction.Tap) { list.Add(new ScriptEvent(frame, action, Key.None, parts[2])); continue; }
            if (parts[2].StartsWith(PadPrefix, StringComparison.Ordinal))
            {
                if (!TryPad(parts[2][PadPrefix.Length..], out var pad))
                    throw new FormatException($"line {n}: unknown gamepad button \"{parts[2]}\" (pad:A, pad:B, pad:Start, pad:DPadUp, ...)");
                list.Add(new ScriptEvent(frame, action, Key.None, null, pad));
                continue;
            }
            if (!TryKey(parts[2], out var key)) throw new FormatException($"line {n}: unknown key \"{parts[2]}\"");
            list.Add(new ScriptEvent(frame, action, key, null));
        }
        return new InputScript(list);
    }

    public const string PadPrefix = "pad:";

    public static bool TryPad(string name, out PadButton pad) => InputName.TryPad(name, out pad);

    public static bool TryKey(string name, out Key key) => InputName.TryKey(name, out key);

    /// <summary>The events of one frame, in order; frames must be asked for in increasing order.</summary>
    public void TakeFrame(int frame, List<ScriptEvent> into)
    {
        while (_next < _events.Length && _events[_next].Frame < frame) _next++;
        while (_next < _events.Length && _events[_next].Frame == frame) into.Add(_events[_next++]);
    }

    /// <summary>A line of the format (used by recordings).</summary>
    public static string Format(in ScriptEvent e)
    {
        if (e.Action == ScriptAction.Tap) return $"{e.Frame} tap {e.Control}";
        string name = e.Pad != PadButton.None ? PadPrefix + e.Pad : e.Key.ToString();
        return e.Action switch
        {
            ScriptAction.Down => $"{e.Frame} down {name}",
            ScriptAction.Up => $"{e.Frame} up {name}",
            _ => $"{e.Frame} press {name}",
        };
    }
}
