using System.Reflection;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Storage;
using Ridgeline.Platform.Time;

namespace Ridgeline.Platform.Trials;

/// <summary>
/// Time trials, a layer beside the game's rules: every run of a timed level (a scene whose trial behaviour says so,
/// <see cref="MarkTimedLevel"/>) is recorded as it is played — each frame's length and input, taps and focus changes,
/// and a ghost sample per counted step — from the state it started in (<see cref="RunStart"/>). A finished run is offered
/// to the level's best results (<see cref="Best"/>); a new best without assists is kept as the level's replay
/// (replays/LEVEL.replay in the data folder), written by a background writer.
/// <para>A replay is played back (<see cref="StartPlayback"/>, <see cref="Watch"/>) by putting its start state back as
/// the level comes to life (random sources, clock, the saved progress in a store of its own, assists off, the options
/// that take part in play as they were) and then
/// giving each frame the tape's length and input in place of the devices'. Watching changes no progress and no record.</para>
/// <para>Frame hooks, called by the runtime: <see cref="BeforeLife"/> and <see cref="AfterLife"/> around a scene
/// coming to life, <see cref="OnFrame"/> right after the input is latched (it gives the frame's length),
/// <see cref="OnTaps"/> as the frame's taps run and <see cref="AllowFocus"/> for a focus change.</para>
/// </summary>
public sealed class TimeTrials : IDisposable
{
    /// <summary>The game's version (the assemblies' informational version): a replay is played only by the same one.</summary>
    public static string GameVersion { get; } =
        (typeof(TimeTrials).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0").Replace(' ', '_');

    public const string ReplayFolder = "replays";

    /// <summary>Room for a run: half an hour at 60 frames a second (at 144, twelve minutes).</summary>
    public const int TapeFrames = 60 * 60 * 30;
    private const int TapeEvents = 1 << 16;

    private readonly Runtime _runtime;
    private TrialsWriter? _writer;
    private string? _folder;
    private RunTape? _tape;
    private volatile RunTape? _returned;

    public BestResults Best { get; } = new();

    public enum TrialMode { Idle, Recording, Playing }
    public TrialMode Mode { get; private set; }

    private RunStart? _start;
    private string _level = "", _assistedKey = "", _replayPath = "";
    private Task<string>? _hash;
    private bool _timedMarked, _assisted;
    private int _frame, _next;

    // playback
    private Replay? _playback;
    private bool _playbackArmed;
    private SettingsStore? _ownStore;
    private int _savedSpeed;
    private bool _savedInvincible, _savedFuel, _savedPauseOnFocusLoss;
    private Options.ScreenShakeMode _savedShake;
    private Options.OnScreenControlsMode _savedControls;
    private ClockState _clockBefore;
    private bool _watching;
    private readonly List<string> _frameTaps = new(8);
    // the levels with a replay in the folder: listed once when the folder is taken, then kept as the writer is handed
    // new ones, so the screens that offer "Watch best run" never ask the disk
    private readonly HashSet<string> _replays = new(64, StringComparer.Ordinal);

    internal TimeTrials(Runtime runtime) { _runtime = runtime; }

    /// <summary>Keeps best times and replays in this folder (the data folder; none: in memory only).</summary>
    public void UseFolder(string? folder)
    {
        _folder = folder;
        if (folder == null) return;
        Best.Load(folder, _runtime.Log);
        _writer = new TrialsWriter(folder, Best, _runtime.Log) { TapeWritten = t => _returned = t };
        ListReplays(Path.Combine(folder, ReplayFolder));
    }

    private void ListReplays(string dir)
    {
        try
        {
            if (!Directory.Exists(dir)) return;
            foreach (var f in Directory.EnumerateFiles(dir, "*" + Replay.Extension)) _replays.Add(Path.GetFileNameWithoutExtension(f));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Warning($"the replays in {dir} cannot be listed ({ex.Message})");
        }
    }

    /// <summary>Whether the level has a best run kept as a replay (in the folder, or handed to the writer this run).</summary>
    public bool HasReplay(string level) => _replays.Contains(level);

    public string? Folder => _folder;

    /// <summary>Where a level's best run is kept (null without a data folder).</summary>
    public string? ReplayPath(string level) => _folder == null ? null : Path.Combine(_folder, ReplayFolder, level + Replay.Extension);

    /// <summary>The level being recorded or played back.</summary>
    public string Level => _level;

    /// <summary>Frames of the run so far (recorded or played).</summary>
    public int Frame => _frame;

    /// <summary>Said by the level's trial behaviour as the level is built: this scene's runs are timed.</summary>
    public void MarkTimedLevel() => _timedMarked = true;

    // ---- the ghost of the level's best run ----

    /// <summary>The samples of the level's best run while its ghost is wanted, else null.</summary>
    public RunTape? Ghost { get; private set; }

    // ---- hooks ----

    internal void BeforeLife(Scene.Scene scene)
    {
        _timedMarked = false;
        if (Mode == TrialMode.Playing) EndPlayback();
        Mode = TrialMode.Idle;
        Ghost = null;
        if (_playbackArmed && _playback != null && _playback.Start.Level == scene.Name)
        {
            var s = _playback.Start;
            var own = new SettingsStore();
            foreach (var (k, v) in s.Store) own.SetInt(k, v);
            _ownStore = _runtime.Store;
            _runtime.Store = own;
            var o = _runtime.Options;
            _savedSpeed = o.GameSpeedPercent;
            _savedInvincible = o.Invincible;
            _savedFuel = o.InfiniteJetpackFuel;
            _savedShake = o.ScreenShake;
            _savedPauseOnFocusLoss = o.PauseOnFocusLoss;
            _savedControls = o.OnScreenControls;
            o.GameSpeedPercent = 100;
            o.Invincible = false;
            o.InfiniteJetpackFuel = false;
            o.ScreenShake = s.ScreenShake;
            o.PauseOnFocusLoss = s.PauseOnFocusLoss;
            o.OnScreenControls = s.OnScreenControls;
            _clockBefore = _runtime.Clock.SaveState();
            _runtime.Clock.RestoreState(s.Clock);
            _runtime.Random.State = s.RandomState;
            _runtime.Render.Shake.Random.State = s.ShakeRandomState;
            _start = s;
            return;
        }
        _playbackArmed = false;
        _start = new RunStart
        {
            Level = scene.Name,
            RandomState = _runtime.Random.State,
            ShakeRandomState = _runtime.Render.Shake.Random.State,
            Clock = _runtime.Clock.SaveState(),
            Store = _runtime.Store.Snapshot(),
            ScreenShake = _runtime.Options.ScreenShake,
            PauseOnFocusLoss = _runtime.Options.PauseOnFocusLoss,
            OnScreenControls = _runtime.Options.OnScreenControls,
        };
    }

    internal void AfterLife(Scene.Scene scene)
    {
        if (!_timedMarked) { _start = null; _playbackArmed = false; return; }
        _level = scene.Name;
        _assistedKey = BestResults.AssistedKey(_level);
        _frame = _next = 0;
        _runtime.Input.BeginTape();
        if (_playbackArmed)
        {
            _playbackArmed = false;
            Mode = TrialMode.Playing;
            PlaybackResult = null;
            _watchClock = 0;
            return;
        }
        _replayPath = ReplayPath(_level) ?? "";
        string root = _runtime.Assets.Root, level = _level;
        _hash = Task.Run(() => ContentHash.Of(root, level));
        if (_tape == null)
        {
            _tape = _returned ?? new RunTape(TapeFrames, TapeEvents); // (at the load, not in play)
            _returned = null;
        }
        _tape.Clear();
        _assisted = _runtime.Options.AssistOn;
        _writer?.Start();
        Mode = TrialMode.Recording;
        if (_runtime.Options.Ghost == Options.GhostMode.BestRun) Ghost = LoadGhost(level);
    }

    /// <summary>Gives the frame's length; while playing, puts the tape's input in place of the devices'.</summary>
    internal float OnFrame(float realSeconds)
    {
        if (Mode == TrialMode.Recording)
        {
            var tape = _tape!;
            if (_runtime.Options.AssistOn) _assisted = true;
            _runtime.Input.Capture(tape, _frame);
            tape.AddFrame(realSeconds);
            _frame++;
            return realSeconds;
        }
        if (Mode != TrialMode.Playing) return realSeconds;
        var input = _runtime.Input;
        if (_watching && (input.GetRawKeyDown(Input.Key.Escape) || input.GetPadDown(Input.PadButton.B) || input.GetPadDown(Input.PadButton.Back)))
        {
            StopWatching();
            return realSeconds;
        }
        var t = _playback!.Tape;
        if (_frame >= t.Frames)
        {
            PlaybackOver = true;
            input.Play(t, ref _next, _frame); // (no events past the end: presses stop, what was held stays held)
            _frame++;
            if (_watching && _frame >= t.Frames + WatchEndFrames) StopWatching();
            return realSeconds;
        }
        _frameTaps.Clear();
        for (int i = _next; i < t.Count && t.FrameOf(i) == _frame; i++)
        {
            if (t.KindOf(i) == TapeEvent.Focus) _runtime.ApplyFocus(t.CodeOf(i) != 0);
            else if (t.KindOf(i) == TapeEvent.Tap && t.TextOf(i) is { } name) _frameTaps.Add(name);
        }
        input.Play(t, ref _next, _frame);
        float dt = t.FrameSeconds(_frame);
        _frame++;
        return dt;
    }

    /// <summary>Frames the level-complete panel stays after a watched run ends, before the level map comes back.</summary>
    public const int WatchEndFrames = 150;

    /// <summary>The frame's taps as they run: recorded, or (while playing) replaced by the tape's.</summary>
    internal void OnTaps(List<string> requests, UI.ControlEvents controls)
    {
        if (Mode == TrialMode.Recording)
        {
            for (int i = 0; i < requests.Count; i++) _tape!.Add(_frame - 1, TapeEvent.Tap, 0, 0, 0, requests[i]);
            return;
        }
        if (Mode != TrialMode.Playing) return;
        requests.Clear();
        for (int i = 0; i < _frameTaps.Count; i++)
        {
            requests.Add(_frameTaps[i]);
            controls.FireTapRequested(_frameTaps[i]);
        }
        _frameTaps.Clear();
    }

    /// <summary>A focus change from the host: recorded (for the next frame), or ignored while a replay plays.</summary>
    internal bool AllowFocus(bool focused)
    {
        if (Mode == TrialMode.Playing) return false;
        if (Mode == TrialMode.Recording) _tape!.Add(_frame, TapeEvent.Focus, focused ? 1 : 0);
        return true;
    }

    // ---- what the level tells ----

    /// <summary>The character's state at this counted step of the level's time (its ghost).</summary>
    public void Sample(float x, float y, bool flip, Sprite? sprite)
    {
        if (Mode == TrialMode.Recording) _tape!.AddSample(x, y, flip, sprite);
    }

    /// <summary>
    /// The level was finished: offers the run to the best results (kept apart if an assist was on at any moment) and
    /// keeps it as the level's replay if it is the new best without assists. While a replay plays, the result is only
    /// noted (<see cref="PlaybackResult"/>). Allocates nothing: the writer does the formatting and the disk.
    /// </summary>
    public FinishReport Finish(int steps, int points, int stars)
    {
        if (Mode == TrialMode.Playing)
        {
            PlaybackResult = new RunResult(steps, points, stars);
            return new FinishReport(PlaybackResult.Value, false, null, Watching: true);
        }
        if (Mode != TrialMode.Recording) return new FinishReport(new RunResult(steps, points, stars), false, null, false);
        Mode = TrialMode.Idle;
        bool assisted = _assisted || _runtime.Options.AssistOn;
        var run = new RunResult(steps, points, stars, assisted);
        bool best = Best.Offer(assisted ? _assistedKey : _level, run, out var previous, out bool had);
        if (best && _writer != null)
        {
            _writer.WriteResults();
            if (!assisted && !_tape!.Overflowed && _start != null && _hash != null &&
                _writer.WriteReplay(_replayPath, _start, run, _tape, _hash))
            {
                _tape = null; // the writer has it: the next run records on another
                _replays.Add(_level);
            }
        }
        return new FinishReport(run, best, had ? previous : null, false);
    }

    /// <summary>The run being recorded ends without a result (a level skipped to its end).</summary>
    public void Discard()
    {
        if (Mode == TrialMode.Recording) Mode = TrialMode.Idle;
    }

    // ---- playing a replay ----

    /// <summary>The result a played replay reached (null until its finish).</summary>
    public RunResult? PlaybackResult { get; private set; }

    /// <summary>Every frame of the played replay has run.</summary>
    public bool PlaybackOver { get; private set; }

    /// <summary>A replay is being watched in the game (not a command-line run).</summary>
    public bool Watching => _watching && Mode == TrialMode.Playing;

    private double _watchClock;

    /// <summary>
    /// How many of the watched replay's frames are due in a host frame of this real length, so that it plays at the
    /// speed it was played whatever the display's rate (four times that while fast-forward is held); 1 when no replay
    /// is watched. At most 16 a frame.
    /// </summary>
    public int FramesDue(float realSeconds)
    {
        if (!Watching) return 1;
        _watchClock += realSeconds * (FastForward ? FastForwardSpeed : 1);
        var t = _playback!.Tape;
        int n = 0;
        while (n < 16)
        {
            int f = _frame + n;
            double next = f < t.Frames ? t.FrameSeconds(f) : 1.0 / 60.0;
            if (_watchClock < next) break;
            _watchClock -= next;
            n++;
        }
        if (n == 16) _watchClock = 0; // (a stall is not made up later)
        return n;
    }

    /// <summary>How much faster a watched replay plays while fast-forward is held.</summary>
    public const int FastForwardSpeed = 4;

    /// <summary>Hold to watch faster (the host runs several frames a frame).</summary>
    public bool FastForward => Watching && (_runtime.Input.GetRawKey(Input.Key.Enter) || _runtime.Input.GetRawKey(Input.Key.Space) || _runtime.Input.GetRawKey(Input.Key.Tab) || _runtime.Input.GetRawPad(Input.PadButton.A));

    /// <summary>The scene shown when a watched run ends or is left; null: the game quits then (a replay from the command line).</summary>
    public string? WatchReturnScene { get; set; } = "LevelMap";

    /// <summary>
    /// The armed replay is watched from the command line: its level is the start scene, and leaving it (its end, or
    /// Escape) ends the game.
    /// </summary>
    public void WatchFromCommandLine()
    {
        _watching = true;
        WatchReturnScene = null;
    }

    /// <summary>
    /// Arms a replay: the next time its level comes to life it starts from the replay's state and plays its tape.
    /// Returns the one-line reason it cannot be played here, or null. The caller loads the level.
    /// </summary>
    public string? StartPlayback(Replay replay)
    {
        string? problem = replay.Problem(GameVersion, ContentHash.Of(_runtime.Assets.Root, replay.Start.Level));
        if (problem != null) return problem;
        _playback = replay;
        _playbackArmed = true;
        PlaybackOver = false;
        PlaybackResult = null;
        return null;
    }

    /// <summary>The largest replay read (an hour of play in the window is a few MB).</summary>
    public const int MaxReplayBytes = 32 << 20;

    /// <summary>Reads a replay file; the one-line reason it cannot be played, or null with <paramref name="replay"/> set.</summary>
    public static string? Read(string path, out Replay? replay)
    {
        replay = null;
        string text;
        try
        {
            var bytes = DataFile.Read(path, MaxReplayBytes, out var refused);
            if (bytes == null) return $"the replay {path} cannot be read: it is {refused}";
            text = System.Text.Encoding.UTF8.GetString(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return $"the replay {path} cannot be read: {ex.Message}"; }
        try { replay = Replay.Parse(text); }
        catch (FormatException ex) { return $"the replay {path} is damaged: {ex.Message}"; }
        return null;
    }

    /// <summary>Watches the level's best run in the game: loads its level to play it, then goes back to <see cref="WatchReturnScene"/>.</summary>
    public string? Watch(string level)
    {
        string? path = ReplayPath(level);
        if (path == null || !File.Exists(path)) return $"there is no best run of {level} to watch yet";
        string? problem = Read(path, out var replay) ?? StartPlayback(replay!);
        if (problem != null)
        {
            _runtime.Log.Warning(problem);
            return problem;
        }
        _watching = true;
        _runtime.Scenes.Load(level);
        return null;
    }

    /// <summary>Leaves a watched run for <see cref="WatchReturnScene"/>.</summary>
    public void StopWatching()
    {
        if (!_watching) return;
        _watching = false;
        if (WatchReturnScene == null) _runtime.Quit();
        else _runtime.Scenes.Load(WatchReturnScene);
    }

    private void EndPlayback()
    {
        if (_ownStore != null)
        {
            _runtime.Store = _ownStore;
            _ownStore = null;
        }
        var o = _runtime.Options;
        o.GameSpeedPercent = _savedSpeed;
        o.Invincible = _savedInvincible;
        o.InfiniteJetpackFuel = _savedFuel;
        o.ScreenShake = _savedShake;
        o.PauseOnFocusLoss = _savedPauseOnFocusLoss;
        o.OnScreenControls = _savedControls;
        // the clock goes on from where it was before the replay, by the real time the replay took
        var now = _runtime.Clock.SaveState();
        var before = _clockBefore;
        double watched = Math.Max(0, now.UnscaledTime - _playback!.Start.Clock.UnscaledTime);
        _runtime.Clock.RestoreState(before with
        {
            Time = before.Time + watched,
            UnscaledTime = before.UnscaledTime + watched,
            FrameCount = before.FrameCount + (now.FrameCount - _playback.Start.Clock.FrameCount),
        });
        _watching = false;
        _playback = null;
        Mode = TrialMode.Idle;
    }

    private RunTape? LoadGhost(string level)
    {
        string? path = ReplayPath(level);
        if (path == null || !File.Exists(path)) return null;
        if (Read(path, out var replay) is { } problem) { _runtime.Log.Warning(problem); return null; }
        string? refused = replay!.Problem(GameVersion, _hash!.GetAwaiter().GetResult());
        if (refused != null) { _runtime.Log.Info($"no ghost: {refused}"); return null; }
        var assets = _runtime.Assets;
        replay.ResolveSprites(name => { try { return assets.Load<Sprite>(name); } catch (Content.ContentException) { return null; } });
        return replay.Tape;
    }

    /// <summary>Waits for what the writer was handed (quitting, tests).</summary>
    public void Flush() => _writer?.Flush();

    public void Dispose() => _writer?.Dispose();
}

/// <summary>What a finish meant: the run, whether it is the level's new best, the best it beat, whether it was a watched replay.</summary>
public readonly record struct FinishReport(RunResult Run, bool NewBest, RunResult? Previous, bool Watching);
