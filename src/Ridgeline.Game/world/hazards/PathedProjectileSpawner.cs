using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Scene;

/// <summary>
/// A launcher: while the level is being played it sends a <see cref="PathedProjectile"/> towards
/// <see cref="Destination"/> every <see cref="fireRate"/> seconds. Paused play is not made up for afterwards.
/// </summary>
public class PathedProjectileSpawner : Behaviour, ISettingsRule
{
    [Required("the point its shots fly to", WherePlaced = true)] public Entity? Destination;
    [Required("the template of its shot")] public Entity? Projectile;
    public Entity? SpawnEffect;
    public SoundClip? spawnSound;
    [ValueRange(0, 1)] public float spawnSoundVolume = 0.5f;
    [ValueRange(0, 1000)] public float speed;
    [ValueRange(0, 3600)] public float fireRate;
    private float nextFireRate;

    /// <summary>What it sends must be a pathed shot.</summary>
    public SettingsProblem? BrokenRule() =>
        Projectile != null && Projectile.Get<PathedProjectile>() == null
            ? new SettingsProblem(nameof(Projectile), "the template of its shot needs a PathedProjectile, and has none")
            : null;

    protected override void OnFirstFrame() => nextFireRate = Time.Time;

    protected override void OnFrame()
    {
        if (GameManager.Instance.State != GameManager.GameState.Playing) return;
        if (Time.Time < nextFireRate + fireRate) return;
        nextFireRate = Time.Time;
        var p = Entity.Position;
        var shot = Scene.Spawn(Projectile!, p, 0f);
        shot.Get<PathedProjectile>()!.Initalize(Destination!, speed);
        if (SpawnEffect != null) Scene.Spawn(SpawnEffect, p, 0f);
        SoundManager.PlaySfx(spawnSound, spawnSoundVolume);
    }
}
