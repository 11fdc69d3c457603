using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

namespace Kelp;

/// <summary>Keeps a shadow on the ground straight below its entity: a ray down each physics step places <see cref="bayangan"/> where it lands.</summary>
public class BayanganChecker : Behaviour
{
    private const float RayLength = 1000f;

    public LayerSet collisionMask;
    [Required("the shadow it keeps on the ground")] public Entity? bayangan;
    protected RayHit hit;

    public RayHit LastHit => hit;

    protected override void OnFixedStep()
    {
        var p = Entity.Position;
        hit = Physics.Raycast(new Vec2(p.x, p.y), Vec2.Down, RayLength, collisionMask);
        if (hit) bayangan!.Position = new Vec3(hit.point.x, hit.point.y, 0f);
    }
}
