/*
 * Holds one sound's samples and rate, from which sources time how long it plays.
 */
namespace Ridgeline.Platform.Audio;

/// <summary>A loaded sound: mono 16-bit samples.</summary>
public sealed class SoundClip
{
    public string Name = "";
    public int SampleRate = 22050;
    public short[] Samples = Array.Empty<short>();
    /// <summary>
    /// In seconds: 11025 samples at 22050 give 0.5; a rate of zero or less gives 0.
    /// </summary>
    public float Length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;
    public override string ToString() => $"SoundClip {Name}";
}
