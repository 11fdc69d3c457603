namespace Ridgeline.Platform.Animation;

/// <summary>An operation called by name on the entity's behaviours when a state reaches a frame (0 = its first frame).</summary>
public sealed record AnimationEvent(int Frame, string Operation, object? Argument);
