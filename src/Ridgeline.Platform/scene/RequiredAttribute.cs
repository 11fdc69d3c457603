namespace Ridgeline.Platform.Scene;

/// <summary>
/// A reference a behaviour cannot work without (a panel, a template, an entry of a list): when a scene is built from
/// a scene file or a map, a [Required] field or property that is still null, or a list of them holding a null entry,
/// fails the load with one message naming the file, the entity and the field.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RequiredAttribute : Attribute { }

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
