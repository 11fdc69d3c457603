using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

/// <summary>A small creature that any hit kills: its effect, its sound, and it is gone. It pays no points.</summary>
public class FishAI : Behaviour, ICanTakeDamage, IEnemyState
{
    public Entity? DestroyEffect;
    public SoundClip? deadSound;
    [ValueRange(0, 1)] public float deadSoundVolume = 0.5f;

    private bool _dead;

    public bool IsDead => _dead;

    /// <summary>The death; a second hit (two in one step) spawns no second effect and plays no second sound.</summary>
    public void TakeDamage(float damage, Vec2 force, Entity instigator)
    {
        if (_dead) return;
        if (DestroyEffect != null) Scene.Spawn(DestroyEffect, Entity.Position, Entity.Rotation);
        SoundManager.PlaySfx(deadSound, deadSoundVolume);
        _dead = true;
        Entity.SetActive(false);
    }
}
