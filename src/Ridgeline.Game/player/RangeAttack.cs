using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;

/// <summary>The character's gun: spends one bullet per shot and spawns the shot after <see cref="fireDelay"/>.</summary>
public class RangeAttack : Behaviour
{
    public Entity? FirePoint;
    public AnimationDriver? animFireFX;
    public Entity? Projectile;
    public float fireDelay;
    public float fireRate;
    public bool inverseDirection;
    public float nextFire;

    public bool Fire()
    {
        var game = GameManager.Instance;
        if (game == null || game.Bullet < 1 || !(Time.Time > nextFire)) return false;
        nextFire = Time.Time + fireRate;
        game.Bullet -= 1;
        StartRoutine(Wait.Seconds(fireDelay), _shoot, nameof(Shoot));
        return true;
    }

    [KeptOnReuse] private readonly Action _shoot;

    public RangeAttack() => _shoot ??= Shoot; // (made with the behaviour, not at its first shot in play)

    /// <summary>The shot, once the delay after <see cref="Fire"/> has passed.</summary>
    private void Shoot()
    {
        var direction = Entity.LocalScale.x > 0f ? new Vec2(1f, 0f) : new Vec2(-1f, 0f);
        if (inverseDirection) direction = -direction;
        if (Projectile == null) return;
        var at = FirePoint != null ? FirePoint.Position : Entity.Position;
        var shot = Scene.Spawn(Projectile, at, 0f);
        var owner = LevelPlayerEntity();
        shot.Get<Projectile>()?.Initialize(owner, direction, Vec2.Zero);
        animFireFX?.SetTrigger("fire");
    }

    /// <summary>The level's character (GameManager's player) when it lives in this scene, else the entity carrying this attack.</summary>
    private Entity LevelPlayerEntity()
    {
        var player = GameManager.Instance?.Player;
        return player != null && player.Entity.Scene == Entity.Scene ? player.Entity : Entity;
    }
}
