using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// A spring between a fixed world point (<see cref="anchor"/>) and a point of the entity's <see cref="Body2D"/>
/// (<see cref="bodyAnchor"/>, local). It pulls towards its rest length (<see cref="distance"/>; negative: the distance
/// when the spring is made) oscillating at <see cref="frequency"/> Hz with the <see cref="damping"/> ratio (0 none, 1
/// critical); frequency 0 makes a rigid rod. It acts only while the body is dynamic. Switching it off cuts it.
/// With <see cref="anchorEntity"/> set, the fixed point is where that entity is when the spring attaches (a hook placed
/// with the level) instead of <see cref="anchor"/>.
/// </summary>
public class SpringJoint2D : Behaviour
{
    public Vec2 anchor;
    public Entity? anchorEntity;
    public Vec2 bodyAnchor;
    public float distance = -1f;
    public float frequency = 2f;
    public float damping = 0.2f;

    private DistanceJoint? _joint;
    private PhysicsBody? _jointBody;

    // Cutting a spring takes it out of the world's list of springs and its joint out of the library's list of joints,
    // both searched with the default comparer of their kind, whose first use allocates: made with the class instead of
    // when the first spring is cut in play.
    static SpringJoint2D()
    {
        _ = EqualityComparer<SpringJoint2D>.Default;
        _ = EqualityComparer<Joint>.Default;
    }

    protected internal override void OnEnable() => Physics.AddSpring(this);

    protected internal override void OnDisable() => Physics.RemoveSpring(this);

    /// <summary>The spring's current length, or 0 while it is not attached.</summary>
    public float currentLength => _joint == null ? 0f : (_joint.WorldAnchorA - _joint.WorldAnchorB).Length();

    /// <summary>Before each step: attach to the entity's body once it exists, and take the current settings.</summary>
    internal void Prepare(PhysicsWorld world)
    {
        if (_joint == null)
        {
            var body = world.FindBody(Entity);
            if (body == null || body.Dynamic == null) return;
            _jointBody = body;
            var fixedPoint = anchorEntity != null ? (Vec2)anchorEntity.Position : anchor;
            _joint = JointFactory.CreateDistanceJoint(world.Aether, world.AnchorBody, body.Aether, fixedPoint.ToAether(), bodyAnchor.ToAether(), false);
            if (distance >= 0f) _joint.Length = distance;
        }
        _joint.Frequency = frequency;
        _joint.DampingRatio = damping;
    }

    internal void BodyDropped(PhysicsBody body)
    {
        if (_jointBody != body) return;
        _joint = null; // the library removes the joints of a removed body
        _jointBody = null;
    }

    internal void DestroyJoint(World world)
    {
        // (a joint still in the world knows it: the library's list search allocates an enumerator)
        if (_joint != null && _jointBody != null && _joint.World == world) world.Remove(_joint);
        _joint = null;
        _jointBody = null;
    }
}
