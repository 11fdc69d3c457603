using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

/// <summary>A point item (a gem): credits points to whoever carries a <see cref="Player"/>, once.</summary>
public class ItemAddPoint : Behaviour
{
    public int pointToAdd;
    public Entity? PointEffect;
    public SoundClip? soundEffect;
    [ValueRange(0, 1)] public float soundEffectVolume = 0.5f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Get<Player>() == null) return;
        GameManager.Instance.AddPoint(pointToAdd, Entity);
        if (PointEffect != null) Scene.Spawn(PointEffect, Entity.Position, 0f);
        SoundManager.PlaySfx(soundEffect, soundEffectVolume);
        Entity.SetActive(false);
    }
}
