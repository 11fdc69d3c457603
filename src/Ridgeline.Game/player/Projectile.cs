using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

/// <summary>
/// Base of every straight-flying shot. Whoever spawns a shot calls <see cref="Initialize"/> at once; colliders entering
/// the shot's trigger area are dispatched to one of the reactions below.
/// </summary>
public abstract class Projectile : Behaviour
{
    public float Speed;
    public LayerSet LayerCollision;

    public Entity? Owner { get; private set; }
    public Vec2 Direction { get; private set; }
    public Vec2 InitialVelocity { get; private set; }

    /// <summary>Turns the shot so that its +x axis points along <paramref name="direction"/> and remembers who fired it.</summary>
    public void Initialize(Entity owner, Vec2 direction, Vec2 initialVelocity)
    {
        Entity.Rotation = MathF.Atan2(direction.y, direction.x) * Maths.Rad2Deg;
        Owner = owner;
        Direction = direction;
        InitialVelocity = initialVelocity;
        OnInitialized();
    }

    protected virtual void OnInitialized() { }

    protected override void OnTriggerEnter(Collider other)
    {
        var entity = other.Entity;
        if (!LayerCollision.Contains(entity.Layer)) { OnNotCollideWith(other); return; }
        if (entity == Owner) { OnCollideOwner(); return; }
        var receiver = entity.Get<ICanTakeDamage>();
        if (receiver != null && entity.Get<Projectile>() == null) { OnCollideTakeDamage(other, receiver); return; }
        OnCollideOther(other);
    }

    protected virtual void OnNotCollideWith(Collider other) { }
    protected virtual void OnCollideOwner() { }
    protected virtual void OnCollideTakeDamage(Collider other, ICanTakeDamage takedamage) { }
    protected virtual void OnCollideOther(Collider other) { }
}
