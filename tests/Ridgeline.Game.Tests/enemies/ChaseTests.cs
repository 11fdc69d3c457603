/*
 * Runs enemies in a headless game at 60 steps a second and checks them by position, state flags
 * and health. A test builds an EnemyMap from text rows, places enemies with property overrides and
 * links them to areas and posts by the number Place returns, before the map is loaded. Play then
 * loads it and steps until the character is in play; from there the test moves the character with
 * PutPlayer and steps on to see the reaction. Tests that care about the time before the character
 * is in play call Load themselves.
 */
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Tests.Enemies;

/// <summary>The chasing enemy on small maps: patrol pauses, noticing, chasing and giving up, the post, strikes, stuns and the removal.</summary>
public class ChaseTests
{
    /// <summary>
    /// Map rows are drawn from top to bottom, '#' solid and '.' empty, one character per unit of x.
    /// They are 40 characters long, so a column index in the string is also the x used by Place,
    /// Area and PutPlayer.
    /// </summary>
    private const string Floor = "########################################";
    private const string Air = "........................................";
    private const string Walls = "#......................................#";

    /// <summary>
    /// Shortens the property overrides: the name is "Type.field" and the value is typed as object,
    /// so that bools, floats, strings and links can be mixed in one Place call.
    /// </summary>
    private static (string, object) Prop(string name, object value) => (name, value);

    /// <summary>A floor 40 wide walled at x 0 and x 39, with room above.</summary>
    private static EnemyMap Room(float playerX = 1.5f) =>
        new(Air, Air, Air, Air, Walls, Walls, Floor) { PlayerX = playerX };

    /// <summary>Boots the map and runs until the level has started and the character is in play.</summary>
    private static HeadlessHost Play(EnemyMap map)
    {
        // The caller owns the returned host and has to dispose it. Enemy timers have already been
        // running by the time this returns, although the enemies have not moved yet.
        var host = map.Load();
        // The player may not exist in the first steps, so a null result counts as not yet playing.
        // The limit of 240 steps is 4 s, and the character needs about 2 s.
        Assert.True(host.StepUntil(() => host.FindFirst<Player>()?.isPlaying == true, 240), "the level never started");
        return host;
    }

    /// <summary>
    /// The three cases share one enemy setup: a wall makes it turn, a ledge makes it turn, and a
    /// ledge with canBeFallDown set lets it walk off. The last case returns early because there is
    /// no turn left to check.
    /// </summary>
    [Theory]
    [InlineData("wall", false)]
    [InlineData("ledge", false)]
    [InlineData("ledge", true)]
    public void APatrollerPausesBeforeEachTurnAndFallsOffLedgesOnlyWhenAllowed(string end, bool canBeFallDown)
    {
        var rows = end == "wall"
            ? new[] { Air, Air, Air, Air, Walls, Walls, Floor }
            : new[] { Air, Air, Air, Air, "..........##########....................", Air, Floor };
        // The character stands at x 35, far from the patroller at 14, and chasing and attacks are
        // switched off, so only the patrol itself can change the enemy's movement.
        var map = new EnemyMap(rows) { PlayerX = 35f };
        float startY = end == "wall" ? 1.7f : 4.7f;
        map.Place("Brute", "Patroller", 14f, startY, Prop("EnemyGrounded.isAllowChasingPlayer", false),
            Prop("EnemyGrounded.attackType", "None"), Prop("EnemyGrounded.canBeFallDown", canBeFallDown),
            Prop("EnemyGrounded.waitingTurn", 0.5f), Prop("EnemyGrounded.moveSpeed", 3f));
        using var host = Play(map);
        var enemy = host.Enemy<EnemyGrounded>("Patroller");
        if (canBeFallDown)
        {
            // On the ledge map the enemy starts at y 4.7, above the platform, so a height below 2
            // means that it has come down to the floor row.
            Assert.True(host.StepUntil(() => enemy.Entity.Position.y < 2f, 180), "never walked off the ledge");
            Assert.False(enemy.isWaiting);
            return;
        }
        Assert.True(host.StepUntil(() => enemy.isWaiting, 300), "never stopped to turn");
        float x = enemy.Entity.Position.x;
        int waited = 0;
        // Counts the steps from the pause to the turn. The position is compared only while it
        // still faces left, because the step that turns it may also move it. The limit of 60 steps
        // keeps an enemy that never turns from hanging the test.
        while (enemy._direction.x < 0f)
        {
            host.Step();
            Assert.True(++waited < 60, "never turned");
            if (enemy._direction.x < 0f) Assert.Equal(x, enemy.Entity.Position.x, 3);
        }
        // waitingTurn is 0.5 s, or 30 steps; the range accepts 29 to 31 steps, since 28.8 and 31.2
        // are its ends.
        Assert.InRange(waited / 60f, 0.48f, 0.52f);
        Assert.True(enemy.Entity.LocalScale.x < 0f, "mirrored to walk right");
        host.StepSeconds(0.5f);
        Assert.True(enemy.Entity.Position.x > x + 0.5f, "walks the other way");
        // Falling is ruled out by height: on the ledge 4.7 - 1.5 = 3.2, which an enemy down on the
        // floor could not pass.
        Assert.True(enemy.Entity.Position.y > startY - 1.5f, "stayed on its ground");

        // and the same at the other end, walking right
        Assert.True(host.StepUntil(() => enemy.isWaiting, 900), "never stopped to turn at the right end");
        float right = enemy.Entity.Position.x;
        // The distance from the first stop shows that this pause belongs to the far end and is not
        // a second stop at the left one.
        Assert.True(right > x + 4f, $"stopped at x {right}, not at the right end");
        Assert.True(host.StepUntil(() => enemy._direction.x < 0f, 60), "never turned back at the right end");
        Assert.True(enemy.Entity.LocalScale.x > 0f, "mirrored to walk left");
        host.StepSeconds(0.5f);
        Assert.True(enemy.Entity.Position.x < right - 0.5f, "walks back left");
        Assert.True(enemy.Entity.Position.y > startY - 1.5f, "stayed on its ground");
    }

