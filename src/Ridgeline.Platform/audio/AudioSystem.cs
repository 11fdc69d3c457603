namespace Ridgeline.Platform.Audio;

/// <summary>
/// The runtime's audio: sound sources play through one device (the speakers, a silent device or a recording one;
/// a new runtime records). <see cref="MasterVolume"/> scales everything, <see cref="MusicVolume"/> the clips under
/// "music/" and <see cref="SoundVolume"/> the others. Whether a voice is still playing is decided
/// here from the clip's length and the unscaled clock, the same with every device (and so deterministic headless).
/// </summary>
public sealed class AudioSystem
{
    private int _nextVoice;

    public IAudioDevice Device { get; set; } = new RecordingAudioDevice();

    /// <summary>The device as a recorder, or null when the device is another kind.</summary>
    public RecordingAudioDevice? Recorder => Device as RecordingAudioDevice;

    /// <summary>0..1, multiplies every volume.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>0..1, multiplies the volume of music (clips under "music/").</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>0..1, multiplies the volume of every other clip (sound effects).</summary>
    public float SoundVolume { get; set; } = 1f;

    private float _playerMusic = 1f, _playerSound = 1f;

    /// <summary>0..1, the player's own music level (the options screen's slider), on top of <see cref="MusicVolume"/>.</summary>
    public float PlayerMusicVolume { get => _playerMusic; set { value = Math.Clamp(value, 0f, 1f); if (value != _playerMusic) { _playerMusic = value; MixVersion++; } } }

    /// <summary>0..1, the player's own sound effect level, on top of <see cref="SoundVolume"/>.</summary>
    public float PlayerSoundVolume { get => _playerSound; set { value = Math.Clamp(value, 0f, 1f); if (value != _playerSound) { _playerSound = value; MixVersion++; } } }

    /// <summary>Bumped when the player's levels change, so channels that are playing send their volume again.</summary>
    public int MixVersion { get; private set; }

    /// <summary>Takes "masterVolume", "musicVolume" and "soundVolume" (0..1) from the run's settings.</summary>
    public void ApplySettings(App.Settings settings)
    {
        MasterVolume = Math.Clamp(settings.GetFloat("masterVolume", MasterVolume), 0f, 1f);
        MusicVolume = Math.Clamp(settings.GetFloat("musicVolume", MusicVolume), 0f, 1f);
        SoundVolume = Math.Clamp(settings.GetFloat("soundVolume", SoundVolume), 0f, 1f);
    }

    internal int NewVoice() => ++_nextVoice;

    /// <summary>Counts what sound commands allocate (set with the runtime's probe).</summary>
    internal App.AllocationProbe? Probe;

    /// <summary>Lets the device make every loaded clip ready, so that a sound's first play costs what any other does.</summary>
    public void PrepareLoaded(Content.AssetStore assets)
    {
        try { assets.ForEachLoaded<SoundClip>(Device.Prepare); }
        catch (Exception) { Device = new SilentAudioDevice(); }
    }

    internal void Submit(AudioCommandKind kind, int voice, SoundClip? clip, float volume, bool loop, long frame)
    {
        bool music = clip != null && clip.Name.StartsWith("music/", StringComparison.Ordinal);
        float v = Math.Clamp(volume * MasterVolume * (music ? MusicVolume * _playerMusic : SoundVolume * _playerSound), 0f, 1f);
        var probe = Probe;
        probe?.Enter();
        try
        {
            Device.Submit(new AudioCommand(kind, voice, clip, v, loop, frame));
        }
        catch (Exception)
        {
            // a failing device must never take the game down; it goes quiet instead
            Device = new SilentAudioDevice();
        }
        probe?.Exit("audio", Device.GetType(), KindName(kind));
    }

    private static string KindName(AudioCommandKind kind) => kind switch
    {
        AudioCommandKind.OneShot => "one-shot",
        AudioCommandKind.Start => "start",
        AudioCommandKind.Stop => "stop",
        _ => "volume",
    };

    /// <summary>Plays a clip once over everything else.</summary>
    public void PlayOneShot(SoundClip? clip, float volume, long frame = 0)
    {
        if (clip == null || clip.Samples.Length == 0) return;
        Submit(AudioCommandKind.OneShot, 0, clip, volume, false, frame);
    }
}
