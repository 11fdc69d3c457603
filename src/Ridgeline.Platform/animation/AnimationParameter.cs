namespace Ridgeline.Platform.Animation;

public enum AnimationParameterType { Float, Bool, Trigger }

/// <summary>A named input of a graph: a float, a bool, or a trigger (a bool that the transition taking it consumes).</summary>
public sealed record AnimationParameter(string Name, AnimationParameterType Type, float DefaultFloat, bool DefaultBool);
