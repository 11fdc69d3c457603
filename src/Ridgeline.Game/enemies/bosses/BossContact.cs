using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

/// <summary>
/// What the walking and the flying boss do to a character that stays in their trigger area: a character landing on the
/// head of a boss that allows it bounces off and hurts the boss; any other touch throws the character back (and hurts it
/// when the boss deals contact damage). Touches count at most once per <c>rateDamage</c> seconds.
/// </summary>
internal static class BossContact
{
    /// <summary>Handles one stay notification; <paramref name="nextDamage"/> is the clock time of the last counted touch.</summary>
    public static void Touch(Behaviour boss, Collider other, ref float nextDamage, float rateDamage, bool canBeKillOnHead,
        Vec2 pushPlayer, float damagePerHit, int damageToPlayer)
    {
        var player = other.Entity.Get<Player>();
        if (player == null || !player.isPlaying) return;
        float now = boss.Runtime.Clock.Time;
        if (now < nextDamage + rateDamage) return;
        nextDamage = now;

        var self = boss.Entity;
        var bossPos = self.Position;
        var playerPos = player.Entity.Position;
        if (canBeKillOnHead && playerPos.y > bossPos.y)
        {
            float f = self.LocalScale.x > 0f ? -pushPlayer.x : pushPlayer.x;
            player.SetForce(new Vec2(f, pushPlayer.y));
            self.Get<ICanTakeDamage>()?.TakeDamage(damagePerHit, Vec2.Zero, self);
            return;
        }

        var v = player.velocity;
        float sx = Maths.Sign(playerPos.x - bossPos.x);
        float sy = Maths.Sign(v.y);
        player.SetForce(new Vec2(sx * Maths.Clamp(MathF.Abs(v.x), 10f, 15f), -(sy * Maths.Clamp(MathF.Abs(v.y), 5f, 15f))));
        if (damageToPlayer != 0) player.TakeDamage(damageToPlayer, Vec2.Zero, self);
    }
}
