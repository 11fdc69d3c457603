using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Ridgeline.Platform.App;

namespace Ridgeline.Desktop.Window;

/// <summary>
/// Pads the input library does not know: a controller mapping file in the SDL text format (one "GUID,name,a:b0,..." line
/// a pad, '#' comments), gamecontrollerdb.txt in the data folder, is handed to the library at start. It also tells the
/// log which pads it finds, at start and whenever one is plugged in or out.
/// </summary>
public sealed class GamepadDatabase
{
    public const string FileName = "gamecontrollerdb.txt";
    private const int Pads = 4;
    private readonly bool[] _connected = new bool[Pads];
    private readonly Log _log;

    private GamepadDatabase(Log log) { _log = log; }

    /// <summary>Reads the mapping file of the data folder, if there is one, and reports the pads found.</summary>
    public static GamepadDatabase Start(string? dataFolder, Log log)
    {
        var db = new GamepadDatabase(log);
        if (dataFolder != null)
        {
            var file = Path.Combine(dataFolder, FileName);
            if (File.Exists(file)) db.LoadMappings(file);
        }
        db.Watch();
        return db;
    }

    private void LoadMappings(string file)
    {
        string[] lines;
        try { lines = File.ReadAllLines(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"gamepad mappings in {file} cannot be read: {ex.Message}");
            return;
        }
        if (!Native.Available)
        {
            _log.Warning($"gamepad mappings in {file} are not used: the input library cannot take mappings here");
            return;
        }
        int added = 0, bad = 0;
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (line.Split(',').Length < 3) { bad++; continue; }
            try
            {
                if (Native.AddMapping(line) >= 0) added++; else bad++;
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                _log.Warning($"gamepad mappings in {file} are not used: {ex.Message}");
                return;
            }
        }
        _log.Info($"gamepad mappings: {added} read from {file}" + (bad > 0 ? $", {bad} lines not understood" : ""));
    }

    /// <summary>Logs each pad that was plugged in or out since the last call (cheap: call it now and then).</summary>
    public void Watch()
    {
        for (int i = 0; i < Pads; i++)
        {
            var caps = GamePad.GetCapabilities((PlayerIndex)i);
            if (caps.IsConnected == _connected[i]) continue;
            _connected[i] = caps.IsConnected;
            if (caps.IsConnected) _log.Info($"gamepad {i + 1}: {caps.DisplayName} ({caps.Identifier})");
            else _log.Info($"gamepad {i + 1}: unplugged");
        }
    }

    private static class Native
    {
        private static readonly AddMappingFn? Add = SdlLibrary.Export<AddMappingFn>("SDL_GameControllerAddMapping");

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        private delegate int AddMappingFn([MarshalAs(UnmanagedType.LPUTF8Str)] string mapping);

        public static bool Available => Add != null;

        public static int AddMapping(string line) => Add!(line);
    }
}
