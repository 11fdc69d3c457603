/*
 * Checks how the character loses and regains health, and which states keep hits out: blinking, god
 * mode, teleporting and not playing. Each test creates a settled world, calls the player's damage,
 * respawn, heal or teleport methods, then steps time to see the state change or run out. A hit
 * that does not kill starts a blink, and hits are ignored while it lasts, so tests that need
 * several hits must wait for it to end. Many waits are chosen to fall just before or after the end
 * of a timer.
 */
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Game.Tests.Characters;

public class PlayerHealthTests
{
    /// <summary>
    /// The fraction is dropped before subtracting: 10.9 takes 10, 99.99 takes 99 and leaves 1, and
    /// 0.5 takes nothing yet still starts the blink.
    /// </summary>
    [Theory]
    [InlineData(10.9f, 90)]
    [InlineData(0.5f, 100)]
    [InlineData(99.99f, 1)]
    public void DamageIsTruncatedAndStillBlinks(float damage, int health)
    {
        var w = PlayerWorld.Create();
        w.Player.TakeDamage(damage, Vec2.Zero, w.Body);
        Assert.Equal(health, w.Player.Health);
        Assert.True(w.Player.isBlinking);
        Assert.True(w.Player.isPlaying);
    }

    /// <summary>
    /// 1e12 is far beyond the range of an int, so the conversion must not wrap into a small or
    /// negative loss; health ends at exactly 0.
    /// </summary>
    [Theory]
    [InlineData(100f)]
    [InlineData(1e12f)]
    public void AHitToZeroOrBelowKills(float damage)
    {
        var w = PlayerWorld.Create();
        w.Player.TakeDamage(damage, new Vec2(1f, 0f), w.Body);
        Assert.Equal(0, w.Player.Health);
        Assert.False(w.Player.isPlaying);
        Assert.False(w.Player.isBlinking);
        Assert.True(w.Runtime.Log.Contains("DEAD"));
    }

    /// <summary>
    /// Horizontal speed keeps its size within 10 to 15 and points away from the instigator: 0
    /// becomes 10, 12 stays 12, 30 becomes 15. Vertical speed is reversed with its size held within
    /// 5 to 15: -20 becomes 15, 7 becomes -7, and 0 becomes -5.
    /// </summary>
    [Theory]
    [InlineData(-2f, 0f, 0f, 10f, -5f)]     // on the ground, instigator on the left: pushed right and down at 5
    [InlineData(2f, 0f, 0f, -10f, -5f)]     // instigator on the right: pushed left
    [InlineData(-2f, 12f, -20f, 12f, 15f)]  // falling fast onto a hazard: bounced up at 15
    [InlineData(2f, 30f, 7f, -15f, -7f)]    // rising: pushed down, horizontal capped at 15
    public void KnockBackPushesAwayFromTheInstigator(float instigatorX, float vx, float vy, float expectX, float expectY)
    {
        var w = PlayerWorld.Create();
        var hazard = w.Box("Hazard", instigatorX, 0.5f, 0.5f, 0.5f, "Enemy", trigger: true);
        // No step runs between this and the hit, so gravity cannot alter the starting velocity.
        w.Player.velocity = new Vec3(vx, vy, 0f);
        w.Player.TakeDamage(10f, new Vec2(3f, 3f), hazard);
        Assert.Equal(new Vec3(expectX, expectY, 0f), w.Player.velocity);
    }

    public enum Guard { Blink, GodMode, Teleport, NotPlaying }

    [Theory]
    [InlineData(Guard.Blink)]
    [InlineData(Guard.GodMode)]
    [InlineData(Guard.Teleport)]
    [InlineData(Guard.NotPlaying)]
    public void NoDamageWhileGuarded(Guard guard)
    {
        var w = PlayerWorld.Create();
        var p = w.Player;
        switch (guard)
        {
            case Guard.Blink: p.TakeDamage(10f, Vec2.Zero, w.Body); break;
            case Guard.GodMode: w.Box("God", 0f, 0.6f, 1f, 1f, "Item", tag: "GodItem", trigger: true); w.Step(2); break;
            case Guard.Teleport:
                var pad = new Entity("Exit") { Position = new Vec3(10f, 1f, 0f) };
                w.Runtime.Scene.Adopt(pad);
                p.Teleport(pad, 1f, 5f);
                // Ten steps leave the character in the middle of the teleport when the hit comes.
                w.Step(10);
                break;
            case Guard.NotPlaying: p.isPlaying = false; break;
        }
        // Read after the setup, because the Blink case has already cost 10 health.
        int before = p.Health;
        p.TakeDamage(30f, new Vec2(1f, 1f), w.Body);
        Assert.Equal(before, p.Health);
        if (guard == Guard.GodMode) Assert.True(p.GodMode);
    }

    /// <summary>
    /// Seven cycles of 0.4 s make 2.8 s, so the checks at 2.7 s and 2.9 s sit on either side of the
    /// end.
    /// </summary>
    [Fact]
    public void BlinkLastsSevenCyclesOfPointFourSeconds()
    {
        var w = PlayerWorld.Create();
        w.Player.TakeDamage(10f, Vec2.Zero, w.Body);
        w.StepSeconds(2.7f);
        Assert.True(w.Player.isBlinking);
        w.StepSeconds(0.2f);
        Assert.False(w.Player.isBlinking);
        Assert.Equal(Rgba.White, w.Player.imageCharacterSprite!.color);
    }

