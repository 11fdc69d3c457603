using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

/// <summary>
/// Makes a released item pop up with a random upward speed and fall back onto the ground through its own
/// <see cref="Controller2D"/>, never moving sideways; with a <see cref="timeToLive"/> it vanishes that long after its
/// first frame, taken or not.
/// </summary>
[RequiresOnEntity(typeof(Controller2D))]
public class SpawnItem : Behaviour
{
    [ValueRange(0, 3600)] public float timeToLive;
    [ValueRange(-1000, 1000)] public float gravity = 35f;
    [ValueRange(-1000, 1000)] public float minForce = 9f;
    [ValueRange(-1000, 1000)] public float maxForce = 9f;
    private Vec3 velocity;
    private Controller2D controller = null!;

    /// <summary>Current velocity (units per second).</summary>
    public Vec3 Velocity => velocity;

    protected override void OnFirstFrame()
    {
        controller = Get<Controller2D>()!;
        if (timeToLive != 0f) Scene.Destroy(Entity, timeToLive);
        velocity.y = Random.Range(minForce, maxForce);
    }

    protected override void OnAfterFrame()
    {
        float dt = Time.DeltaTime;
        velocity.y -= gravity * dt;
        controller.Move(velocity * dt, false);
        velocity.x = 0f;
        if (controller.collisions.above || controller.collisions.below) velocity.y = 0f;
    }
}
