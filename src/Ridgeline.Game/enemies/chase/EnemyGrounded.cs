using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;

/// <summary>
/// The enemy that notices the player and goes after it. It patrols (pausing <see cref="waitingTurn"/> before each turn),
/// or, with <see cref="isAllowChasingPlayer"/>, guards its post until a <see cref="BirdDetectPlayerHelper"/> has seen the
/// player and then chases it, walking or (<see cref="isGroundEnemy"/> off) gliding straight through the air. It strikes
/// or shoots the player in front of it, is stunned by every hit, and on death plays "die", pays points, drops its bonus
/// item and is removed <see cref="destroyTime"/> seconds later. Everything freezes while the level has no player in play.
/// </summary>
[RequiresOnEntity(typeof(Controller2D), typeof(AnimationDriver))]
public class EnemyGrounded : Behaviour, ICanTakeDamage, IEnemyState, ISettingsRule
{
    public bool isAllowChasingPlayer;
    public bool isGroundEnemy = true;
    public bool canBeFallDown;
    public bool idleOnWaiting = true;
    public Entity? waitingPost;
    public float chaseSpeed = 3f;
    public float offsetPlayerY = 0.5f;
    public float finishDistance = 0.5f;
    public float gravity = 35f;
    public float moveSpeed = 3f;
    public float waitingTurn = 0.5f;
    public float sockingTime = 0.5f;
    public Entity? BonusItem;
    public Entity? HurtEffect;
    public Entity? DestroyEffect;
    public float destroyTime = 1.5f;
    public int pointToGivePlayer = 100;
    public LayerSet playerLayer;
    public float health = 50f;
    public SoundClip? soundMeleeAttack;
    public SoundClip? soundRangAttack;
    public SoundClip? hurtSound;
    public float hurtSoundVolume = 0.5f;
    public SoundClip? deadSound;
    public float deadSoundVolume = 0.5f;
    public WeaponsType attackType = WeaponsType.None;
    public float fireRate = 2f;
    public float detectDistance = 3f;
    public Entity? meleePoint;
    public float meleeAttackZone = 0.7f;
    public float meleeAttackCheckPlayer = 0.1f;
    public float meleeDamage = 20f;
    public Entity? rangePoint;
    /// <summary>Template of the shot; it carries a <see cref="Projectile"/>.</summary>
    public Entity? rangeprojectile;
    public float fireDelay = 0.1f;

    [NotSetting] public bool isWaiting;
    [NotSetting] public float waitingTime;
    [NotSetting] public float currentHealth;
    [NotSetting] public float _fireIn;
    [NotSetting] public Vec3 velocity;
    [NotSetting] public Vec2 _direction;
    [NotSetting] public float _directionFace;
    [NotSetting] public Controller2D controller = null!;
    [NotSetting] public AnimationDriver animator = null!;
    [NotSetting] public float velocityXSmoothing;
    [NotSetting] public Vec2 pushForce;

    /// <summary>Chasing the player; switched by <see cref="BirdDetectPlayerHelper"/>.</summary>
    [field: NotSetting] public bool isChasing { get; set; }
    /// <summary>False while a strike holds the enemy, and after death.</summary>
    [field: NotSetting] public bool isPlaying { get; set; }
    /// <summary>Stunned by a hit.</summary>
    [field: NotSetting] public bool isSocking { get; set; }
    [field: NotSetting] public bool isDead { get; set; }

    bool IEnemyState.IsDead => isDead;
    public bool IsAwake => isPlaying && !isDead;

    /// <summary>A thrower needs its shot and the point it leaves from; a striker the centre of its strike circle.</summary>
    public SettingsProblem? BrokenRule()
    {
        if (attackType == WeaponsType.Range)
        {
            if (rangeprojectile == null)
                return new SettingsProblem(nameof(rangeprojectile), "required while attackType is Range, but not set: the template of its shot");
            if (rangeprojectile.Get<Projectile>() == null)
                return new SettingsProblem(nameof(rangeprojectile), "the template of its shot needs a Projectile, and has none");
            if (rangePoint == null)
                return new SettingsProblem(nameof(rangePoint), "required while attackType is Range, but not set: where its shots appear");
        }
        if (attackType == WeaponsType.Melee && meleePoint == null)
            return new SettingsProblem(nameof(meleePoint), "required while attackType is Melee, but not set: the centre of its strike circle");
        return null;
    }

    private readonly Collider[] _meleeHits = new Collider[1];

