using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;

/// <summary>
/// The flying boss. From its first frame it drifts between random points of <see cref="PointBackUps"/>; once woken by
/// <see cref="Play"/> it waits <see cref="attackMin"/> to <see cref="attackMax"/> seconds, swoops at the character,
/// then retreats at double speed to a random point and waits again. A hit also sends it retreating. Every accepted hit
/// costs <see cref="damagePerHit"/>; the last one tosses it to the ground and finishes the level.
/// </summary>
public class BOSS_3 : Behaviour, ICanTakeDamage, IEnemyState, ISettingsRule
{
    [ValueRange(0, 1e6, MinExclusive = true)] public float health = 100f;
    [ValueRange(0, 1e6)] public float damagePerHit = 10f;
    public SoundClip? attackSound;
    public SoundClip? deadSound;
    [Required("the boss's health bar")] public HealthBarEnemy? HealthBar;
    [ValueRange(0, 100)] public float speedFly = 3f;
    [ValueRange(0, 100)] public float speedAttack;
    [ValueRange(0, 3600)] public float attackMin = 5f;
    [ValueRange(0, 3600)] public float attackMax = 10f;
    [Required("the points it drifts between and retreats to", MinCount = 1, WherePlaced = true, Hint = "link map objects as BOSS_3.PointBackUps[0], [1], ...")]
    public Entity[]? PointBackUps;
    [ValueRange(0, 1e6)] public int DamageToPlayer;
    [ValueRange(0, 60)] public float rateDamage = 0.2f;
    [ValueRange(-100, 100)] public Vec2 pushPlayer = new(0f, 10f);
    public bool canBeKillOnHead;
    /// <summary>How long (seconds) the game holds when the boss is hit; 0: not at all.</summary>
    [ValueRange(0, 1)] public float hitStop;
    /// <summary>The camera shakes of a hit and of the last hit, by name (empty: none).</summary>
    public string hitShake = "";
    public string deathShake = "";

    private AnimationDriver? anim;
    private Body2D? rig;
    private Player? player;
    private Entity? pointBackUp;
    private Entity? currentPatrolPoint;
    private bool attack;
    private bool backup;
    private float oldPos;
    private float currentPos;
    private float nextDamage;
    private bool isDead;

    public bool IsDead => isDead;
    public bool IsAwake => woken;

    private bool woken;

    public SettingsProblem? BrokenRule() => SettingsProblem.AtLeast(nameof(attackMax), attackMax, nameof(attackMin), attackMin);

    /// <summary>Swooping at the character.</summary>
    public bool IsAttacking => attack;
    /// <summary>Flying back to a retreat point.</summary>
    public bool IsBackingUp => backup;

    protected override void OnFirstFrame()
    {
        anim = Get<AnimationDriver>();
        rig = Get<Body2D>();
        player = Scene.FindFirst<Player>();
        if (HealthBar != null) HealthBar.maxHealth = HealthBar.currentHealth = health;
        currentPatrolPoint = RandomPoint();
        oldPos = currentPos = Entity.Position.x;
    }

    private Entity? RandomPoint() =>
        PointBackUps == null || PointBackUps.Length == 0 ? null : PointBackUps[Random.Range(0, PointBackUps.Length)];

    /// <summary>Wakes the boss (the first swoop comes after a random wait); reached by name.</summary>
    public void Play()
    {
        StartSwoopWait();
        BossWake.Wake(this, ref woken);
    }

    protected override void OnFrame()
    {
        if (isDead)
        {
            OpponentBody.RetireFallen(Entity, rig is { isKinematic: false });
            return;
        }
        var pos = (Vec2)Entity.Position;
        float dt = Time.DeltaTime;
        if (attack)
        {
            if (player != null)
            {
                var target = (Vec2)player.Entity.Position;
                pos = MoveTo(pos, target, speedAttack * dt);
                if (Vec2.Distance(pos, target) < 0.1f) BackUp();
            }
        }
        else if (backup)
        {
            if (pointBackUp != null)
            {
                var target = (Vec2)pointBackUp.Position;
                pos = MoveTo(pos, target, 2f * speedFly * dt);
                if (Vec2.Distance(pos, target) < 0.1f)
                {
                    backup = false;
                    StartSwoopWait();
                }
            }
        }
        else if (currentPatrolPoint != null)
        {
            var target = (Vec2)currentPatrolPoint.Position;
            pos = MoveTo(pos, target, 0.5f * speedFly * dt);
            if (Vec2.Distance(pos, target) < 0.1f) currentPatrolPoint = RandomPoint();
        }

        currentPos = Entity.Position.x;
        if (currentPos < oldPos) Entity.LocalScale = new Vec3(1f, 1f, 1f);
        else if (currentPos > oldPos) Entity.LocalScale = new Vec3(-1f, 1f, 1f);
        oldPos = currentPos;
        anim?.SetBool("attack", attack); // the swooping pose, where the graph has one
    }

    /// <summary>Sets the position straight towards the target (no collision), keeping z.</summary>
    private Vec2 MoveTo(Vec2 from, Vec2 target, float maxStep)
    {
        var next = Vec2.MoveTowards(from, target, maxStep);
        if (next != from) Entity.Position = new Vec3(next.x, next.y, Entity.Position.z);
        return next;
    }

    /// <summary>Ends a swoop and picks a random retreat point.</summary>
    public void BackUp()
    {
        attack = false;
        backup = true;
        pointBackUp = RandomPoint();
    }

    /// <summary>A random wait, then a swoop.</summary>
    private void StartSwoopWait() => StartRoutine(Wait.Seconds(Random.Range(attackMin, attackMax)), _swoop, nameof(Swoop));

    [KeptOnReuse] private readonly Action _swoop;

    public BOSS_3() => _swoop ??= Swoop; // (made with the boss, not at each swoop)

    private void Swoop()
    {
        attack = true;
        SoundManager.PlaySfx(attackSound);
    }

    public void TakeDamage(float damage, Vec2 force, Entity instigator)
    {
        if (isDead) return;
        anim?.SetTrigger("hit"); // a flash of the art; the graph may leave it out
        health -= damagePerHit;
        isDead = health <= 0f;
        if (HealthBar != null) HealthBar.currentHealth = health;
        BossFeel.Hit(Runtime, isDead, hitStop, hitShake, deathShake);
        if (isDead)
        {
            SoundManager.PlaySfx(deadSound);
            anim?.SetTrigger("Dead");
            HealthBar?.Entity.SetActive(false);
            OpponentBody.CollidersOff(Entity);
            if (rig != null)
            {
                rig.isKinematic = false;
                rig.AddForce(new Vec2(0f, 200f));
            }
            BossPresentation.Fall(this); // the level completes (after the death sequence, when the boss has one)
        }
        BackUp();
    }

    protected override void OnTriggerStay(Collider other) =>
        BossContact.Touch(this, other, ref nextDamage, rateDamage, canBeKillOnHead, pushPlayer, damagePerHit, DamageToPlayer);
}
