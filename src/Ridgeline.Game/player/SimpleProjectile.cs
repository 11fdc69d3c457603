using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

/// <summary>
/// A straight shot with a life time. It hurts the damageable things it meets, passing its own entity as the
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
    /// <summary>How long (seconds) the game holds when the shot hurts an enemy; 0: not at all.</summary>
    [ValueRange(0, 1)] public float hitStop;
    /// <summary>Spawned where the shot stops on something it cannot hurt (a wall), instead of <see cref="DestroyEffect"/>; none: DestroyEffect.</summary>
    public Entity? WallEffect;

    private bool _destroyed;
    // what this shot has hurt, each damageable thing once: the first apart, so that a shot (made again for every
    // spawn) needs no list unless it hurts more than one
    private ICanTakeDamage? _hurtFirst;
    private List<ICanTakeDamage>? _hurtMore;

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

    /// <summary>
    /// Every damageable thing the shot enters before it is gone (at the end of the frame) is hurt, so a shot entering
    /// two targets in one step hurts both; a target with several colliders is hurt once, and the shot ends once.
    /// </summary>
    protected override void OnCollideTakeDamage(Collider other, ICanTakeDamage takedamage)
    {
        if (AlreadyHurt(takedamage)) return;
        if (_hurtFirst == null) _hurtFirst = takedamage;
        else (_hurtMore ??= new List<ICanTakeDamage>()).Add(takedamage);
        takedamage.TakeDamage(Damage, Vec2.Zero, Entity);
        if (other.Entity.Layer == Physics.Layers.NameToLayer("Enemy")) Time.HitStop(hitStop);
        SoundManager.PlaySfx(soundHitEnemy, soundHitEnemyVolume);
        DestroyProjectile();
    }

    private bool AlreadyHurt(ICanTakeDamage target)
    {
        if (ReferenceEquals(_hurtFirst, target)) return true;
        if (_hurtMore != null)
            foreach (var t in _hurtMore) if (ReferenceEquals(t, target)) return true;
        return false;
    }

    protected override void OnCollideOther(Collider other)
    {
        SoundManager.PlaySfx(soundHitNothing, soundHitNothingVolume);
        // the wall's effect faces back the way the shot came
        if (WallEffect != null && !_destroyed && other.Entity.Get<Projectile>() == null)
            EndWith(WallEffect, MathF.Atan2(-Direction.y, -Direction.x) / Maths.Deg2Rad);
        else DestroyProjectile();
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

    public void DestroyProjectile() => EndWith(DestroyEffect, 0f);

    private void EndWith(Entity? effect, float rotation)
    {
        if (_destroyed) return;
        _destroyed = true;
        if (effect != null) Scene.Spawn(effect, Entity.Position, rotation);
        Scene.Destroy(Entity);
    }
}
