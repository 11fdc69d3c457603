using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;

/// <summary>
/// The ordinary level enemy: walks left and right under its own gravity through the <see cref="Controller2D"/> of its
/// entity, turns back at walls and (unless <see cref="ignoreCheckGroundAhead"/>) at ledges, shoots along its walking
/// direction while the player stands in its line of sight, is knocked back by every hit and, when killed, plays a
/// sound, pays points, leaves an effect and an item and stops colliding. It never hurts the player but through its shots.
/// The subclasses change only the reaction to hits (<see cref="HitEvent"/>) and the death (<see cref="Dead"/>).
/// </summary>
[RequiresOnEntity(typeof(Controller2D))]
public class EnemyAI : Behaviour, ICanTakeDamage, IEnemyState, ISettingsRule
{
    public float gravity = 35f;
    public Entity? spawnItemWhenDead;
    public float moveSpeed = 3f;
    public bool ignoreCheckGroundAhead;
    public Entity? DestroyEffect;
    public HealthType healthType = HealthType.HitToKill;
    public int maxHitToKill = 1;
    public float health;
    public int pointToGivePlayer;
    public Entity? HurtEffect;
    public SoundClip? hurtSound;
    public float hurtSoundVolume = 0.5f;
    public SoundClip? deadSound;
    public float deadSoundVolume = 0.5f;
    public bool isUseProjectile;
    public LayerSet shootableLayer;
    /// <summary>Shooting point: where shots and the death item appear, and where the line-of-sight ray starts.</summary>
    public Entity? PointSpawn;
    /// <summary>Template of the shot; it carries a <see cref="Projectile"/>.</summary>
    public Entity? projectile;
    public float fireRate = 1f;
    public float detectDistance = 10f;

    [NotSetting] public int currentHitLeft;
    [NotSetting] public float currentHealth;
    /// <summary>The force of the last hit.</summary>
    [NotSetting] public Vec2 pushForce;
    [NotSetting] public float _fireIn;
    [NotSetting] public Vec3 velocity;
    [NotSetting] public Vec2 _direction;
    [NotSetting] public Controller2D controller = null!;
    [NotSetting] public float velocityXSmoothing;

    /// <summary>Walks, turns, looks for the player and steers its speed only while set.</summary>
    [field: NotSetting] public bool isPlaying { get; set; }
    /// <summary>Stunned: neither walks, turns, looks, counts down the shot timer nor steers its speed.</summary>
    [field: NotSetting] public bool isSocking { get; set; }
    /// <summary>Set by the fatal hit; later damage is ignored.</summary>
    [field: NotSetting] public bool isDead { get; set; }

    bool IEnemyState.IsDead => isDead;
    public bool IsAwake => isPlaying && !isDead;

    /// <summary>A shooter needs its shot and the point it leaves from; a death item needs that point too.</summary>
    public SettingsProblem? BrokenRule()
    {
        if (isUseProjectile && projectile == null)
            return new SettingsProblem(nameof(projectile), "required while isUseProjectile is set, but not set: the template of its shot");
        if (isUseProjectile && projectile!.Get<Projectile>() == null)
            return new SettingsProblem(nameof(projectile), "the template of its shot needs a Projectile, and has none");
        if ((isUseProjectile || spawnItemWhenDead != null) && PointSpawn == null)
            return new SettingsProblem(nameof(PointSpawn), "required while it shoots or leaves an item, but not set: where they appear");
        return null;
    }

    protected override void OnFirstFrame()
    {
        controller = Get<Controller2D>()!;
        _direction = new Vec2(-1f, 0f);
        _fireIn = fireRate;
        currentHealth = health;
        currentHitLeft = maxHitToKill;
        isPlaying = true;
        isSocking = false;
        _rest.Wake();
    }

    protected override void OnFrame()
    {
        var game = GameManager.Instance;
        if (game != null && game.State == GameManager.GameState.Success) Enabled = false;
        if (!isPlaying || isSocking) return;

        _fireIn -= Time.DeltaTime;

        if ((_direction.x > 0f && controller.collisions.right)
            || (_direction.x < 0f && controller.collisions.left)
            || (!ignoreCheckGroundAhead && controller.collisions.below && !controller.collisions.isGrounedAhead))
            Turn();

        if (isUseProjectile) LookForPlayer();
    }

    private void Turn()
    {
        _direction = -_direction;
        var s = Entity.LocalScale;
        Entity.LocalScale = new Vec3(-s.x, s.y, s.z);
    }

    private void LookForPlayer()
    {
        var from = PointSpawn != null ? PointSpawn.Position : Entity.Position;
        var hit = Physics.Raycast(new Vec2(from.x, from.y), _direction, detectDistance, shootableLayer);
        if (hit && hit.collider!.Entity.Get<Player>() != null) FireProjectile();
    }

    /// <summary>Fires one shot along the walking direction when the shot timer has run out.</summary>
    public void FireProjectile()
    {
        if (_fireIn > 0f) return;
        _fireIn = fireRate;
        var shot = Scene.Spawn(projectile!, PointSpawn!.Position, 0f);
        shot.Get<Projectile>()!.Initialize(Entity, _direction, Vec2.Zero);
    }

