using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

/// <summary>
/// A straight shot with a life time. It hurts the first damageable thing it meets, passing its own entity as the
/// instigator, so receivers see the shot itself (where it struck, and whose shot it was through its Owner).
/// </summary>
public class SimpleProjectile : Projectile, ICanTakeDamage
{
    public int Damage;
    public Entity? DestroyEffect;
    public int pointToGivePlayer;
    public float timeToLive;
    public SoundClip? soundHitEnemy;
    public float soundHitEnemyVolume = 0.5f;
    public SoundClip? soundHitNothing;
    public float soundHitNothingVolume = 0.5f;

    private bool _destroyed;

    protected override void OnFrame()
    {
        timeToLive -= Time.DeltaTime;
        if (timeToLive > 0f)
        {
            var step = (Direction + new Vec2(InitialVelocity.x, 0f)) * (Speed * Time.DeltaTime);
            Entity.Translate(new Vec3(step.x, step.y, 0f));
        }
        else
        {
            DestroyProjectile();
        }
    }

    protected override void OnCollideTakeDamage(Collider other, ICanTakeDamage takedamage)
    {
        if (_destroyed) return;
        takedamage.TakeDamage(Damage, Vec2.Zero, Entity);
        SoundManager.PlaySfx(soundHitEnemy, soundHitEnemyVolume);
        DestroyProjectile();
    }

    protected override void OnCollideOther(Collider other)
    {
        if (_destroyed) return;
        SoundManager.PlaySfx(soundHitNothing, soundHitNothingVolume);
        DestroyProjectile();
    }

    public void TakeDamage(float damage, Vec2 force, Entity instigator)
    {
        if (_destroyed) return;
        if (pointToGivePlayer != 0 && instigator != null)
        {
            var shot = instigator.Get<Projectile>();
            if (shot?.Owner != null && shot.Owner.Get<Player>() != null)
                GameManager.Instance.AddPoint(pointToGivePlayer, Entity);
        }
        SoundManager.PlaySfx(soundHitNothing, soundHitNothingVolume);
        DestroyProjectile();
    }

    public void DestroyProjectile()
    {
        if (_destroyed) return;
        _destroyed = true;
        if (DestroyEffect != null) Scene.Spawn(DestroyEffect, Entity.Position, 0f);
        Scene.Destroy(Entity);
    }
}
