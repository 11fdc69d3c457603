/*
 * Rewards an entity with a Player on trigger contact, then deactivates the coin so that it is not
 * collected again.
 */
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

/// <summary>A coin: credits coins, points and moon-shard points to whoever carries a <see cref="Player"/>, once.</summary>
public class Coin : Behaviour
{
    public int coinToAdd = 1;
    public int pointToAdd = 25;
    public Entity? Effect;
    public SoundClip? sound;
    public float soundVolume = 0.5f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Get<Player>() == null) return;
        SoundManager.PlaySfx(sound, soundVolume);
        GameManager.Instance.AddCoin(coinToAdd, Entity);
        GameManager.Instance.AddPoint(pointToAdd, Entity);
        // The shard total grows by the coin amount, not by pointToAdd: 1 with the defaults,
        // against 25 points.
        CharacterSelectionController.AddMoonShards(coinToAdd);
        // Spawned in the scene before the coin goes inactive.
        if (Effect != null) Scene.Spawn(Effect, Entity.Position, Entity.Rotation);
        Entity.SetActive(false);
    }
}
