using Ridgeline.Platform.Scene;

/// <summary>Removes its entity a fixed time after it was created (effects, floating texts).</summary>
public class AutoDestroy : Behaviour
{
    public float destroyAfterTime = 3f;

    protected override void OnCreate() => Scene.Destroy(Entity, destroyAfterTime);
}
