/*
 * Runs entirely from the trigger callback: a touching entity without a Player is ignored,
 * otherwise both credits go through GameManager and deactivating the entity ends the pickup.
 */
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

/// <summary>Ammunition: credits bullets and points to whoever carries a <see cref="Player"/>, once.</summary>
public class GiveBullet : Behaviour
{
    public int bulletToAdd = 1;
    public int pointToAdd = 5;
    public Entity? Effect;
    public SoundClip? sound;
    [ValueRange(0, 1)] public float soundVolume = 0.5f;

    protected override void OnTriggerEnter(Collider other)
    {
        // Tested before any effect, so an entity without a Player passes through and leaves the
        // item available.
        if (other.Entity.Get<Player>() == null) return;
        SoundManager.PlaySfx(sound, soundVolume);
        GameManager.Instance.AddBullet(bulletToAdd, Entity);
        GameManager.Instance.AddPoint(pointToAdd, Entity);
        if (Effect != null) Scene.Spawn(Effect, Entity.Position, Entity.Rotation);
        Entity.SetActive(false);
    }
}