    protected override void OnAfterFrame()
    {
        float dt = Time.DeltaTime;
        if (isPlaying && !isSocking) Steer(_direction.x * moveSpeed, dt);
        else if (isDead && velocity.x != 0f) SlowDown(dt);
        if (isDead && _rest.Holds(controller, Physics, velocity, gravity, dt))
        {
            OpponentBody.RetireFallen(Entity, false);
            return;
        }
        velocity.y -= gravity * dt;
        var before = Entity.Position;
        controller.Move(velocity * dt, false);
        if (controller.collisions.above || controller.collisions.below) velocity.y = 0f;
        if (isDead)
        {
            _rest.Settle(controller, Physics, before, velocity, gravity, dt);
            OpponentBody.RetireFallen(Entity, !controller.HandlePhysic);
        }
    }

    /// <summary>Eases the horizontal speed towards <paramref name="target"/>, faster on the ground than in the air.</summary>
    private void Steer(float target, float dt) =>
        velocity.x = Maths.SmoothDamp(velocity.x, target, ref velocityXSmoothing, controller.collisions.below ? 0.1f : 0.2f, dt);

    /// <summary>Below this horizontal speed (units a second) a killed body's slide has ended.</summary>
    private const float StoppedSpeed = 0.01f;

    /// <summary>
    /// A killed body's slide (the knock-back of the fatal hit) eases off as a walker's steering brings it to a stop,
    /// and ends at exactly zero, so that it can come to rest.
    /// </summary>
    private void SlowDown(float dt)
    {
        Steer(0f, dt);
        if (MathF.Abs(velocity.x) >= StoppedSpeed) return;
        velocity.x = 0f;
        velocityXSmoothing = 0f;
    }

    /// <summary>A killed body lying still on its floor skips the moves that would leave it there (<see cref="RestingBody"/>).</summary>
    [KeptOnReuse] private readonly RestingBody _rest;

    /// <summary>Killed and lying at rest: its moves are skipped until something near it changes.</summary>
    internal bool IsLyingAtRest => _rest.IsResting;

    /// <summary>Sets the velocity to (x, y).</summary>
    public void SetForce(float x, float y) => velocity = new Vec3(x, y, 0f);

    public void TakeDamage(float damage, Vec2 force, Entity instigator)
    {
        if (isDead) return;
        pushForce = force;
        if (HurtEffect != null) Scene.Spawn(HurtEffect, instigator.Position, 0f);
        if (healthType == HealthType.HealthAmount)
        {
            currentHealth -= damage;
            if (currentHealth <= 0f) isDead = true;
        }
        else
        {
            currentHitLeft -= 1;
            if (currentHitLeft <= 0) isDead = true;
        }
        if (OpponentBody.KillsOutright(instigator)) isDead = true;
        HitEvent();
    }

    /// <summary>The reaction to a hit: sound, effect, and a fresh knock-back (which runs the death when the hit was fatal).</summary>
    public virtual void HitEvent()
    {
        OpponentBody.ShowHurt(Entity, hurtSound, hurtSoundVolume, HurtEffect);
        StopAllRoutines();
        PushBack(0.35f);
    }

    /// <summary>The knock-back: pushed the way the player faces; ends in the death, or walks on after the delay.</summary>
    public void PushBack(float delay)
    {
        // (its wait starts first, as a routine's would: the death stops it with the enemy's other routines)
        var wait = StartRoutine(Wait.Seconds(delay), _pushBackOver, nameof(PushBack));
        if (wait.IsDone) return;
        isPlaying = false;
        velocity = OpponentBody.KnockBack(pushForce);
        if (!isDead) return;
        // a fatal hit ends the knock-back here: a death that stops no routines (the walker's) must not get up and walk on
        StopRoutine(wait);
        Dead();
    }

    [KeptOnReuse] private readonly Action _pushBackOver;

    public EnemyAI()
    {
        _pushBackOver ??= PushBackOver; // (made with the enemy, not at its first hit in play)
        _rest ??= new RestingBody();
    }

    private void PushBackOver()
    {
        velocity = Vec3.Zero;
        isPlaying = true;
    }

    /// <summary>
    /// The death: sound, points, effect, item, and the body stops blocking and triggering; it keeps falling until it is
    /// out of sight for good (<see cref="OpponentBody.RetireFallen"/>).
    /// </summary>
    public virtual void Dead()
    {
        isPlaying = false;
        StopAllRoutines();
        OpponentBody.DeathKnell(Entity, deadSound, deadSoundVolume, pointToGivePlayer);
        if (DestroyEffect != null) Scene.Spawn(DestroyEffect, Entity.Position, Entity.Rotation);
        if (spawnItemWhenDead != null) Scene.Spawn(spawnItemWhenDead, PointSpawn!.Position, PointSpawn.Rotation);
        OpponentBody.CollidersOff(Entity);
    }
}
