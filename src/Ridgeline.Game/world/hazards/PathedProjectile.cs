using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

/// <summary>
/// A shot that flies straight from its launcher to a fixed destination and bursts there. With
/// <see cref="canBeKill"/> the character can shoot it down, for <see cref="pointToGivePlayer"/> points.
/// </summary>
public class PathedProjectile : Behaviour, ICanTakeDamage
{
    /// <summary>Squared distance at which the shot has arrived (0.1 units).</summary>
    private const float ArrivedSq = 0.01f;

    private Entity? _destination;
    private float _speed;
    public bool canBeKill;
    public Entity? DestroyEffect;
    public int pointToGivePlayer;
    public SoundClip? soundDestroy;
    [ValueRange(0, 1)] public float soundDestroyVolume = 0.5f;

    public Entity? Destination => _destination;

    public void Initalize(Entity destination, float speed)
    {
        _destination = destination;
        _speed = speed;
    }

    protected override void OnFrame()
    {
        var goal = _destination!.Position;
        var p = Vec3.MoveTowards(Entity.Position, goal, _speed * Time.DeltaTime);
        Entity.Position = p;
        if ((goal - p).LengthSquared > ArrivedSq) return;
        if (DestroyEffect != null) Scene.Spawn(DestroyEffect, p, 0f);
        Scene.Destroy(Entity);
    }

    /// <summary>Shot down (when it can be); a second hit in the same frame, or after it burst there, does nothing.</summary>
    public void TakeDamage(float damage, Vec2 force, Entity instigator)
    {
        if (!canBeKill || Entity.IsDestroyed) return;
        if (DestroyEffect != null) Scene.Spawn(DestroyEffect, Entity.Position, 0f);
        Scene.Destroy(Entity);
        SoundManager.PlaySfx(soundDestroy, soundDestroyVolume);

        var owner = instigator.Get<Projectile>()?.Owner;
        if (owner != null && owner.Get<Player>() != null && pointToGivePlayer != 0)
            GameManager.Instance.AddPoint(pointToGivePlayer, Entity);
    }
}
