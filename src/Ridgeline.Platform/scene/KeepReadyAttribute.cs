namespace Ridgeline.Platform.Scene;

/// <summary>
/// On a field naming a template the behaviour spawns: how many copies of it to make ready when a scene loads, for the
/// spawns of this field that overlap in play (a copy destroyed as a whole comes back for the next spawn). A template
/// named by fields without this attribute gets <see cref="SpawnTargets.DefaultCopies"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeepReadyAttribute(int copies) : Attribute
{
    public int Copies { get; } = copies;
}