    /// <summary>
    /// Both cases run the same script: the player outside the area, inside it, out on the right,
    /// then in again on the left. Only the third stage differs, where canStopChase decides between
    /// returning to the post and following on.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AChaserNoticesThePlayerChasesItAndGivesUpOnlyIfItMay(bool canStopChase)
    {
        var map = Room(30f);
        // The brute is placed before its post, so the post's number is not known yet. Link(0) only
        // fills the property until SetProperty replaces it below.
        int brute = map.Place("Brute", "Chaser", 20f, 1.7f, Prop("EnemyGrounded.attackType", "None"),
            Prop("EnemyGrounded.waitingPost", new EnemyMap.Link(0)));
        int post = map.Place("", "Post", 20f, 1.625f);
        // The area spans x 12 to 28. The player positions follow from that: 30 and 34 are outside,
        // 25 and 14 inside.
        map.Area("ChaseArea", "Area", 12f, 1f, 28f, 6f, Prop("BirdDetectPlayerHelper.bird", new EnemyMap.Link(brute)),
            Prop("BirdDetectPlayerHelper.canStopChase", canStopChase));
        map.SetProperty(brute, "EnemyGrounded.waitingPost", new EnemyMap.Link(post));
        using var host = Play(map);
        var chaser = host.Enemy<EnemyGrounded>("Chaser");
        host.StepSeconds(0.5f);
        Assert.False(chaser.isChasing);
        Assert.Equal(20f, chaser.Entity.Position.x, 1);

        host.PutPlayer(25f, 1.7f);
        host.StepSeconds(0.2f);
        Assert.True(chaser.isChasing);
        host.StepSeconds(1f);
        Assert.True(chaser.Entity.Position.x > 22f, $"should go after the player, is at {chaser.Entity.Position.x}");
        Assert.True(chaser.Entity.LocalScale.x < 0f, "faces the player on its right");

        host.PutPlayer(34f, 1.7f);
        host.StepSeconds(0.2f);
        // Leaving the area ends the chase only when canStopChase is true, hence the negation.
        Assert.Equal(!canStopChase, chaser.isChasing);
        host.StepSeconds(3f);
        if (canStopChase)
        {
            // Back at the post at x 20, to the nearest whole unit, and standing still there: zero
            // speed, and not in a turning pause.
            Assert.Equal(20f, chaser.Entity.Position.x, 0);
            Assert.Equal(0f, chaser.velocity.x);
            Assert.False(chaser.isWaiting);
        }
        else
        {
            // From x 20, getting past 26.5 towards the player at 34 takes a chase that went on
            // after the player had left the area.
            Assert.True(chaser.Entity.Position.x > 26.5f, $"should keep after the player, is at {chaser.Entity.Position.x}");
        }

        // and the other way: the player back in the area, on its left
        float at = chaser.Entity.Position.x;
        host.PutPlayer(14f, 1.7f);
        host.StepSeconds(1f);
        Assert.True(chaser.isChasing);
        Assert.True(chaser.Entity.Position.x < at - 1f, $"should go after the player on its left, is at {chaser.Entity.Position.x}");
        Assert.True(chaser.Entity.LocalScale.x > 0f, "faces the player on its left");
    }

