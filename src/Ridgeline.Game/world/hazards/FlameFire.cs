using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;

/// <summary>
/// A flame jet that bursts every <see cref="fireRate"/> seconds. A burst hurts the character standing in its area
/// once; it ends when the character is hurt or when the flame animation calls <see cref="Stopped"/> at its end.
/// The animation shows the warning before each burst.
/// </summary>
public class FlameFire : Behaviour
{
    [ValueRange(0, 3600)] public float fireRate = 3f;
    [ValueRange(0, 1e9)] public float damageToPlayer = 50f;
    /// <summary>Played as each burst starts (none: silent).</summary>
    public SoundClip? fireSound;
    [ValueRange(0, 1)] public float fireSoundVolume = 0.5f;
    private AnimationDriver? anim;
    private bool isFiring;

    public bool IsFiring => isFiring;

    protected override void OnFirstFrame()
    {
        anim = Get<AnimationDriver>();
        StartRoutine(Wait.Seconds(fireRate), _burst, nameof(Burst));
    }

    [KeptOnReuse] private readonly Action _burst;

    public FlameFire() => _burst ??= Burst; // (made with the jet, not at its first burst in play)

    /// <summary>A burst, every <see cref="fireRate"/> seconds: it fires, then waits for the next.</summary>
    private void Burst()
    {
        Fire();
        StartRoutine(Wait.Seconds(fireRate), _burst, nameof(Burst));
    }

    public void Fire()
    {
        anim?.SetTrigger("fire");
        isFiring = true;
        SoundManager.PlaySfx(fireSound, fireSoundVolume);
    }

    public void Stopped() => isFiring = false;

    protected override void OnTriggerStay(Collider other)
    {
        if (!isFiring) return;
        var player = other.Entity.Get<Player>();
        if (player == null) return;
        player.TakeDamage(damageToPlayer, new Vec2(5f, 5f), Entity);
        isFiring = false;
    }
}
