using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Audio;

/// <summary>
/// A playback channel: a clip, a volume, a loop flag; play, stop, is-playing and overlapping one-shots.
/// A looping clip plays until stopped; a non-looping one stops being "playing" once its length has passed in unscaled
/// time (sound does not slow down with the time scale). Changing <see cref="volume"/> while playing takes effect on the
/// next frame; disabling or destroying the source stops it. One-shots are fire-and-forget and are not "playing".
/// </summary>
public class SoundSource : Behaviour
{
    public SoundClip? clip;
    public float volume = 1f;
    public bool loop;
    public bool playOnCreate;

    private int _voice;
    private SoundClip? _playing;
    private double _startedAt;
    private bool _loopPlaying;
    private float _sentVolume;
    private int _sentMix;

    public virtual bool isPlaying
    {
        get
        {
            if (_playing == null) return false;
            if (_loopPlaying) return true;
            if (Entity?.Scene == null) return false;
            if (Time.UnscaledTime - _startedAt < _playing.Length) return true;
            _playing = null;
            return false;
        }
    }

    public virtual void Play()
    {
        if (Entity?.Scene == null) return;
        var audio = Runtime.Audio;
        if (_playing != null && _voice != 0) audio.Submit(AudioCommandKind.Stop, _voice, _playing, 0f, false, Time.FrameCount);
        _playing = null;
        if (clip == null || clip.Samples.Length == 0) return;
        if (_voice == 0) _voice = audio.NewVoice();
        _playing = clip;
        _loopPlaying = loop;
        _startedAt = Time.UnscaledTime;
        _sentVolume = volume;
        _sentMix = audio.MixVersion;
        audio.Submit(AudioCommandKind.Start, _voice, clip, volume, loop, Time.FrameCount);
    }

    public virtual void Stop()
    {
        if (_playing == null) return;
        var clipWas = _playing;
        _playing = null;
        if (Entity?.Scene != null) Runtime.Audio.Submit(AudioCommandKind.Stop, _voice, clipWas, 0f, false, Time.FrameCount);
    }

    /// <summary>Plays a clip once over whatever this channel is playing, at volume × scale.</summary>
    public virtual void PlayOneShot(SoundClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || Entity?.Scene == null) return;
        Runtime.Audio.PlayOneShot(oneShot, volume * volumeScale, Time.FrameCount);
    }

    protected internal override void OnEnable()
    {
        if (playOnCreate && _playing == null) Play();
    }

    protected internal override void OnFrame()
    {
        if (_playing != null && (_sentVolume != volume || _sentMix != Runtime.Audio.MixVersion) && isPlaying)
        {
            _sentVolume = volume;
            _sentMix = Runtime.Audio.MixVersion;
            Runtime.Audio.Submit(AudioCommandKind.Volume, _voice, _playing, volume, _loopPlaying, Time.FrameCount);
        }
    }

    protected internal override void OnDisable() => Stop();
}
