namespace Ridgeline.Platform.Audio;

/// <summary>The runtime's audio: clips play through a device (real, silent or recording).</summary>
public sealed class AudioSystem
{
}
