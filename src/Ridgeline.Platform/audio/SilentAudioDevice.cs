namespace Ridgeline.Platform.Audio;

/// <summary>Plays nothing (machines without an audio device).</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public string Name => "silent";
    public void Submit(in AudioCommand command) { }
}
