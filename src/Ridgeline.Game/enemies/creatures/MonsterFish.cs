using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;

/// <summary>
/// A creature lying in wait: released by its detection area, it turns towards <see cref="Attackdirection"/> and, after
/// <see cref="delayAttack"/>, leaps along its turned left side; from then on physics carries it. Any hit kills it.
/// </summary>
public class MonsterFish : Behaviour, ICanTakeDamage, IEnemyState
{
    public Vec2 Attackdirection;
    [ValueRange(0, 1e6)] public float AttackForce = 750f;
    [ValueRange(0, 60)] public float delayAttack = 0.35f;
    public SoundClip? soundAttack;
    public SoundClip? soundDead;
    public Entity? deadFx;
    [ValueRange(0, 1e6)] public int scoreRewarded = 200;

    private float rotation;
    private Body2D? rig;
    private AnimationDriver? _anim;
    private bool _dead;

    public bool IsDead => _dead;

    protected override void OnFirstFrame()
    {
        rig = Get<Body2D>();
        _anim = Get<AnimationDriver>();
        // the unsigned angle: a direction below the horizontal leaps like its mirror image above it
        rotation = -Vec2.Angle(Attackdirection, Vec2.Left);
    }

    protected override void OnFrame()
    {
        // killed in its leap it falls through everything; killed while it waited it stays where it was
        if (_dead) OpponentBody.RetireFallen(Entity, rig is { isKinematic: false });
    }

    /// <summary>Starts the leap (called by its detection area).</summary>
    public void Attack()
    {
        Entity.LocalRotation += rotation;
        StartRoutine(Wait.Seconds(delayAttack), _leap, nameof(Leap));
    }

    [KeptOnReuse] private readonly Action _leap;

    public MonsterFish() => _leap ??= Leap; // (made with the creature, not when it is released)

    private void Leap()
    {
        if (_dead) return; // killed while it waited: it stays where it fell
        SoundManager.PlaySfx(soundAttack);
        _anim?.SetTrigger("attack");
        if (rig == null) return;
        rig.isKinematic = false;
        rig.AddForceLocal(new Vec2(-AttackForce, 0f));
    }

    public void TakeDamage(float damage, Vec2 force, Entity instigator) => Dead();

    /// <summary>The death; a second call (two hits in one step) pays nothing more.</summary>
    public void Dead()
    {
        if (_dead) return;
        _dead = true;
        OpponentBody.Die(Entity, soundDead, scoreRewarded, deadFx, _anim);
        if (rig != null) rig.velocity = Vec2.Zero;
    }
}