    /// <summary>
    /// The player starts at x 24, inside the area from 12 to 28, and is never moved. The chase must
    /// therefore begin without any crossing of the area's edge during play.
    /// </summary>
    [Fact]
    public void ACharacterThatStartsInsideTheAreaIsNoticed()
    {
        var map = Room(24f);
        int brute = map.Place("Brute", "Chaser", 20f, 1.7f, Prop("EnemyGrounded.attackType", "None"));
        map.Area("ChaseArea", "Area", 12f, 1f, 28f, 6f, Prop("BirdDetectPlayerHelper.bird", new EnemyMap.Link(brute)));
        using var host = Play(map);
        var chaser = host.Enemy<EnemyGrounded>("Chaser");
        Assert.True(chaser.isChasing);
        host.StepSeconds(1f);
        Assert.True(chaser.Entity.Position.x > 21f, $"should go after the player, is at {chaser.Entity.Position.x}");
    }

    /// <summary>
    /// With idleOnWaiting off, the guard keeps turning at its post every waitingTurn second.
    /// </summary>
    [Fact]
    public void AGuardThatDoesNotIdleTurnsAboutAtItsPost()
    {
        var map = Room(35f);
        int post = map.Place("", "Post", 15f, 1.625f);
        map.Place("Guard", "Guard", 15f, 1.7f, Prop("EnemyGrounded.attackType", "None"), Prop("EnemyGrounded.idleOnWaiting", false),
            Prop("EnemyGrounded.waitingTurn", 1f), Prop("EnemyGrounded.waitingPost", new EnemyMap.Link(post)));
        using var host = Play(map);
        var guard = host.Enemy<EnemyGrounded>("Guard");
        int turns = 0;
        float last = guard._direction.x;
        // 300 steps are 5 s. With a turn each second the fifth one falls at the very end of the
        // loop, so 4 and 5 are both accepted.
        for (int i = 0; i < 300; i++)
        {
            host.Step();
            if (guard._direction.x != last) { turns++; last = guard._direction.x; }
        }
        Assert.InRange(turns, 4, 5);
        Assert.Equal(15f, guard.Entity.Position.x, 1);
    }

    /// <summary>
    /// The wall at x 14 stands between the bat at 20 and the player at 8. At chaseSpeed 4 the 12
    /// units across take about 3 s, well within the 5 s stepped in total.
    /// </summary>
    [Fact]
    public void AFlyerChasesThroughWallsAndHoversAboveThePlayer()
    {
        var map = new EnemyMap(Air, Air, Air, Air, "..............#.........................", "..............#.........................", Floor) { PlayerX = 38f };
        int bat = map.Place("Bat", "Flyer", 20f, 4f, Prop("EnemyGrounded.attackType", "None"), Prop("EnemyGrounded.finishDistance", 0.3f),
            Prop("EnemyGrounded.offsetPlayerY", 0.5f), Prop("EnemyGrounded.chaseSpeed", 4f));
        map.Area("ChaseArea", "Area", 2f, 1f, 30f, 7f, Prop("BirdDetectPlayerHelper.bird", new EnemyMap.Link(bat)));
        using var host = Play(map);
        var flyer = host.Enemy<EnemyGrounded>("Flyer");
        host.PutPlayer(8f, 1.7f);
        host.StepSeconds(1f);
        Assert.True(flyer.Entity.LocalScale.x > 0f, "faces the player on its left");
        host.StepSeconds(4f);
        var player = host.Player().Entity.Position;
        var at = flyer.Entity.Position;
        Assert.True(flyer.isChasing);
        // The match is to two decimals although finishDistance is 0.3, so the flyer has to settle
        // on the point offsetPlayerY above the player and not merely come near it.
        Assert.Equal(player.x, at.x, 2);
        Assert.Equal(player.y + 0.5f, at.y, 2);
    }

