using Ridgeline.Platform.Input;

namespace Ridgeline.Platform.Options;

/// <summary>
/// The player's own choices, kept across runs in options.json in the data folder (<see cref="OptionsFile"/>): the key
/// and pad bindings, music and sound volumes, fullscreen, when the on-screen controls show, whether losing the
/// window's focus pauses a level, whether to play offline, the screen shake, and the assists (game speed, invincible,
/// infinite jetpack fuel). A runtime has one (<c>Runtime.Options</c>); changing it bumps <see cref="Version"/>,
/// and whoever changed it calls <see cref="Save"/>.
/// </summary>
public sealed class PlayerOptions
{
    public InputBindings Bindings { get; } = new();

    /// <summary>Where the options are kept (none: in memory only, as in headless runs and tests).</summary>
    public OptionsFile? File { get; set; }

    /// <summary>Writes the options to their file, if they have one.</summary>
    public void Save() => File?.Save(this);

    private int _music = 100, _sound = 100;
    private bool _fullscreen, _pauseOnFocusLoss = true, _playOffline;
    private OnScreenControlsMode _controls = OnScreenControlsMode.Auto;
    private FrameRateMode _frameRate = FrameRateMode.Vsync;
    private int _version;

    /// <summary>Music volume in percent, 0..100.</summary>
    public int MusicVolume { get => _music; set => Set(ref _music, Math.Clamp(value, 0, 100)); }
    /// <summary>Sound effect volume in percent, 0..100.</summary>
    public int SoundVolume { get => _sound; set => Set(ref _sound, Math.Clamp(value, 0, 100)); }
    public bool Fullscreen { get => _fullscreen; set => Set(ref _fullscreen, value); }
    public bool PauseOnFocusLoss { get => _pauseOnFocusLoss; set => Set(ref _pauseOnFocusLoss, value); }
    public OnScreenControlsMode OnScreenControls { get => _controls; set => Set(ref _controls, value); }
    /// <summary>Play without waiting for a connection: the connection panel stands down and a failed check in a level freezes nothing.</summary>
    public bool PlayOffline { get => _playOffline; set => Set(ref _playOffline, value); }

    private ScreenShakeMode _shake = ScreenShakeMode.On;
    private int _gameSpeed = 100;
    private bool _invincible, _infiniteJetpackFuel;

    /// <summary>"Screen shake": camera shakes at full strength, reduced, or none.</summary>
    public ScreenShakeMode ScreenShake { get => _shake; set => Set(ref _shake, Enum.IsDefined(value) ? value : ScreenShakeMode.On); }

    /// <summary>The game speeds the assist offers, in percent.</summary>
    public static IReadOnlyList<int> GameSpeeds { get; } = [100, 90, 80, 70, 60];

    /// <summary>Assist: the game runs at this percentage of its speed (one of <see cref="GameSpeeds"/>; others give the nearest).</summary>
    public int GameSpeedPercent { get => _gameSpeed; set => Set(ref _gameSpeed, NearestSpeed(value)); }

    /// <summary>Assist: hits do not hurt the character (falls, kill zones and the timer still cost a life).</summary>
    public bool Invincible { get => _invincible; set => Set(ref _invincible, value); }

    /// <summary>Assist: the jetpack never runs out of fuel.</summary>
    public bool InfiniteJetpackFuel { get => _infiniteJetpackFuel; set => Set(ref _infiniteJetpackFuel, value); }

    private GhostMode _ghost = GhostMode.Off;
    private bool _speedrunTimer;

    /// <summary>"Ghost": the level's best run drawn beside the character (off, or the best run).</summary>
    public GhostMode Ghost { get => _ghost; set => Set(ref _ghost, Enum.IsDefined(value) ? value : GhostMode.Off); }

    /// <summary>"Speedrun timer": the level's time to the frame on the HUD.</summary>
    public bool SpeedrunTimer { get => _speedrunTimer; set => Set(ref _speedrunTimer, value); }

    /// <summary>Whether any assist differs from its default (a level finished so is marked as assisted).</summary>
    public bool AssistOn => _gameSpeed != 100 || _invincible || _infiniteJetpackFuel;

    private static int NearestSpeed(int percent)
    {
        int best = GameSpeeds[0];
        foreach (int s in GameSpeeds)
            if (Math.Abs(s - percent) < Math.Abs(best - percent)) best = s;
        return best;
    }
    /// <summary>The window's pacing (scripted runs are never paced).</summary>
    public FrameRateMode FrameRate { get => _frameRate; set => Set(ref _frameRate, Enum.IsDefined(value) ? value : FrameRateMode.Vsync); }

    /// <summary>Bumped by every change, the bindings' included.</summary>
    public int Version => _version + Bindings.Version;

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _version++;
    }

    public void ResetToDefaults()
    {
        MusicVolume = 100;
        SoundVolume = 100;
        Fullscreen = false;
        PauseOnFocusLoss = true;
        OnScreenControls = OnScreenControlsMode.Auto;
        ScreenShake = ScreenShakeMode.On;
        GameSpeedPercent = 100;
        Invincible = false;
        InfiniteJetpackFuel = false;
        PlayOffline = false;
        Ghost = GhostMode.Off;
        SpeedrunTimer = false;
        FrameRate = FrameRateMode.Vsync;
        Bindings.ResetToDefaults();
    }

    public void CopyFrom(PlayerOptions other)
    {
        MusicVolume = other.MusicVolume;
        SoundVolume = other.SoundVolume;
        Fullscreen = other.Fullscreen;
        PauseOnFocusLoss = other.PauseOnFocusLoss;
        OnScreenControls = other.OnScreenControls;
        ScreenShake = other.ScreenShake;
        GameSpeedPercent = other.GameSpeedPercent;
        Invincible = other.Invincible;
        InfiniteJetpackFuel = other.InfiniteJetpackFuel;
        PlayOffline = other.PlayOffline;
        Ghost = other.Ghost;
        SpeedrunTimer = other.SpeedrunTimer;
        FrameRate = other.FrameRate;
        Bindings.CopyFrom(other.Bindings);
    }
}
