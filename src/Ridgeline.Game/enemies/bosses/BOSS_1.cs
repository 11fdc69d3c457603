using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;

/// <summary>
/// The ground boss. Asleep until <see cref="Play"/> is called by name; awake, it walks towards whatever of
/// <see cref="playerLayer"/> its sight rays meet (left first), strikes when the character is inside its strike circle,
/// then pauses 1 to 3 s. Every accepted hit costs <see cref="damagePerHit"/>; the last one finishes the level.
/// </summary>
public class BOSS_1 : Behaviour, ICanTakeDamage, IEnemyState
{
    [ValueRange(0, 100)] public float speed = 1f;
    [ValueRange(0, 1e6, MinExclusive = true)] public float health = 100f;
    [ValueRange(0, 1e6)] public float damagePerHit = 10f;
    public SoundClip? deadSound;
    [Required("the boss's health bar")] public HealthBarEnemy? HealthBar;
    [ValueRange(0, 1000)] public float distanceDetectPlayer = 10f;
    public LayerSet playerLayer;
    [Required("the centre of the strike circle")] public Entity? centerPoint;
    [ValueRange(0, 100)] public float attackZone = 2f;
    [ValueRange(0, 1e6)] public float givePlayerDamage = 30f;
    [ValueRange(0, 60)] public float delayHit = 0.1f;
    [ValueRange(0, 1e6)] public int DamageToPlayer;
    [ValueRange(0, 60)] public float rateDamage = 0.2f;
    [ValueRange(-100, 100)] public Vec2 pushPlayer = new(0f, 10f);
    public bool canBeKillOnHead;
    /// <summary>How long (seconds) the game holds when the boss is hit; 0: not at all.</summary>
    [ValueRange(0, 1)] public float hitStop;
    /// <summary>The camera shakes of a hit and of the last hit, by name (empty: none).</summary>
    public string hitShake = "";
    public string deathShake = "";
    /// <summary>The camera shake of the strike's stomp, by name (empty: none).</summary>
    public string strikeShake = "";

    private Body2D? rig;
    private AnimationDriver? anim;
    private Player? player;
    private float nextDamage;
    private RayHit hit;
    private bool moving;
    private float x;
    private bool isDead;
    private readonly Collider[] _found = new Collider[8];

    public bool IsDead => isDead;
    public bool IsAwake => woken;

    private bool woken;

    protected override void OnFirstFrame()
    {
        rig = Get<Body2D>();
        anim = Get<AnimationDriver>();
        player = Scene.FindFirst<Player>();
        if (HealthBar != null) HealthBar.maxHealth = HealthBar.currentHealth = health;
        x = Entity.LocalScale.x;
    }

    /// <summary>Wakes the boss; reached by name (a wake-up area's message).</summary>
    public void Play()
    {
        moving = true;
        BossWake.Wake(this, ref woken);
    }

    protected override void OnFrame()
    {
        if (isDead || (player != null && player.isFinish)) return;
        if (moving)
        {
            var p = Entity.Position;
            var eye = new Vec2(p.x, p.y + 0.5f);
            hit = Physics.Raycast(eye, Vec2.Left, distanceDetectPlayer, playerLayer);
            if (hit)
            {
                OpponentBody.TranslateSelf(Entity, new Vec2(-speed * Time.DeltaTime, 0f));
                var s = Entity.LocalScale;
                Entity.LocalScale = new Vec3(x, s.y, s.z);
            }
            else
            {
                hit = Physics.Raycast(eye, Vec2.Right, distanceDetectPlayer, playerLayer);
                if (hit)
                {
                    var s = Entity.LocalScale;
                    Entity.LocalScale = new Vec3(-x, s.y, s.z);
                    OpponentBody.TranslateSelf(Entity, new Vec2(speed * Time.DeltaTime, 0f));
                }
            }
        }
        if (PlayerInStrikeCircle() && moving)
        {
            anim?.SetTrigger("attack");
            StartRoutine(Wait.Seconds(delayHit), _strike, nameof(Strike));
            moving = false;
            StartRoutine(Wait.Seconds(Random.Range(1f, 3f)), _moveAgain, nameof(MoveAgain));
        }
        anim?.SetBool("walk", moving && hit);
    }

    private bool PlayerInStrikeCircle()
    {
        if (centerPoint == null) return false;
        var c = centerPoint.Position;
        return Physics.OverlapCircle(new Vec2(c.x, c.y), attackZone, playerLayer, _found) > 0;
    }

    // a strike: the animation starts, and delayHit later whoever is still in the circle is hurt; with it a pause of 1 to
    // 3 s: no walking and no new strike until it ends (delegates made with the boss, not at each strike)
    [KeptOnReuse] private readonly Action _strike, _moveAgain;

    public BOSS_1()
    {
        _strike ??= Strike;
        _moveAgain ??= MoveAgain;
    }

    private void Strike()
    {
        Runtime.Render.Shake.Start(strikeShake);
        if (PlayerInStrikeCircle() && player != null) player.TakeDamage(givePlayerDamage, new Vec2(0f, 3f), Entity);
    }

    private void MoveAgain() => moving = true;

    public void TakeDamage(float damage, Vec2 force, Entity instigator)
    {
        if (isDead) return;
        anim?.SetTrigger("hit");
        health -= damagePerHit;
        isDead = health <= 0f;
        if (HealthBar != null) HealthBar.currentHealth = health;
        BossFeel.Hit(Runtime, isDead, hitStop, hitShake, deathShake);
        if (!isDead) return;

        SoundManager.PlaySfx(deadSound);
        anim?.SetTrigger("die");
        anim?.SetBool("isDead", true);
        HealthBar?.Entity.SetActive(false);
        OpponentBody.CollidersOff(Entity);
        if (rig != null) rig.isKinematic = true;
        BossPresentation.Fall(this); // the level completes (after the death sequence, when the boss has one)
    }

    protected override void OnTriggerStay(Collider other) =>
        BossContact.Touch(this, other, ref nextDamage, rateDamage, canBeKillOnHead, pushPlayer, damagePerHit, DamageToPlayer);
}
