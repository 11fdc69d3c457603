using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

/// <summary>
/// A prop that takes damage (a barrel, a crate): when its health is used up it is destroyed, leaving its effect, and
/// with <see cref="makeDamageToOther"/> it first explodes, hurting what lies within <see cref="radius"/> on
/// <see cref="collisionLayer"/> — other destroyables included, which may explode in turn within the same call.
/// </summary>
public class Destroyable : Behaviour, ICanTakeDamage
{
    public float health = 100f;
    public SoundClip? soundHit;
    public SoundClip? soundDestroy;
    public Entity? DestroyFX;
    public bool makeDamageToOther;
    public LayerSet collisionLayer;
    public float makeDamage = 100f;
    [ValueRange(0, 100)] public float radius = 3f;
    public bool multiDamage = true;
    private bool explosioned;

    // One hit buffer per depth of a chain of explosions: a blast inside a blast must not overwrite the outer list.
    // (those of a chain of four are made with the class: a first explosion in play allocates nothing)
    private static readonly List<RayHit[]> BlastBuffers = new(8) { new RayHit[32], new RayHit[32], new RayHit[32], new RayHit[32] };
    private static int _depth;

    /// <summary>Destruction has begun; later hits are ignored.</summary>
    public bool Explosioned => explosioned;

    public void TakeDamage(float damage, Vec2 force, Entity instigator)
    {
        if (explosioned) return;
        health -= damage;
        if (health <= 0f)
        {
            explosioned = true;
            SoundManager.PlaySfx(soundDestroy);
            if (makeDamageToOther) Explode();
            if (DestroyFX != null) Scene.Spawn(DestroyFX, Entity.Position, 0f);
            Scene.Destroy(Entity);
            return;
        }
        SoundManager.PlaySfx(soundHit);
    }

    private void Explode()
    {
        if (_depth == BlastBuffers.Count) BlastBuffers.Add(new RayHit[32]);
        var hits = BlastBuffers[_depth++];
        try
        {
            var at = Entity.Position;
            int count = Physics.CircleCastAll(new Vec2(at.x, at.y), radius, Vec2.Zero, 0f, collisionLayer, hits);
            for (int i = 0; i < count; i++)
            {
                var hitEntity = hits[i].collider!.Entity;
                hits[i] = default;
                // its own collider is no target: with a single target it would otherwise spend the blast on itself
                if (hitEntity == Entity) continue;
                var target = hitEntity.Get<ICanTakeDamage>();
                if (target == null) continue;
                target.TakeDamage(makeDamage, Vec2.Zero, Entity);
                if (!multiDamage) break;
            }
            for (int i = 0; i < count; i++) hits[i] = default;
        }
        finally
        {
            _depth--;
        }
    }
}