    protected override void OnFirstFrame()
    {
        controller = Get<Controller2D>()!;
        animator = Get<AnimationDriver>()!;
        _direction = new Vec2(-1f, 0f);
        isSocking = false;
        isPlaying = true;
        _fireIn = fireRate;
        currentHealth = health;
        // isChasing starts false; it is not cleared here, because a character placed inside the detection area when the
        // level loads is reported by the first physics step, before this first frame
    }

    /// <summary>The level's character while it is in play; null otherwise (then the enemy freezes).</summary>
    private static Player? PlayerInPlay()
    {
        var player = GameManager.Instance?.Player;
        return player != null && player.isPlaying ? player : null;
    }

    protected override void OnFrame()
    {
        if (isDead) return;
        animator.SetFloat("speed", MathF.Abs(velocity.x));
        float dt = Time.DeltaTime;
        _fireIn -= dt;
        if (!isPlaying || isSocking || PlayerInPlay() == null)
        {
            velocity.x = 0f;
            return;
        }

        if (isWaiting)
        {
            waitingTime += dt;
            if (waitingTime >= waitingTurn)
            {
                isWaiting = false;
                waitingTime = 0f;
                _direction = -_direction;
                var s = Entity.LocalScale;
                Entity.LocalScale = new Vec3(-s.x, s.y, s.z);
            }
        }
        else if ((_direction.x > 0f && controller.collisions.right)
                 || (_direction.x < 0f && controller.collisions.left)
                 || (!canBeFallDown && !controller.collisions.isGrounedAhead && controller.collisions.below))
        {
            isWaiting = true;
        }

        if (attackType != WeaponsType.None) TryAttack();
    }

    private void TryAttack()
    {
        var p = Entity.Position;
        var hit = Physics.Raycast(new Vec2(p.x, p.y), _direction, detectDistance, playerLayer);
        if (!hit || hit.collider!.Entity.Get<Player>() == null || _fireIn > 0f) return;
        _fireIn = fireRate;
        if (attackType == WeaponsType.Range) FireProjectile();
        else StartRoutine(CheckMeleeAttack(meleeAttackCheckPlayer), nameof(CheckMeleeAttack));
    }

    protected override void OnAfterFrame()
    {
        if (isDead)
        {
            // a killed walker falls to its floor and lies there until it is removed; a killed flyer stays where it was
            if (isGroundEnemy) Fall();
            return;
        }
        if (!isPlaying || isSocking) return;
        var player = PlayerInPlay();
        if (player == null) return;

        if (!isAllowChasingPlayer)
        {
            WalkingMove();
        }
        else if (isChasing)
        {
            if (Vec3.Distance(Entity.Position, player.Entity.Position) <= finishDistance) return;
            GoTowards(player.Entity.Position);
        }
        else if (waitingPost != null)
        {
            if (Vec3.Distance(Entity.Position, waitingPost.Position) <= finishDistance)
            {
                velocity.x = 0f;
                isWaiting = !idleOnWaiting;
                return;
            }
            GoTowards(waitingPost.Position);
        }
        else if (isGroundEnemy)
        {
            velocity.x = 0f;
            Fall();
        }
    }

    /// <summary>Towards a target: a flyer glides straight at it (raised by <see cref="offsetPlayerY"/>), a walker walks.</summary>
    private void GoTowards(Vec3 target)
    {
        // a flyer looks (and so aims its attack ray) the way it faces, like a walker does
        _direction = Entity.Position.x <= target.x ? new Vec2(1f, 0f) : new Vec2(-1f, 0f);
        if (!isGroundEnemy)
        {
            Entity.Position = Vec3.MoveTowards(Entity.Position, target + new Vec3(0f, offsetPlayerY, 0f), chaseSpeed * Time.DeltaTime);
            Face(target);
            return;
        }
        Face(target);
        WalkingMove();
    }

    /// <summary>Turns the sprite towards a target (art at positive scale faces left).</summary>
    private void Face(Vec3 target)
    {
        _directionFace = Entity.Position.x <= target.x ? -1f : 1f;
        var s = Entity.LocalScale;
        Entity.LocalScale = new Vec3(MathF.Abs(s.x) * _directionFace, s.y, s.z);
    }

    private void WalkingMove()
    {
        velocity.x = isWaiting
            ? 0f
            : Maths.SmoothDamp(velocity.x, _direction.x * moveSpeed, ref velocityXSmoothing,
                controller.collisions.below ? 0.1f : 0.2f, Time.DeltaTime);
        Fall();
    }

