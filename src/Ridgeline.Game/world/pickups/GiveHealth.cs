/*
 * Works in a single trigger callback: the Player on the touching entity receives the health,
 * feedback follows, and deactivating the entity ends the pickup.
 */
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

/// <summary>A heart: hands health to the character that touches it and shows "+N" in red, once.</summary>
public class GiveHealth : Behaviour
{
    public int healthToGive;
    public Entity? Effect;
    public SoundClip? soundEffect;
    [ValueRange(0, 1)] public float soundEffectVolume = 0.5f;

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.Entity.Get<Player>();
        if (player == null) return;
        player.GiveHealth(healthToGive, Entity);
        var at = Entity.Position;
        // Built from the configured amount, not from what the player actually gained: a
        // healthToGive of 20 shows +20 whatever the health was before.
        GameManager.Instance.ShowFloatingText(PlusText.Of(healthToGive), new Vec2(at.x, at.y), new Rgba(1f, 0f, 0f, 1f));
        if (Effect != null) Scene.Spawn(Effect, at, 0f);
        SoundManager.PlaySfx(soundEffect, soundEffectVolume);
        Entity.SetActive(false);
    }
}
