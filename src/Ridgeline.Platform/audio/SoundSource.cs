using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Audio;

/// <summary>A playback channel: a clip, a volume, a loop flag; play, stop, is-playing and overlapping one-shots.</summary>
public class SoundSource : Behaviour
{
    public SoundClip? clip;
    public float volume = 1f;
    public bool loop;
    public bool playOnCreate;

    public virtual bool isPlaying => false;
    public virtual void Play() { }
    public virtual void Stop() { }
    /// <summary>Plays a clip once over whatever this channel is playing, at volume × scale.</summary>
    public virtual void PlayOneShot(SoundClip? oneShot, float volumeScale = 1f) { }
}