    [Fact]
    public void ARespawnDuringAHitsBlinkBlinksBesideItAndTheFirstToEndLetsHitsInAgain()
    {
        var w = PlayerWorld.Create();
        var p = w.Player;
        p.TakeDamage(10f, Vec2.Zero, w.Body); // blinks for 2.8 s
        w.StepSeconds(1f);
        p.Kill();
        p.RespawnAt(new Vec2(0f, 0f), 1); // blinks for 2.8 s more; plays again after 1 s
        // Now at 2.9 s: the hit's blink ended at 2.8 s, play resumed at 2.0 s, and the respawn's
        // blink would run to 3.8 s.
        w.StepSeconds(1.9f);
        Assert.False(p.isBlinking); // the hit's blink has ended, the respawn's still runs
        Assert.True(p.isPlaying);

        p.TakeDamage(10f, Vec2.Zero, w.Body);
        Assert.Equal(p.maxHealth - 10, p.Health);
        Assert.True(p.isBlinking);
        // Reaches 5.8 s, past the end of both the respawn's blink and the new one due at 5.7 s, so
        // the colour must be back to white.
        w.StepSeconds(2.9f);
        Assert.False(p.isBlinking);
        Assert.Equal(Rgba.White, p.imageCharacterSprite!.color);
    }

    [Fact]
    public void HitsAfterTheFirstAllocateNothing()
    {
        var w = PlayerWorld.Create();
        var p = w.Player;
        void Hits()
        {
            for (int i = 0; i < 3; i++)
            {
                p.TakeDamage(1f, Vec2.Zero, w.Body);
                // Longer than the 2.8 s blink, so that the next hit is not ignored.
                w.StepSeconds(3f);
            }
        }
        // A first round lets one-time allocations happen before measuring.
        Hits();

        long before = ThreadBytes.Settled();
        Hits();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Six points lost proves that all six hits landed; otherwise zero bytes could simply mean
        // ignored hits.
        Assert.Equal(p.maxHealth - 6, p.Health);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void GodModeKillsEnemiesTouchedAndEndsABlink()
    {
        var w = PlayerWorld.Create();
        var p = w.Player;
        p.TakeDamage(10f, Vec2.Zero, w.Body);
        var item = w.Box("God", 0f, 0.6f, 1f, 1f, "Item", tag: "GodItem", trigger: true);
        w.Step(2);
        Assert.True(p.GodMode);
        Assert.False(p.isBlinking);
        Assert.True(item.IsDestroyed);

        var enemy = w.Target("Enemy", 3f, 0.75f);
        w.Body.Position = new Vec3(3f, 0.7f, 0f);
        w.Step(2);
        Assert.True(enemy.HitPoints <= 0);
    }

    /// <summary>
    /// Both the size and the sign of the old scale must go: 2 becomes -1 when facing left, and -3
    /// becomes 1 when facing right.
    /// </summary>
    [Theory]
    [InlineData(-1, 2f)]
    [InlineData(1, -3f)]
    public void RespawnFacesTheCheckpointWithUnitScale(int dir, float scaleBefore)
    {
        var w = PlayerWorld.Create();
        var p = w.Player;
        w.Body.LocalScale = new Vec3(scaleBefore, 1f, 1f);
        p.Kill();
        p.RespawnAt(new Vec2(5f, 0f), dir);
        Assert.Equal(new Vec3(5f, 1f, 0f), w.Body.Position);
        Assert.Equal(dir, w.Body.LocalScale.x);
        Assert.Equal(dir > 0, p.isFacingRight);
        Assert.Equal(p.maxHealth, p.Health);
        Assert.True(p.isBlinking);
        Assert.False(p.isPlaying);
        w.StepSeconds(1.05f);
        Assert.True(p.isPlaying);
    }

    [Fact]
    public void HealingStopsAtMaxHealth()
    {
        var w = PlayerWorld.Create();
        w.Player.TakeDamage(30f, Vec2.Zero, w.Body);
        w.Player.GiveHealth(50, w.Body);
        // 100 - 30 + 50 would be 120, so the heal is cut at the maximum.
        Assert.Equal(100, w.Player.Health);
    }

    [Fact]
    public void TeleportFadesOutMovesAndFadesIn()
    {
        var w = PlayerWorld.Create();
        var pad = new Entity("Exit") { Position = new Vec3(10f, 1f, 0f) };
        w.Runtime.Scene.Adopt(pad);
        w.Player.Teleport(pad, 0.5f, 5f);
        Assert.False(w.Player.isPlaying);
        w.StepSeconds(0.45f);
        // Shortly before the 0.5 s fade time is up, the sprite is already fully transparent.
        Assert.Equal(0f, w.Player.imageCharacterSprite!.color.a, 3);
        w.StepSeconds(0.6f);
        Assert.True(w.Player.isPlaying);
        Assert.Equal(1f, w.Player.imageCharacterSprite!.color.a);
        Assert.Equal(10f, w.Body.Position.x, 3);
    }

    [Fact]
    public void DyingWhileFlyingEndsTheFlight()
    {
        var w = PlayerWorld.Create();
        w.Player.UseJetpack();
        w.Step(5);
        w.Player.Kill();
        Assert.False(w.Player.isUsingJetpack);
    }
}
