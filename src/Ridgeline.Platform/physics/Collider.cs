using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Physics;

/// <summary>Base of every collider attached to an entity.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger area reports enter / stay / leave and never stops anything.</summary>
    public bool isTrigger;
}
