namespace Ridgeline.Platform.Scene;

/// <summary>
/// A reference a behaviour cannot work without (a panel, a template, an entry of a list): a [Required] field or property
/// that is still null when its file is loaded (a template, a scene file, a map object with its properties), or a list
/// of them holding a null entry or fewer than <see cref="MinCount"/> entries, fails the load with one message naming
/// the file, the entity and the field. <see cref="What"/>, when given, ends the message (what the reference is for).
/// <code>[Required("the boss's health bar")] public HealthBarEnemy? HealthBar;   [Required(MinCount = 1)] public Vec3[] localWaypoints;</code>
/// A reference only a map can give (<see cref="WherePlaced"/>) is checked on the scene or map, not on the template.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RequiredAttribute : Attribute
{
    public string? What { get; }
    /// <summary>The fewest entries a list may hold (0: an empty list is fine, only null entries fail).</summary>
    public int MinCount { get; init; }
    /// <summary>Said after a too-short list's problem: how to give the entries.</summary>
    public string? Hint { get; init; }
    /// <summary>
    /// Given where the template is placed (a map object's links to other objects of its map), not in the template file:
    /// a template may leave it unset or short, a scene or map that holds the behaviour may not.
    /// </summary>
    public bool WherePlaced { get; init; }

    public RequiredAttribute(string? what = null) { What = what; }
}

/// <summary>
/// Behaviours a behaviour reaches in its scene (through their static instance or a search) and cannot do without:
/// building a scene that holds this behaviour but none of those fails the load, naming the file and what is missing.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequiresInSceneAttribute : Attribute
{
    public Type[] Types { get; }
    public RequiresInSceneAttribute(params Type[] types) { Types = types; }
}

/// <summary>
/// Behaviours a behaviour works through on its own entity (a mover's Controller2D, a platform's box): an entity that
/// holds this behaviour but none of those fails its load, naming the file, the entity and what is missing.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequiresOnEntityAttribute : Attribute
{
    public Type[] Types { get; }
    public RequiresOnEntityAttribute(params Type[] types) { Types = types; }
}