    private void Fall()
    {
        float dt = Time.DeltaTime;
        velocity.y -= gravity * dt;
        controller.Move(velocity * dt, false);
        if (controller.collisions.above || controller.collisions.below) velocity.y = 0f;
    }

    /// <summary>A strike: holds the enemy for <paramref name="delay"/> seconds, then hurts what stands in the strike circle.</summary>
    public IEnumerator<Wait> CheckMeleeAttack(float delay)
    {
        SoundManager.PlaySfx(soundMeleeAttack);
        animator.SetTrigger("attack");
        isPlaying = false;
        yield return Wait.Seconds(delay);
        if (isSocking)
        {
            isPlaying = true;
            yield break;
        }
        var centre = meleePoint!.Position;
        int count = Physics.OverlapCircle(new Vec2(centre.x, centre.y), meleeAttackZone, playerLayer, _meleeHits);
        var target = count > 0 ? _meleeHits[0].Entity.Get<ICanTakeDamage>() : null;
        _meleeHits[0] = null!;
        if (target == null)
        {
            isPlaying = true;
            yield break;
        }
        target.TakeDamage(meleeDamage, Vec2.Zero, Entity);
        yield return Wait.Seconds(fireRate);
        isPlaying = true;
    }

    /// <summary>Starts a shot: the attack animation now, the projectile <see cref="fireDelay"/> seconds later.</summary>
    public void FireProjectile()
    {
        animator.SetTrigger("attack");
        StartRoutine(Wait.Seconds(fireDelay), _fireObject, nameof(FireObject));
    }

    [KeptOnReuse] private readonly Action _fireObject;

    /// <summary>The projectile of a shot, <see cref="fireDelay"/> seconds after its animation started.</summary>
    private void FireObject()
    {
        var shot = Scene.Spawn(rangeprojectile!, rangePoint!.Position, 0f);
        shot.Get<Projectile>()!.Initialize(Entity, _direction, Vec2.Zero);
        SoundManager.PlaySfx(soundRangAttack);
    }

    public void TakeDamage(float damage, Vec2 force, Entity instigator)
    {
        if (isDead) return;
        pushForce = force;
        currentHealth -= damage;
        if (currentHealth <= 0f) isDead = true;
        if (OpponentBody.KillsOutright(instigator)) isDead = true;
        HitEvent();
    }

    /// <summary>The reaction to a hit: sound, effect, and a stun (which runs the death when the hit was fatal).</summary>
    public virtual void HitEvent()
    {
        OpponentBody.ShowHurt(Entity, hurtSound, hurtSoundVolume, HurtEffect);
        PushBack(sockingTime);
    }

    /// <summary>The stun: the enemy stands still for <paramref name="delay"/> seconds, or dies at once when the hit was fatal.</summary>
    public void PushBack(float delay)
    {
        // (its wait starts first, as a routine's would: the death stops it with the enemy's other routines)
        if (StartRoutine(Wait.Seconds(delay), _pushBackOver, nameof(PushBack)).IsDone) return;
        isSocking = true;
        velocity = OpponentBody.KnockBack(pushForce);
        if (isDead) Dead();
    }

    [KeptOnReuse] private readonly Action _pushBackOver;

    public EnemyGrounded()
    {
        // (made with the enemy, not at its first hit or shot in play)
        _pushBackOver ??= PushBackOver;
        _fireObject ??= FireObject;
    }

    private void PushBackOver()
    {
        velocity = Vec3.Zero;
        isSocking = false;
        isPlaying = true;
    }

    /// <summary>The death: sound, points, bonus item, "die", the body stops colliding and is removed after <see cref="destroyTime"/>.</summary>
    public virtual void Dead()
    {
        isPlaying = false;
        StopAllRoutines();
        OpponentBody.DeathKnell(Entity, deadSound, deadSoundVolume, pointToGivePlayer);
        if (BonusItem != null) Scene.Spawn(BonusItem, Entity.Position, Entity.Rotation);
        animator.SetTrigger("die");
        velocity.x = 0f;
        var list = Entity.Behaviours;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is BoxCollider box) box.Enabled = false;
        Scene.Destroy(Entity, destroyTime);
        // it stays enabled, for its body's fall (OnAfterFrame); nothing else of it runs once it is dead
    }

    protected override void OnDestroyed()
    {
        // a level being closed takes its dead with it; an effect spawned into it now would outlive it
        if (isDead && DestroyEffect != null && !Scene.IsClosing) Scene.Spawn(DestroyEffect, Entity.Position, 0f);
    }
}
