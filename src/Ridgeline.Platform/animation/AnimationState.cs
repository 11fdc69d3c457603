namespace Ridgeline.Platform.Animation;

/// <summary>A state of a graph: its frames (by name in the sheet), speed, looping and events.</summary>
public sealed class AnimationState
{
    public string Name = "";
    /// <summary>Frame names in the graph's sheet (or the override sheet).</summary>
    public string[] Frames = Array.Empty<string>();
    public float Fps = 10f;
    public bool Loop = true;
    public AnimationEvent[] Events = Array.Empty<AnimationEvent>();
    /// <summary>Seconds of one pass through the frames.</summary>
    public float Length => Frames.Length == 0 || Fps <= 0f ? 0f : Frames.Length / Fps;
}
