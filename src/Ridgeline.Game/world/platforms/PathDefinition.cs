using Ridgeline.Platform.Scene;

/// <summary>Marks an entity as a route's drawing in the level data; it has no settings and does nothing.</summary>
public class PathDefinition : Behaviour
{
}