    /// <summary>
    /// The striker at x 10 faces left. Both positions are within its detectDistance of 2.5, at 0.8
    /// and 1.9 units, so it strikes in both cases, but only the nearer one is reached.
    /// </summary>
    [Theory]
    [InlineData(9.2f, true)]
    [InlineData(8.1f, false)]
    public void AStrikeThatHitsHoldsTheStrikerLongerThanOneThatMisses(float playerX, bool lands)
    {
        var map = Room(30f);
        map.Place("Brute", "Striker", 10f, 1.7f, Prop("EnemyGrounded.isAllowChasingPlayer", false), Prop("EnemyGrounded.moveSpeed", 0f),
            Prop("EnemyGrounded.fireRate", 1f), Prop("EnemyGrounded.detectDistance", 2.5f), Prop("EnemyGrounded.meleeAttackZone", 0.5f),
            Prop("EnemyGrounded.meleeAttackCheckPlayer", 0.25f), Prop("EnemyGrounded.meleeDamage", 20f));
        using var host = Play(map);
        var striker = host.Enemy<EnemyGrounded>("Striker");
        var player = host.Player();
        host.PutPlayer(playerX, 1.7f, facingRight: true);
        int health = player.Health;
        // isPlaying goes false while the enemy is held by its strike, so it marks both the start
        // and the end of the hold.
        Assert.True(host.StepUntil(() => !striker.isPlaying, 120), "never struck");
        int held = 0;
        while (!striker.isPlaying) { host.Step(); held++; }
        // A miss holds for about meleeAttackCheckPlayer, 0.25 s or 14 to 16 steps. A hit adds one
        // second, giving 74 to 76 steps.
        Assert.InRange(held / 60f, lands ? 1.23f : 0.23f, lands ? 1.28f : 0.28f);
        Assert.Equal(lands ? health - 20 : health, player.Health);
    }

    [Fact]
    public void TheFirstStrikeWaitsFireRateAndAPlayerBehindIsNeverStruck()
    {
        var map = Room(9.2f);
        map.Place("Brute", "Striker", 10f, 1.7f, Prop("EnemyGrounded.isAllowChasingPlayer", false), Prop("EnemyGrounded.moveSpeed", 0f),
            Prop("EnemyGrounded.fireRate", 3f));
        // Load is used instead of Play because the enemy has to be watched from the first frame,
        // not from when the character is in play.
        var host = map.Load();
        using (host)
        {
            var striker = host.Enemy<EnemyGrounded>("Striker");
            // the character comes into play 2 s after the start: the strike waits for the fire rate from the first frame
            Assert.True(host.StepUntil(() => !striker.isPlaying, 400), "never struck");
            // With fireRate 3, a wait counted from the character's entry at 2 s would strike at
            // about 5 s and fall outside this range.
            Assert.InRange(host.Clock.Time, 2.95f, 3.1f);
            host.StepSeconds(0.5f);
            Assert.Equal(100 - 20, host.Player().Health);
            // The striker does not move and faces left, so x 10.8 is behind it. In 8 s the 3 s
            // fireRate passes twice, and the health must still be that after the single hit.
            host.PutPlayer(10.8f, 1.7f);
            host.StepSeconds(8f);
            Assert.Equal(100 - 20, host.Player().Health);
        }
    }

    [Fact]
    public void AShooterSendsItsShotFireDelayAfterTheAttackFromItsShootingPoint()
    {
        var map = Room(5f);
        map.Place("Guard", "Shooter", 10f, 1.7f, Prop("EnemyGrounded.isAllowChasingPlayer", false), Prop("EnemyGrounded.moveSpeed", 0f),
            Prop("EnemyGrounded.fireRate", 1f), Prop("EnemyGrounded.fireDelay", 0.2f));
        using var host = Play(map);
        var shooter = host.Enemy<EnemyGrounded>("Shooter");
        Assert.True(host.StepUntil(() => shooter.animator.CurrentState == "attack", 120), "never attacked");
        // fireDelay is 0.2 s from the start of the attack: at 0.15 s there is no shot yet, at 0.21
        // s exactly one.
        host.StepSeconds(0.15f);
        Assert.Equal(0, host.Count<SimpleProjectile>());
        host.StepSeconds(0.06f);
        var shot = Assert.Single(host.FindAll<SimpleProjectile>());
        // The player at x 5 is to the left of the shooter at 10, so the shot flies level to the
        // left.
        Assert.Equal(new Vec2(-1f, 0f), shot.Direction);
        Assert.Same(shooter.Entity, shot.Owner);
    }

