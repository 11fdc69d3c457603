namespace Ridgeline.Platform.Animation;

public enum ConditionOp { Greater, Less, Equal, NotEqual, Trigger }

/// <summary>
/// A condition of a transition: a float compared with <see cref="Value"/> ("&gt;", "&lt;", "==", "!="), a bool equal (or
/// not) to it (1 = true), or a trigger that is set.
/// </summary>
public sealed record AnimationCondition(string Param, ConditionOp Op, float Value);
