using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Ridgeline.Platform.App;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Desktop.Window;

/// <summary>
/// Pads the input library does not know: a controller mapping file in the SDL text format (one "GUID,name,a:b0,..." line
/// a pad, '#' comments), gamecontrollerdb.txt in the data folder. It is read once (<see cref="GamepadMappings"/>), and
/// the library is given the lines of the pads plugged in (at start, and as each one is plugged in, before the library
/// opens it): the library files a mapping in time that grows with the mappings it holds, so handing it a whole large
/// file took seconds. A file that is not a regular file or is over <see cref="MaxBytes"/> is set aside with one warning.
/// It also tells the log which pads it finds, at start and whenever one is plugged in or out.
/// </summary>
public sealed class GamepadDatabase
{
    public const string FileName = "gamecontrollerdb.txt";
    /// <summary>The largest mapping file read (the community's whole file is well under 1 MB).</summary>
    public const int MaxBytes = 8 << 20;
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
        GamepadMappings mappings;
        try
        {
            var bytes = DataFile.Read(file, MaxBytes, out var refused);
            if (bytes == null)
            {
                var aside = DataFile.SetAside(file);
                _log.Warning($"gamepad mappings in {file} are not used: {refused}" + (aside != null ? $"; the file is kept as {Path.GetFileName(aside)}" : ""));
                return;
            }
            mappings = GamepadMappings.Parse(new UTF8Encoding(false).GetString(bytes), GamepadMappings.ThisPlatform);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"gamepad mappings in {file} cannot be read: {ex.Message}");
            return;
        }
        _log.Info($"gamepad mappings: {mappings.Read} read from {file}" +
                  (mappings.OtherSystems > 0 ? $" ({mappings.OtherSystems} more for other systems)" : "") +
                  (mappings.Skipped > 0 ? $", {mappings.Skipped} lines skipped (not understood)" : ""));
        if (mappings.Read == 0) return;
        if (!Native.Available)
        {
            _log.Warning($"gamepad mappings in {file} are not used: the input library cannot take mappings here");
            return;
        }
        try { Native.Serve(mappings, _log); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            _log.Warning($"gamepad mappings in {file} are not used: {ex.Message}");
        }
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
        private static readonly NumJoysticksFn? Count = SdlLibrary.Export<NumJoysticksFn>("SDL_NumJoysticks");
        private static readonly DeviceGuidFn? DeviceGuid = SdlLibrary.Export<DeviceGuidFn>("SDL_JoystickGetDeviceGUID");
        private static readonly AddEventWatchFn? AddWatch = SdlLibrary.Export<AddEventWatchFn>("SDL_AddEventWatch");

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        private delegate int AddMappingFn([MarshalAs(UnmanagedType.LPUTF8Str)] string mapping);
        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        private delegate int NumJoysticksFn();
        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        private delegate JoystickGuid DeviceGuidFn(int deviceIndex);
        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        private delegate int EventFilterFn(IntPtr userData, IntPtr sdlEvent);
        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        private delegate void AddEventWatchFn(EventFilterFn filter, IntPtr userData);

        [StructLayout(LayoutKind.Sequential)]
        private struct JoystickGuid { public ulong Low, High; }

        /// <summary>SDL_JOYDEVICEADDED: its device index follows the type and the time stamp.</summary>
        private const uint JoyDeviceAdded = 0x605;
        private const int WhichOffset = 8;

        public static bool Available => Add != null && Count != null && DeviceGuid != null && AddWatch != null;

        private static GamepadMappings? _served;
        private static Log? _log;
        private static readonly HashSet<string> Given = new(StringComparer.Ordinal);
        private static EventFilterFn? _watch; // (kept alive: the library holds it)

        /// <summary>Gives the library the lines of the pads plugged in now, and of each pad as it is plugged in.</summary>
        public static void Serve(GamepadMappings mappings, Log log)
        {
            lock (Given)
            {
                _served = mappings;
                _log = log;
            }
            if (_watch == null)
            {
                _watch = OnEvent;
                AddWatch!(_watch, IntPtr.Zero);
            }
            int n = Count!();
            for (int i = 0; i < n; i++) GiveFor(i);
        }

        /// <summary>Called by the library as each event is queued, before the window reads it: a pad plugged in gets its line first.</summary>
        private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
        {
            try
            {
                if ((uint)Marshal.ReadInt32(sdlEvent) == JoyDeviceAdded) GiveFor(Marshal.ReadInt32(sdlEvent, WhichOffset));
            }
            catch (Exception) { } // never let a fault cross into the library
            return 1;
        }

        private static void GiveFor(int deviceIndex)
        {
            var guid = Hex(DeviceGuid!(deviceIndex));
            lock (Given)
            {
                if (_served == null) return;
                foreach (var (g, line) in _served.For(guid))
                {
                    if (!Given.Add(g)) continue;
                    if (Add!(line) < 0) _log?.Warning($"gamepad mapping for {g} was not taken by the input library");
                    else _log?.Info($"gamepad mapping for {g} given to the input library");
                }
            }
        }

        private static string Hex(JoystickGuid g)
        {
            Span<byte> b = stackalloc byte[16];
            MemoryMarshal.Write(b, in g);
            return Convert.ToHexStringLower(b);
        }
    }
}
