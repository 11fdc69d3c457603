namespace Ridgeline.Platform.Animation;

/// <summary>A transition between states (or from any state) taken when all its conditions hold.</summary>
public sealed class AnimationTransition
{
    /// <summary>Source state name, or null for "any" state.</summary>
    public string? From;
    public string To = "";
    public AnimationCondition[] Conditions = Array.Empty<AnimationCondition>();
    /// <summary>Only once the source state has played through once (a non-looping state: reached its end).</summary>
    public bool ExitTime;
}
