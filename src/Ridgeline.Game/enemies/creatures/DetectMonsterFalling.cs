using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

/// <summary>The detection area of a hanging creature: each time the character walks in, the creature drops.</summary>
public class DetectMonsterFalling : Behaviour
{
    [Required("the physics body of the hanging creature")] public Body2D? monsterIV;
    public SoundClip? soundShowUp;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Tag != "Player") return;
        SoundManager.PlaySfx(soundShowUp);
        if (monsterIV != null) monsterIV.isKinematic = false;
    }
}
