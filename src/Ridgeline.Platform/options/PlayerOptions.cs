using Ridgeline.Platform.Input;

namespace Ridgeline.Platform.Options;

/// <summary>
/// The player's own choices, kept across runs in options.json in the data folder (<see cref="OptionsFile"/>): the key
/// and pad bindings, music and sound volumes, fullscreen, when the on-screen controls show, and whether losing the
/// window's focus pauses a level. A runtime has one (<c>Runtime.Options</c>); changing it bumps <see cref="Version"/>,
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
    private bool _fullscreen, _pauseOnFocusLoss = true;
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
        FrameRate = other.FrameRate;
        Bindings.CopyFrom(other.Bindings);
    }
}
