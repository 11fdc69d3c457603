using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

/// <summary>
/// A damage zone: the playing character entering it is knocked away from its centre and hurt, at most once every
/// <see cref="rateDamage"/> seconds. Standing inside does not hurt again; only entering counts.
/// </summary>
public class GiveDamageToPlayer : Behaviour
{
    public bool isDestroyWhenHitPlayer;
    public Entity? DestroyFx;
    [ValueRange(0, int.MaxValue)] public int DamageToPlayer = 20;
    [ValueRange(0, 3600)] public float rateDamage = 0.2f;
    private float nextDamage;

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.Entity.Get<Player>();
        if (player == null || !player.isPlaying) return;
        if (Time.Time < nextDamage + rateDamage) return;
        nextDamage = Time.Time;
        if (DamageToPlayer == 0) return;

        player.SetForce(KnockBack(player.Entity.Position.x - Entity.Position.x, player.velocity));
        player.TakeDamage(DamageToPlayer, Vec2.Zero, Entity);

        if (isDestroyWhenHitPlayer)
        {
            if (DestroyFx != null) Scene.Spawn(DestroyFx, Entity.Position, 0f);
            Scene.Destroy(Entity);
        }
    }

    /// <summary>Away from the hazard sideways; a falling character is thrown up, a rising one down.</summary>
    public static Vec2 KnockBack(float dx, Vec3 velocity)
    {
        float sx = Maths.Sign(dx);
        float sy = Maths.Sign(velocity.y);
        return new Vec2(sx * Maths.Clamp(MathF.Abs(velocity.x), 10f, 15f), -sy * Maths.Clamp(MathF.Abs(velocity.y), 5f, 9f));
    }
}
