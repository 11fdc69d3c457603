using nkast.Aether.Physics2D.Common;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// Makes the colliders of its entity one body moved by the physics step (gravity, velocity, forces, contacts), unless
/// <see cref="isKinematic"/>: then the body follows the entity like any collider. Units: world units, seconds,
/// <see cref="mass"/> in mass units; a force F applied for one fixed step (<see cref="AddForce"/>) changes the velocity by
/// F × step ÷ mass (1/60 s: a force of 300 on mass 1 gives 5 units per second); an impulse J (<see cref="AddImpulse"/>)
/// changes it by J ÷ mass at once. Angles and angular velocity are in degrees.
/// </summary>
public class Body2D : Behaviour
{
    public float mass = 1f;
    public float gravityScale = 1f;
    /// <summary>Linear damping (per second).</summary>
    public float linearDrag;
    public float angularDrag = 0.05f;
    public bool fixedRotation;
    public float friction = 0.4f;
    public float bounciness;
    /// <summary>Layers whose solid colliders this body collides with.</summary>
    public LayerSet collidesWith = LayerSet.Everything;

    [Setting] private bool _isKinematic;
    internal PhysicsBody? _body;

    /// <summary>Kinematic: follows its entity, untouched by gravity and forces. Becoming kinematic stops the body.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (_body != null) Physics.RefreshBodyType(_body);
        }
    }

    private nkast.Aether.Physics2D.Dynamics.Body? Simulated => _body != null && _body.Simulated ? _body.Aether : null;

    /// <summary>World units per second; zero while kinematic or switched off.</summary>
    public Vec2 velocity
    {
        get => Simulated?.LinearVelocity.ToVec2() ?? Vec2.Zero;
        set { var b = Simulated; if (b != null) b.LinearVelocity = value.ToAether(); }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => (Simulated?.AngularVelocity ?? 0f) * Maths.Rad2Deg;
        set { var b = Simulated; if (b != null) b.AngularVelocity = value * Maths.Deg2Rad; }
    }

    /// <summary>A force in world axes acting through the next fixed step only.</summary>
    public void AddForce(Vec2 force) => Simulated?.ApplyForce(force.ToAether());

    /// <summary>A force in the body's own axes (turned with its rotation) acting through the next fixed step.</summary>
    public void AddForceLocal(Vec2 force)
    {
        var b = Simulated;
        if (b != null) b.ApplyForce(b.GetWorldVector(force.ToAether()));
    }

    /// <summary>Changes the velocity at once by impulse ÷ mass.</summary>
    public void AddImpulse(Vec2 impulse) => Simulated?.ApplyLinearImpulse(impulse.ToAether());

    /// <summary>A torque acting through the next fixed step.</summary>
    public void AddTorque(float torque) => Simulated?.ApplyTorque(torque);

    protected internal override void OnEnable() => Physics.RegisterBody(this);

    protected internal override void OnDisable()
    {
        if (_body != null) Physics.UnregisterBody(this, _body);
        _body = null;
    }

    /// <summary>Spreads <see cref="mass"/> over the body's shapes (keeping their balance and turning inertia in proportion).</summary>
    internal void ApplyMass()
    {
        var b = _body?.Aether;
        if (b == null || b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) return;
        b.ResetMassData();
        float m = mass > 0f ? mass : 1f;
        float current = b.Mass;
        float inertia = b.Inertia;
        b.Mass = m;
        if (current > 0f && !fixedRotation && inertia > 0f) b.Inertia = inertia * (m / current);
    }
}
