using Ridgeline.Platform.Audio;

namespace Ridgeline.Game.Tests.Level.Support;

/// <summary>Short silent clips with names, so that the recording audio device shows which sound played.</summary>
internal static class Clips
{
    public static SoundClip Named(string name) => new() { Name = name, Samples = new short[220] };
}
