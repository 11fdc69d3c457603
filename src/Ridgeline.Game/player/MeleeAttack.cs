using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

/// <summary>
/// The character's strike: <see cref="Attack"/> only gates the rate; the hit itself, <see cref="CheckEnemy"/>, is called
/// by the melee animation at the frame of the blow. A blow that hurts an enemy holds the game for <see cref="hitStop"/>.
/// </summary>
public class MeleeAttack : Behaviour
{
    public LayerSet CollisionMask;
    public bool multiDamage;
    public float damageToGive;
    public Vec2 pushObject = new(5f, 1f);
    public Entity? MeleePoint;
    public float attackZone = 0.7f;
    public float attackRate = 0.2f;
    /// <summary>Declared beside the strike; no operation reads it.</summary>
    public float attackAfterTime = 0.15f;
    public float nextAttack;
    /// <summary>How long (seconds) the game holds when a strike hurts an enemy; 0: not at all.</summary>
    [ValueRange(0, 1)] public float hitStop;

    private Collider[] _hits = new Collider[16];

    /// <summary>True (and the cooldown restarts) when the game time is past the cooldown.</summary>
    public bool Attack()
    {
        if (Time.Time > nextAttack)
        {
            nextAttack = Time.Time + attackRate;
            return true;
        }
        return false;
    }

    /// <summary>The blow: hurts the first (or, with multiDamage, every) damageable collider in the strike circle.</summary>
    public void CheckEnemy()
    {
        var centre = MeleePoint != null ? MeleePoint.Position : Entity.Position;
        var at = new Vec2(centre.x, centre.y);
        int count;
        // a full buffer may have left colliders out: grow it until everything in reach fits
        while ((count = Physics.OverlapCircle(at, attackZone, CollisionMask, _hits)) == _hits.Length) _hits = new Collider[_hits.Length * 2];
        var instigator = LevelPlayerEntity();
        for (int i = 0; i < count; i++)
        {
            var hit = _hits[i];
            Log.Info(hit.Entity.Name);
            var target = hit.Entity.Get<ICanTakeDamage>();
            if (target == null) continue;
            target.TakeDamage(damageToGive, pushObject, instigator);
            if (hit.Entity.Layer == Physics.Layers.NameToLayer("Enemy")) Time.HitStop(hitStop);
            if (!multiDamage) break;
        }
        System.Array.Clear(_hits, 0, count);
    }

    /// <summary>The level's character (GameManager's player) when it lives in this scene, else the entity carrying this attack.</summary>
    private Entity LevelPlayerEntity()
    {
        var player = GameManager.Instance?.Player;
        return player != null && player.Entity.Scene == Entity.Scene ? player.Entity : Entity;
    }
}
