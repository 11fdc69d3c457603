namespace Ridgeline.Platform.Audio;

public enum AudioCommandKind { OneShot, Start, Stop, Volume }

/// <summary>
/// One thing for the audio device to do: a fire-and-forget one-shot (overlapping any others), or starting, stopping or
/// changing the volume of a channel's voice (<see cref="Voice"/>, one per sound source, looping or not).
/// <see cref="Volume"/> is final (source volume × scale × master), 0..1.
/// </summary>
public readonly record struct AudioCommand(AudioCommandKind Kind, int Voice, SoundClip? Clip, float Volume, bool Loop, long Frame);

/// <summary>Where sound goes: the speakers (desktop), nowhere (no device), or a record (headless runs and tests).</summary>
public interface IAudioDevice
{
    string Name { get; }
    void Submit(in AudioCommand command);
}

/// <summary>Plays nothing (machines without an audio device).</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public string Name => "silent";
    public void Submit(in AudioCommand command) { }
}
