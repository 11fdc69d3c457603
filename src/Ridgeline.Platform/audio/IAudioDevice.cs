namespace Ridgeline.Platform.Audio;

/// <summary>Where sound goes: the speakers (desktop), nowhere (no device), or a record (headless runs and tests).</summary>
public interface IAudioDevice
{
    string Name { get; }
    void Submit(in AudioCommand command);

    /// <summary>Makes a clip ready to play without delay (called for every loaded clip once a scene has loaded).</summary>
    void Prepare(SoundClip clip) { }
}
