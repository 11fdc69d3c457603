using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;

/// <summary>
/// The stationary boss. Once woken by <see cref="Play"/> it plays its attack animation at once and then every
/// <see cref="MinAttackTime"/> to <see cref="MaxAttackTime"/> seconds while the game is being played; the animation
/// calls <see cref="ThrowStone"/> by name at the moment of the throw. The last accepted hit finishes the level.
/// </summary>
public class BOSS_2 : Behaviour, ICanTakeDamage, IEnemyState, ISettingsRule
{
    [ValueRange(0, 1e6, MinExclusive = true)] public float health = 100f;
    [ValueRange(0, 1e6)] public float damagePerHit = 10f;
    public SoundClip? deadSound;
    [Required("the boss's health bar")] public HealthBarEnemy? HealthBar;
    [Required("the template of the thrown stone")] public Entity? Stone;
    [Required("where stones appear")] public Entity? attackPoint;
    [ValueRange(0, 3600, MinExclusive = true)] public float MinAttackTime = 2f;
    [ValueRange(0, 3600, MinExclusive = true)] public float MaxAttackTime = 4f;
    /// <summary>How long (seconds) the game holds when the boss is hit; 0: not at all.</summary>
    [ValueRange(0, 1)] public float hitStop;
    /// <summary>The camera shakes of a hit and of the last hit, by name (empty: none).</summary>
    public string hitShake = "";
    public string deathShake = "";

    private AnimationDriver? anim;
    private Body2D? rig;
    private bool isDead;

    public bool IsDead => isDead;
    public bool IsAwake => woken;

    private bool woken;

    public SettingsProblem? BrokenRule() => SettingsProblem.AtLeast(nameof(MaxAttackTime), MaxAttackTime, nameof(MinAttackTime), MinAttackTime);

    protected override void OnFirstFrame()
    {
        anim = Get<AnimationDriver>();
        rig = Get<Body2D>();
        if (HealthBar != null) HealthBar.maxHealth = HealthBar.currentHealth = health;
    }

    /// <summary>Wakes the boss; reached by name (a wake-up area's message).</summary>
    public void Play()
    {
        Attack(Random.Range(MinAttackTime, MaxAttackTime));
        BossWake.Wake(this, ref woken);
    }

    /// <summary>
    /// One attack, then the wait before the next one; the cycle goes on only while the game is being played. Each wait
    /// is a delayed call (its delegate made with the boss), so the attacks allocate nothing.
    /// </summary>
    private void Attack(float delay)
    {
        anim?.SetTrigger("Attack");
        StartRoutine(Wait.Seconds(delay), _nextAttack, nameof(NextAttack));
    }

    [KeptOnReuse] private readonly Action _nextAttack;

    public BOSS_2() => _nextAttack ??= NextAttack;

    private void NextAttack()
    {
        // a fallen golem throws no more (its death sequence may keep the game playing a moment)
        if (isDead || GameManager.Instance is not { State: GameManager.GameState.Playing }) return;
        Attack(Random.Range(MinAttackTime, MaxAttackTime));
    }

    /// <summary>Throws one stone from <see cref="attackPoint"/>; called by name from the attack animation.</summary>
    public void ThrowStone()
    {
        if (Stone == null || attackPoint == null) return;
        Scene.Spawn(Stone, attackPoint.Position, 0f);
    }

    public void TakeDamage(float damage, Vec2 force, Entity instigator)
    {
        if (isDead) return;
        anim?.SetTrigger("hit"); // a flash of the art; the graph may leave it out
        health -= damagePerHit;
        isDead = health <= 0f;
        if (HealthBar != null) HealthBar.currentHealth = health;
        BossFeel.Hit(Runtime, isDead, hitStop, hitShake, deathShake);
        if (!isDead) return;

        SoundManager.PlaySfx(deadSound);
        anim?.SetTrigger("Dead");
        HealthBar?.Entity.SetActive(false);
        OpponentBody.CollidersOff(Entity);
        if (rig != null) rig.isKinematic = true;
        BossPresentation.Fall(this); // the level completes (after the death sequence, when the boss has one)
    }
}
