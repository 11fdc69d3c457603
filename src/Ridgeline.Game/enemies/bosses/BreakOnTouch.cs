using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

/// <summary>A thrown thing that breaks on what it meets (a stone on the ground): its effect, and it is gone.</summary>
public class BreakOnTouch : Behaviour
{
    public LayerSet layers;
    public Entity? Effect;

    private bool _broken;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_broken || other.isTrigger || !layers.Contains(other.Entity.Layer)) return;
        _broken = true;
        if (Effect != null) Scene.Spawn(Effect, Entity.Position, 0f);
        Scene.Destroy(Entity);
    }
}
