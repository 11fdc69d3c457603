using Ridgeline.Desktop.Cli;
using Ridgeline.Desktop.Startup;
using Ridgeline.Platform.App;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Net;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

namespace Ridgeline.Desktop.Session;

/// <summary>
/// One run of the game, the same in the window and headless: boots the runtime, loads the start scene, and each frame
/// merges the devices' input (keyboard, gamepad, pointer) with the scripted input, records it if asked, and ticks.
/// The keyboard's keys go through the player's bindings (<see cref="InputBindings"/>) into the keys the game reads;
/// scripted input speaks those keys directly, so scripts and recordings mean the same whatever the bindings. Scripted
/// gamepad buttons go through the default pad bindings, as a pad's do (A jumps, Start taps the pause control, Back is
/// Escape), and reach the menus as pad buttons. A recording writes the keyboard's keys and the pad's buttons, each once.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const float ScriptedStep = 1f / 60f;
    private const int KeyCount = 128;

    private readonly RunOptions _options;
    private readonly bool[] _keyboard = new bool[KeyCount];
    private readonly bool[] _keyboardApplied = new bool[KeyCount];
    private readonly bool[] _padKeys = new bool[KeyCount];
    private readonly bool[] _padButtons = new bool[32];
    private readonly bool[] _device = new bool[KeyCount];
    private readonly bool[] _deviceApplied = new bool[KeyCount];
    private readonly bool[] _keysRecorded = new bool[KeyCount];
    private readonly bool[] _padRecorded = new bool[32];
    // the scripted pad: its buttons, read through the default bindings
    private readonly Window.GamepadMap _scriptPad = new();
    private readonly bool[] _scriptPadKeys = new bool[KeyCount];
    private readonly List<PadButton> _padReleaseNext = new(8);
    private readonly Action<Key, bool> _holdScriptPadKey;
    // (with room for a frame's scripted events: the script's first events in play grew them)
    private readonly List<Key> _releaseNext = new(16);
    private readonly List<ScriptEvent> _frameEvents = new(16);
    private readonly InputRecorder? _recorder;
    private Vec2 _pointer;
    private bool _pointerHeld, _pointerApplied;
    private bool _disposed;

    public Runtime Runtime { get; }
    /// <summary>Rebuilds the level from the content on disk (F5, and file changes with --watch).</summary>
    public LevelReloader Reloader { get; }
    private readonly ContentWatcher? _watcher;
    private bool _reloadAsked;
    /// <summary>Frames run so far (the next frame's number).</summary>
    public int Frame { get; private set; }
    public RunOptions Options => _options;

    /// <summary>Boots and loads the start scene. Throws <see cref="CommandLineException"/> for an unknown scene.</summary>
    public GameSession(RunOptions options, IAudioDevice audio) : this(options, _ => audio) { }

    /// <summary>
    /// Boots and loads the start scene; <paramref name="openAudio"/> gives the audio device once the log exists and
    /// before the scene's behaviours come to life (they may start music at once).
    /// </summary>
    public GameSession(RunOptions options, Func<Log, IAudioDevice> openAudio)
    {
        _options = options;
        _holdScriptPadKey = (k, held) => _scriptPadKeys[(int)k] = held;
        // while this boots, a worker does the network's first-use work (its client, the device's answer that the main
        // menu shows) and another one reads and parses the start scene's files (StartupWork)
        var net = NetService.Prepared(out var prepareNet);
        StartupWork.Ahead(prepareNet);
        string root = options.ContentDir ?? ContentLocator.Find();
        var readAhead = StartupWork.ReadAhead(root, options.Scene);
        var boot = new BootOptions
        {
            ContentRoot = root,
            ReadAhead = readAhead,
            Seed = options.Seed,
            DataDir = options.DataDir,
            ConsoleLog = true,
        };
        foreach (var (k, v) in options.Settings) boot.Settings[k] = v;
        try
        {
            try { Runtime = GameBoot.Start(boot); }
            catch (DataFolderInUseException ex) when (!options.Headless)
            {
                // another game holds the folder: said on the terminal and in the window, which closes a few seconds
                // later with exit code 1; meanwhile nothing of this run touches the folder
                Console.Error.WriteLine($"Ridgeline: {ex.Message}");
                InUse = ex.Message;
                boot.DataDir = null;
                boot.InMemory = true;
                Runtime = GameBoot.Start(boot);
            }
            StartupProbe.Mark("booted");
            Runtime.Audio.Device = openAudio(Runtime.Log);
            Runtime.Audio.ApplySettings(Runtime.Settings);
            if (options.RecordFile != null) _recorder = new InputRecorder(options.RecordFile);
            if (options.Frames != null) Runtime.Clock.MaxFrameSeconds = Math.Max(Runtime.Clock.MaxFrameSeconds, ScriptedStep);

            string scene = options.Scene ?? (Runtime.Scenes.BuildList.Count > 0
                ? Runtime.Scenes.BuildList[0]
                : throw new InvalidOperationException("content/build.json lists no scenes; give one with --scene NAME"));
            if (options.Scene != null && !SceneExists(scene))
                throw new CommandLineException($"--scene: no scene \"{scene}\" in the content (scenes/{scene}.json or maps/{scene}.tmj)");
            if (Runtime.Service<NetService>() == null) Runtime.SetService(net);
            if (options.Replay != null)
            {
                if (Runtime.Trials.StartPlayback(options.Replay) is { } problem) throw new CommandLineException("--replay: " + problem);
                Runtime.Trials.WatchFromCommandLine();
            }
            Runtime.Scenes.LoadNow(scene);
        }
        catch
        {
            // a start that fails lets go of what it took: the data folder, the store, the log file
            Runtime?.Shutdown();
            throw;
        }
        finally
        {
            // the start is over: later loads read the disk
            readAhead?.Stop();
            if (Runtime != null) Runtime.Assets.ReadAhead = null;
        }
        net.ForgetFirstAnswer();
        StartupProbe.Mark("scene-loaded");
        if (options.AllocReport != null) Runtime.Probe = new AllocationProbe();
        if (Runtime.Render.Controls is { } controls) controls.PointerPressed = OnPointerPressed;
        Reloader = new LevelReloader(Runtime);
        if (InUse != null) Reloader.Show(InUseOnScreen);
        if (options.Watch) _watcher = new ContentWatcher(Runtime.Assets.Root);
    }

    /// <summary>What the window shows at its top when another game holds the folder (the terminal's line names the folder).</summary>
    public const string InUseOnScreen = "Ridgeline is already running on this data folder";

    /// <summary>Why this window only says that another game holds the data folder (null: a normal run).</summary>
    public string? InUse { get; }

    /// <summary>How long a window whose data folder is held by another game stays open to say so.</summary>
    private const float InUseSeconds = 5f;
    private float _shown;

    /// <summary>The process's exit code once the session is over: 1 when it could not have the data folder.</summary>
    public int ExitCode => InUse != null ? 1 : 0;

    /// <summary>Asks for the level to be reloaded before the next frame (F5 in --watch mode).</summary>
    public void RequestReload() => _reloadAsked = true;

    private bool SceneExists(string name) =>
        Runtime.Scenes.IndexOf(name) >= 0 || Runtime.Assets.Exists("scenes/" + name, ".json") || Runtime.Assets.Exists("maps/" + name, ".tmj");

    private void OnPointerPressed(Button b) => _recorder?.Tap(Frame, b.Entity.Name);

    // ---- what the devices report before each frame ----

    /// <summary>A physical keyboard key is held (true) or not; the bindings decide what the game reads from it.</summary>
    public void SetDeviceKey(Key key, bool held) => _keyboard[(int)key] = held;

    /// <summary>The game keys the gamepad holds now (already read through the bindings), and its raw buttons.</summary>
    public void SetPad(bool[] gameKeys, bool[] buttons)
    {
        Array.Copy(gameKeys, _padKeys, Math.Min(gameKeys.Length, _padKeys.Length));
        Array.Copy(buttons, _padButtons, Math.Min(buttons.Length, _padButtons.Length));
    }

    public void SetPointer(Vec2 virtualPosition, bool held)
    {
        _pointer = virtualPosition;
        _pointerHeld = held;
    }

    /// <summary>The entity name of a level's pause control (the gamepad's Start taps it).</summary>
    public const string PauseControl = "PauseButton";

    /// <summary>Taps the level's pause control if the scene has one that accepts presses now; false otherwise.</summary>
    public bool TapPauseControl()
    {
        var pause = Runtime.Scenes.Active?.FindEntity(PauseControl)?.Get<Button>();
        if (pause == null || !pause.IsActiveAndEnabled || !pause.interactable) return false;
        Runtime.Render.Controls.Tap(PauseControl); // (not recorded: the recording has the pad button that asked for it)
        return true;
    }

    /// <summary>Taps an on-screen control from a device (the gamepad's Start on the pause control).</summary>
    public void TapControl(string entityName)
    {
        Runtime.Render.Controls.Tap(entityName);
        _recorder?.Tap(Frame, entityName);
    }

    /// <summary>Runs one frame of the given length.</summary>
    public void Step(float seconds)
    {
        if (_reloadAsked || (_watcher != null && _watcher.TakeChange()))
        {
            _reloadAsked = false;
            Reloader.Reload();
        }
        var input = Runtime.Input;
        foreach (var k in _releaseNext) input.Release(k);
        _releaseNext.Clear();
        var scriptPad = _scriptPad.Buttons;
        foreach (var b in _padReleaseNext) scriptPad[(int)b] = false;
        _padReleaseNext.Clear();

        _frameEvents.Clear();
        _options.Input?.TakeFrame(Frame, _frameEvents);
        foreach (var e in _frameEvents)
        {
            switch (e.Action)
            {
                case ScriptAction.Tap: Runtime.Render.Controls.Tap(e.Control!); break;
                case ScriptAction.Down when e.Pad != PadButton.None: scriptPad[(int)e.Pad] = true; break;
                case ScriptAction.Up when e.Pad != PadButton.None: scriptPad[(int)e.Pad] = false; break;
                case ScriptAction.Press when e.Pad != PadButton.None: scriptPad[(int)e.Pad] = true; _padReleaseNext.Add(e.Pad); break;
                case ScriptAction.Down: input.Press(e.Key); break;
                case ScriptAction.Up: input.Release(e.Key); break;
                case ScriptAction.Press: input.Press(e.Key); _releaseNext.Add(e.Key); break;
            }
        }
        Array.Clear(_scriptPadKeys);
        _scriptPad.MapButtons(_holdScriptPadKey);
        if (_scriptPad.StartPressed && !TapPauseControl()) _scriptPadKeys[(int)Key.Escape] = true; // for this one frame

        Runtime.Options.Bindings.MapKeyboard(_keyboard, _device);
        for (int k = 1; k < KeyCount; k++)
        {
            if (_recorder != null && _device[k] != _keysRecorded[k])
            {
                _keysRecorded[k] = _device[k];
                _recorder.Key(Frame, (Key)k, _device[k]);
            }
            if (_padKeys[k] || _scriptPadKeys[k]) _device[k] = true;
            if (_keyboard[k] != _keyboardApplied[k])
            {
                _keyboardApplied[k] = _keyboard[k];
                if (_keyboard[k]) input.PressRaw((Key)k); else input.ReleaseRaw((Key)k);
            }
            if (_device[k] == _deviceApplied[k]) continue;
            _deviceApplied[k] = _device[k];
            if (_device[k]) input.PressMapped((Key)k); else input.ReleaseMapped((Key)k);
        }
        for (int b = 1; b < _padButtons.Length; b++)
        {
            if (_recorder != null && _padButtons[b] != _padRecorded[b])
            {
                _padRecorded[b] = _padButtons[b];
                _recorder.Pad(Frame, (PadButton)b, _padButtons[b]);
            }
            input.SetPad((PadButton)b, _padButtons[b] || scriptPad[b]);
        }

        input.MovePointer(_pointer);
        if (_pointerHeld != _pointerApplied)
        {
            _pointerApplied = _pointerHeld;
            if (_pointerHeld) input.PressPointer(); else input.ReleasePointer();
        }

        // the first frame (the scene's first-frame callbacks; in the window it runs while the window opens, on another
        // thread) is the end of the load: the probe counts from the second on
        if (Frame == 1) Runtime.Probe?.Reset();
        // a watched replay runs as many of its frames as this frame's real time holds (none, one or several: it plays at
        // the speed it was played, faster while fast-forward is held; only the last is drawn); a scripted run steps one
        // frame each time (and the fast-forward's extra ones)
        int ticks = _options.Frames == null ? Runtime.Trials.FramesDue(seconds)
            : Runtime.Trials.FastForward ? Platform.Trials.TimeTrials.FastForwardSpeed : 1;
        for (int i = 0; i < ticks && !Runtime.QuitRequested; i++) Runtime.Tick(seconds);
        Frame++;
        _shown += seconds;
    }

    public bool Finished => (_options.Frames is int n && Frame >= n) || Runtime.QuitRequested || (InUse != null && _shown >= InUseSeconds);

    /// <summary>Writes the state dump (if asked), closes the recording and shuts the runtime down.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            if (_options.StateOut != null) StateDump.Write(Runtime, Frame, _options.StateOut);
            // (the frame in progress, which in the window holds the closing of the window, is left out)
            if (_options.AllocReport != null && Runtime.Probe is { } probe) File.WriteAllText(_options.AllocReport, probe.Report(maxSites: 200));
        }
        finally
        {
            _watcher?.Dispose();
            _recorder?.Dispose();
            Runtime.Shutdown();
        }
    }
}
