namespace Ridgeline.Platform.Audio;

public enum AudioCommandKind { OneShot, Start, Stop, Volume }

/// <summary>
/// One thing for the audio device to do: a fire-and-forget one-shot (overlapping any others), or starting, stopping or
/// changing the volume of a channel's voice (<see cref="Voice"/>, one per sound source, looping or not).
/// <see cref="Volume"/> is final (source volume × scale × master × music or sound volume), 0..1.
/// </summary>
public readonly record struct AudioCommand(AudioCommandKind Kind, int Voice, SoundClip? Clip, float Volume, bool Loop, long Frame);
