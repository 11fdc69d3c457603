using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

/// <summary>A fuel can: fills the level character's jetpack to exactly 100, once.</summary>
public class JetpackItem : Behaviour
{
    public const float FullTank = 100f;

    public Entity? Effect;
    public SoundClip? sound;
    [ValueRange(0, 1)] public float soundVolume = 0.5f;

    protected override void OnTriggerEnter(Collider other)
    {
        var toucher = other.Entity.Get<Player>();
        if (toucher == null) return;
        SoundManager.PlaySfx(sound, soundVolume);
        // the level's character; the one touching it while the level has not found its character yet
        (GameManager.Instance.Player ?? toucher).jetpackEnegry = FullTank;
        if (Effect != null) Scene.Spawn(Effect, Entity.Position, Entity.Rotation);
        Entity.SetActive(false);
    }
}