    [Fact]
    public void EachHitStunsTheEnemyInPlaceAndTheThirdOfFiftyKillsIt()
    {
        var map = Room(30f);
        map.Place("Brute", "Target", 10f, 3.5f, Prop("EnemyGrounded.isAllowChasingPlayer", false), Prop("EnemyGrounded.health", 50f),
            Prop("EnemyGrounded.sockingTime", 0.5f), Prop("EnemyGrounded.pointToGivePlayer", 100), Prop("EnemyGrounded.destroyTime", 1.5f));
        using var host = Play(map);
        var target = host.Enemy<EnemyGrounded>("Target");
        var player = host.Player().Entity;
        host.StepSeconds(0.5f);
        int coins = host.Count<Coin>();

        // stunned in mid-air: it neither moves nor falls until the stun ends
        target.Entity.Position = new Vec3(10f, 3.5f, 0f);
        target.TakeDamage(20f, new Vec2(4f, 2f), player);
        var at = target.Entity.Position;
        // sockingTime is 0.5 s: still stunned at 0.45 s, free again at 0.55 s. The force (4, 2)
        // passed with the hit must not shift it meanwhile.
        host.StepSeconds(0.45f);
        Assert.Equal(at, target.Entity.Position);
        Assert.True(target.isSocking);
        host.StepSeconds(0.1f);
        Assert.False(target.isSocking);
        host.StepSeconds(0.5f);
        Assert.True(target.Entity.Position.y < 2f, "falls once the stun is over");

        // Health goes from 50 to 30 by the first hit, then to 10 and to 0 here; reaching exactly 0
        // is death.
        target.TakeDamage(20f, Vec2.Zero, player);
        Assert.False(target.isDead);
        target.TakeDamage(10f, Vec2.Zero, player);
        Assert.True(target.isDead);
        // A hit on a dead enemy must change nothing: the points and the coin below are counted
        // after it and would show a second payment. The exact 100 also relies on the points
        // starting at 0.
        target.TakeDamage(10f, Vec2.Zero, player);
        host.Step(2);
        Assert.Equal("die", target.animator.CurrentState);
        Assert.Equal(100, GameManager.Instance.Point);
        Assert.Equal(coins + 1, host.Count<Coin>());
        Assert.False(target.Entity.Get<BoxCollider>()!.Enabled);
        Assert.Equal(0, host.Scene.AllEntities().Count(e => e.Name == "Explosion"));

        // destroyTime is 1.5 s after death. With the 2 steps above this reaches about 1.43 s,
        // still present, and the next 0.15 s leads to 1.58 s, removed with one explosion in its
        // place.
        host.StepSeconds(1.4f);
        Assert.NotNull(host.Find("Target"));
        host.StepSeconds(0.15f);
        Assert.Null(host.Find("Target"));
        Assert.Equal(1, host.Scene.AllEntities().Count(e => e.Name == "Explosion"));
    }

    /// <summary>
    /// One point of damage against 500 health: the kill comes from the Block component on the
    /// entity named as the source of the hit, not from the amount.
    /// </summary>
    [Fact]
    public void ABlockKillsAtOnce()
    {
        var map = Room(30f);
        map.Place("Brute", "Target", 10f, 1.7f, Prop("EnemyGrounded.health", 500f));
        using var host = Play(map);
        var block = new Ridgeline.Platform.Scene.Entity("Block");
        block.Add<Block>();
        var target = host.Enemy<EnemyGrounded>("Target");
        target.TakeDamage(1f, new Vec2(0f, 7f), block);
        Assert.True(target.isDead);
    }

    /// <summary>
    /// Load without Play, since Play would step past the time under test. The enemy starts at y 4
    /// in the air, so that gravity acting too early would show in its position.
    /// </summary>
    [Fact]
    public void NothingMovesUntilThePlayerIsInPlay()
    {
        var map = Room(30f);
        map.Place("Brute", "Waiter", 10f, 4f, Prop("EnemyGrounded.isAllowChasingPlayer", false));
        using var host = map.Load();
        var waiter = host.Enemy<EnemyGrounded>("Waiter");
        host.StepSeconds(1.5f);
        Assert.Equal(new Vec3(10f, 4f, 0f), waiter.Entity.Position);
        Assert.True(host.StepUntil(() => waiter.Entity.Position.y < 2f, 120), "never fell once the level started");
    }

    [Fact]
    public void TheRemovalOfAClosingLevelLeavesNoEffectBehind()
    {
        var map = Room(30f);
        // The long destroyTime keeps the removal pending, so that closing the host is what
        // destroys the dead enemy.
        map.Place("Brute", "Target", 10f, 1.7f, Prop("EnemyGrounded.destroyTime", 30f));
        var host = Play(map);
        var target = host.Enemy<EnemyGrounded>("Target");
        target.TakeDamage(1000f, Vec2.Zero, host.Player().Entity);
        host.Step();
        // Disposed by hand and not by a using, because the checks read the entity and the physics
        // after the host is closed.
        host.Dispose();
        Assert.True(target.Entity.IsDestroyed);
        Assert.Equal(0, host.Runtime.Physics.ColliderCount);
    }
}
