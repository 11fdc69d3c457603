namespace Ridgeline.Platform.Audio;

/// <summary>
/// The runtime's audio: sound sources play through one device (the speakers, a silent device or a recording one;
/// a new runtime records). <see cref="MasterVolume"/> scales everything. Whether a voice is still playing is decided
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

    internal int NewVoice() => ++_nextVoice;

    internal void Submit(AudioCommandKind kind, int voice, SoundClip? clip, float volume, bool loop, long frame)
    {
        float v = Math.Clamp(volume * MasterVolume, 0f, 1f);
        try
        {
            Device.Submit(new AudioCommand(kind, voice, clip, v, loop, frame));
        }
        catch (Exception)
        {
            // a failing device must never take the game down; it goes quiet instead
            Device = new SilentAudioDevice();
        }
    }

    /// <summary>Plays a clip once over everything else.</summary>
    public void PlayOneShot(SoundClip? clip, float volume, long frame = 0)
    {
        if (clip == null || clip.Samples.Length == 0) return;
        Submit(AudioCommandKind.OneShot, 0, clip, volume, false, frame);
    }
}
