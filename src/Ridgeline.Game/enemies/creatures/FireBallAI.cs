using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

/// <summary>
/// A fireball moved by its physics body: upright while it rises, upside down while it falls. A shot puts it out (the
/// hit's instigator carries a <see cref="Projectile"/>); strikes, blasts and touches do not.
/// </summary>
public class FireBallAI : Behaviour, ICanTakeDamage, IEnemyState
{
    public bool isKillByProjectile = true;

    private float oldY;
    private bool _out;

    public bool IsDead => _out;

    protected override void OnFirstFrame() => oldY = Entity.Position.y;

    protected override void OnFrame()
    {
        float y = Entity.Position.y;
        var scale = y > oldY ? new Vec3(1f, 1f, 1f) : new Vec3(1f, -1f, 1f);
        if (Entity.LocalScale != scale) Entity.LocalScale = scale;
        oldY = y;
    }

    public void TakeDamage(float damage, Vec2 force, Entity instigator)
    {
        if (!isKillByProjectile || instigator == null || instigator.Get<Projectile>() == null) return;
        _out = true;
        Entity.SetActive(false);
    }
}
