/*
 * Runs opponents in small levels drawn as text and checks what they do frame by frame. A test
 * builds an EnemyMap, places templates with property overrides, and Load boots a headless host on
 * it; the test then steps the host and reads the enemy's position, state, score, sounds or log.
 * World y counts up from the bottom row, so the floor's top is at y 1, and 60 steps make one
 * second. Timing and ranges here follow from those two scales, so a changed row, speed or step
 * count shifts the expected numbers too.
 */
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Game.Tests.Enemies;

/// <summary>The patrolling family on small maps: walking and turning, the line of sight, hits, knock-back and death.</summary>
public class PatrolTests
{
    /// <summary>
    /// The map takes its width from its first row and reads that many characters from the rest, so
    /// rows mixed in one map must be as long as this one.
    /// </summary>
    private const string Floor = "##############################";
    private const string Air = "..............................";

    /// <summary>A walled floor 30 wide: walls at x 0 and x 29, two tiles high.</summary>
    private static EnemyMap Walled(params string[] above)
    {
        // Rows run from top to bottom, so the extra ones go first. They raise the ceiling and
        // leave the floor at y 0 to 1, because objects are placed by their distance from the
        // bottom.
        var rows = new List<string>(above) { "#............................#", "#............................#", Floor };
        return new EnemyMap(rows.ToArray());
    }

    /// <summary>
    /// The C# type of the value picks the type written to the map: 3f becomes a float property, 3
    /// an int, false a bool and text a string.
    /// </summary>
    private static (string, object) Prop(string name, object value) => (name, value);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APatrollerTurnsAtTheEndsOfAPlatformUnlessToldToIgnoreLedges(bool ignoreLedges)
    {
        // Six rows with the platform in the third put it at y 3 to 4, and ten dots before six
        // solid tiles put it at x 10 to 16. The player waits at x 25 on the floor, away from the
        // walk.
        var map = new EnemyMap(Air, Air, "..........######..............", Air, Air, Floor) { PlayerX = 25f };
        map.Place("Beetle", "Walker", 13f, 4.4f, Prop("EnemyAI.isUseProjectile", false), Prop("EnemyAI.moveSpeed", 3f),
            Prop("EnemyAI.ignoreCheckGroundAhead", ignoreLedges));
        using var host = map.Load();
        var walker = host.Enemy<EnemyAI>("Walker");
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue;
        // 360 frames are 6 s, or 18 units at speed 3. From x 13 the walker needs about 3 units to
        // the left end and 6 to the right one, so both ends are reached with time to spare.
        for (int i = 0; i < 360; i++)
        {
            host.Step();
            var p = walker.Entity.Position;
            minX = MathF.Min(minX, p.x); maxX = MathF.Max(maxX, p.x); minY = MathF.Min(minY, p.y);
        }
        Assert.True(host.Errors().Length == 0, host.Errors());
        if (ignoreLedges)
        {
            // The platform's top is at y 4 and the floor's at y 1, so a centre below 2 can only
            // mean that it dropped to the floor.
            Assert.True(minY < 2f, $"never walked off the platform (lowest y {minY})");
            return;
        }
        Assert.True(minY > 4f, $"fell off the platform (lowest y {minY})");
        Assert.InRange(minX, 9.9f, 10.6f);
        Assert.InRange(maxX, 15.4f, 16.1f);
    }

    [Theory]
    [InlineData(-1f, 1.5f, 1.6f)]   // walking left into the wall at x 0 (where a patroller starts out walking)
    [InlineData(1f, 28.4f, 28.5f)]  // walking right into the wall at x 29, after it turned at the left one
    public void APatrollerTurnsAtAWallInTheFrameAfterTheMoveThatTouchedIt(float side, float minX, float maxX)
    {
        var map = Walled();
        map.PlayerX = 15f;
        map.Place("Beetle", "Walker", 4f, 1.4f, Prop("EnemyAI.isUseProjectile", false), Prop("EnemyAI.moveSpeed", 3f));
        using var host = map.Load();
        var walker = host.Enemy<EnemyAI>("Walker");
        host.Step();
        // The right-hand case first sits out the walk to the left wall: about 2.5 units at speed 3
        // is some 50 frames, within the 120 allowed.
        if (side > 0f) Assert.True(host.StepUntil(() => walker._direction.x > 0f, 120), "never turned at the left wall");
        bool Touching() => side < 0f ? walker.controller.collisions.left : walker.controller.collisions.right;
        int frame = 0;
        // Until contact the direction must hold in every frame, which rules out turning early. The
        // crossing from wall to wall is about 27 units, or 540 frames, so the limit of 600 leaves
        // little room for a lower speed or a wider map.
        while (!Touching())
        {
            host.Step();
            Assert.True(++frame < 600, "never reached the wall");
            if (Touching()) break;
            Assert.Equal(side, walker._direction.x);
        }
        // In the frame of contact it still faces the wall; the single step below must then flip
        // both direction and sprite. Stepping more than once there would hide a late turn.
        Assert.Equal(side, walker._direction.x);
        float scale = walker.Entity.LocalScale.x;
        host.Step();
        Assert.Equal(-side, walker._direction.x);
        Assert.Equal(-scale, walker.Entity.LocalScale.x);
        Assert.InRange(walker.Entity.Position.x, minX, maxX);
    }

    /// <summary>
    /// Distances behind the cases: a player at 6 is 4 units away and in range, one at 1.5 is 8.5
    /// away and beyond the 6 units of sight, and one at 14 is near enough but on the side the
    /// shooter does not face.
    /// </summary>
    public static TheoryData<string, float, int> SightCases => new()
    {
        // what is between, where the player stands (x; the shooter is at 10 facing left, 6 units of sight), shots in 3.2 s
        { "clear", 6f, 3 },
        { "wall", 6f, 0 },
        { "behind", 14f, 0 },
        { "too far", 1.5f, 0 },
    };

    [Theory]
    [MemberData(nameof(SightCases))]
    public void AShooterFiresEveryFireRateSecondsOnlyAtAPlayerInClearSight(string between, float playerX, int shots)
    {
        // The blocking tile fills x 8 to 9 and y 1 to 2, between the player at 6 and the shooter
        // at 10, at the height where both stand.
        var rows = new[] { Air, Air, Air, between == "wall" ? "........#....................." : Air, Floor };
        var map = new EnemyMap(rows) { PlayerX = playerX };
        // Speed 0 keeps the shooter at x 10 facing left, so distance and facing stay as the case
        // states them.
        map.Place("Beetle", "Shooter", 10f, 1.4f, Prop("EnemyAI.moveSpeed", 0f), Prop("EnemyAI.fireRate", 1f), Prop("EnemyAI.detectDistance", 6f));
        using var host = map.Load();
        // a shot is new on the frame it appears (a spent shot's object may come back as a later one)
        var alive = new HashSet<SimpleProjectile>();
        var fired = new List<Vec2>();
        float firstAt = -1f;
        // 192 frames are 3.2 s: shots due at about 1, 2 and 3 s fit in, and a fourth at 4 s does
        // not.
        for (int i = 1; i <= 192; i++)
        {
            host.Step();
            var now = host.FindAll<SimpleProjectile>();
            foreach (var shot in now)
                if (!alive.Contains(shot))
                {
                    fired.Add(shot.Direction);
                    if (firstAt < 0f) firstAt = i / 60f;
                }
            alive = new HashSet<SimpleProjectile>(now);
        }
        Assert.True(host.Errors().Length == 0, host.Errors());
        Assert.Equal(shots, fired.Count);
        if (shots > 0)
        {
            // The first shot comes after one whole interval rather than on first sight: frame 60
            // gives 1 s, frame 63 gives 1.05 s.
            Assert.InRange(firstAt, 1f, 1.05f);
            Assert.All(fired, d => Assert.Equal(new Vec2(-1f, 0f), d));
        }
    }

    [Fact]
    public void AShooterThatTurnedToTheRightLooksAndFiresToTheRight()
    {
        // creeping left beside the left wall, it turns at once to face right, where the player stands in sight
        var map = Walled();
        map.PlayerX = 6f;
        map.Place("Beetle", "Shooter", 1.6f, 1.4f, Prop("EnemyAI.moveSpeed", 0.3f), Prop("EnemyAI.fireRate", 1f), Prop("EnemyAI.detectDistance", 6f));
        using var host = map.Load();
        var shooter = host.Enemy<EnemyAI>("Shooter");
        var directions = new List<Vec2>();
        var alive = new HashSet<SimpleProjectile>();
        // 130 frames are a little under 2.2 s, enough for the shots due near 1 and 2 s but not for
        // a third.
        for (int i = 1; i <= 130; i++)
        {
            host.Step();
            var now = host.FindAll<SimpleProjectile>();
            foreach (var shot in now)
                if (!alive.Contains(shot))
                {
                    directions.Add(shot.Direction);
                    Assert.True(shot.Entity.Position.x > shooter.Entity.Position.x, "the shot left from behind it");
                }
            alive = new HashSet<SimpleProjectile>(now);
        }
        Assert.True(host.Errors().Length == 0, host.Errors());
        Assert.Equal(1f, shooter._direction.x);
        Assert.Equal(2, directions.Count);
        Assert.All(directions, d => Assert.Equal(new Vec2(1f, 0f), d));
    }

    /// <summary>
    /// With HitToKill the damage is ignored: 1, 500 and 0 count as three hits. With HealthAmount it
    /// adds up: 4 and 5 leave 1 of 10, so nothing dies. A block's hit kills under either type, even
    /// 0.5 against 99 health left.
    /// </summary>
    public static TheoryData<string, float, float[], int> HitCases => new()
    {
        // healthType, maxHitToKill or health, the damage of each hit (negative: a block's hit of that much), the hit that kills (0: none)
        { "HitToKill", 3f, new[] { 1f, 500f, 0f }, 3 },
        { "HitToKill", 1f, new[] { 0f }, 1 },
        { "HealthAmount", 10f, new[] { 10f }, 1 },
        { "HealthAmount", 10f, new[] { 5f, 5f }, 2 },
        { "HealthAmount", 10f, new[] { 4f, 5f }, 0 },
        { "HitToKill", 3f, new[] { -1f }, 1 },
        { "HealthAmount", 100f, new[] { 1f, -0.5f }, 2 },
    };

    [Theory]
    [MemberData(nameof(HitCases))]
    public void HitsCountAsTheHealthTypeSays(string healthType, float amount, float[] hits, int killingHit)
    {
        // The block is never put into the scene; it only serves as the one who deals the hit.
        var block = new Entity("Block");
        block.Add<Block>();
        var map = Walled();
        // The same amount goes into both fields, so the row's number applies whichever health type
        // is in force.
        map.Place("Beetle", "Target", 10f, 1.4f, Prop("EnemyAI.isUseProjectile", false), Prop("EnemyAI.healthType", healthType),
            Prop("EnemyAI.maxHitToKill", (int)amount), Prop("EnemyAI.health", amount));
        using var host = map.Load();
        host.Step(3);
        var target = host.Enemy<EnemyAI>("Target");
        var player = host.Player().Entity;
        for (int i = 0; i < hits.Length; i++)
        {
            target.TakeDamage(MathF.Abs(hits[i]), Vec2.Zero, hits[i] < 0f ? block : player);
            // The index starts at 0 and killingHit at 1. For a killing hit of 3 the expected
            // values are false, false, true; a killing hit of 0 expects the target alive
            // throughout.
            Assert.Equal(killingHit != 0 && i + 1 >= killingHit, target.isDead);
            host.Step(30);
        }
    }

    [Fact]
    public void TheDeathRunsOnceAndLeavesABodyThatNoLongerCollides()
    {
        var map = Walled();
        map.Place("Beetle", "Target", 10f, 1.4f, Prop("EnemyAI.isUseProjectile", false));
        using var host = map.Load();
        host.Step(5);
        var target = host.Enemy<EnemyAI>("Target");
        var game = GameManager.Instance;
        var player = host.Player().Entity;
        int coins = host.Count<Coin>();

        target.TakeDamage(10f, Vec2.Zero, player);
        Assert.False(target.isDead);
        host.Step(30);
        target.TakeDamage(10f, Vec2.Zero, player); // the second of two hits kills
        Assert.True(target.isDead);
        // Hits on the dead body must change nothing: the totals checked below would show a second
        // reward, coin, explosion or sound.
        for (int i = 0; i < 3; i++) target.TakeDamage(10f, new Vec2(9f, 9f), player);
        host.Step(30);

        Assert.Equal(100, game.Point);
        Assert.Equal(coins + 1, host.Count<Coin>());
        Assert.Equal(1, host.Scene.AllEntities().Count(e => e.Name == "Explosion"));
        Assert.Equal(1, host.Runtime.Audio.Recorder!.PlayCount("sounds/enemydie"));
        // Both real hits play the hurt sound, the killing one included, and the three on the body
        // add none.
        Assert.Equal(2, host.Runtime.Audio.Recorder!.PlayCount("sounds/enemyhurt"));
        Assert.False(target.isPlaying);
        var colliders = new List<Collider>();
        target.Entity.GetAll(colliders);
        Assert.All(colliders, c => Assert.False(c.Enabled));
        Assert.False(target.Entity.IsDestroyed);
        // The body's own colliders are off, yet its controller still has to find the ground
        // beneath it.
        Assert.True(target.controller.collisions.below, "the body should lie on the floor");
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void AHitPushesTheEnemyTheWayThePlayerFacesThenItWalksOn(bool playerFacesRight, float pushSign)
    {
        var map = Walled();
        map.Place("Beetle", "Target", 10f, 1.4f, Prop("EnemyAI.isUseProjectile", false), Prop("EnemyAI.moveSpeed", 0f),
            Prop("EnemyAI.maxHitToKill", 5));
        using var host = map.Load();
        host.Step(5);
        // The player stands to the right of the target in both cases and the force is always
        // positive, so only the facing can decide the sign of the push.
        host.PutPlayer(20f, 1.7f, playerFacesRight);
        host.Step();
        var target = host.Enemy<EnemyAI>("Target");
        float x = target.Entity.Position.x;
        target.TakeDamage(1f, new Vec2(5f, 0f), host.Player().Entity);
        // With a move speed of 0 any shift comes from the push. After 12 frames it is still
        // stunned, and 12 more must bring it back.
        host.Step(12);
        Assert.False(target.isPlaying);
        Assert.True((target.Entity.Position.x - x) * pushSign > 0.5f, $"moved from {x} to {target.Entity.Position.x}");
        host.StepSeconds(0.2f);
        Assert.True(target.isPlaying);
    }

    [Fact]
    public void AWonLevelFreezesItsEnemies()
    {
        var map = Walled();
        map.PlayerX = 6f;
        map.Place("Beetle", "Shooter", 12f, 1.4f, Prop("EnemyAI.fireRate", 0.5f));
        using var host = map.Load();
        host.Step(5);
        var shooter = host.Enemy<EnemyAI>("Shooter");
        GameManager.Instance.GameFinish();
        host.Step();
        var at = shooter.Entity.Position;
        // At an interval of 0.5 s a shooter still running would have had time for about four
        // shots.
        host.StepSeconds(2f);
        Assert.Equal(at, shooter.Entity.Position);
        Assert.Equal(0, host.Count<SimpleProjectile>());
    }

    [Fact]
    public void TheWalkerDiesByItsAnimationLiesStillAndIsGoneASecondLater()
    {
        var map = Walled();
        map.Place("Mushroom", "Walker", 10f, 1.5f);
        using var host = map.Load();
        host.Step(5);
        var walker = host.Enemy<MonsterSimpleAI>("Walker");
        int coins = host.Count<Coin>();
        walker.TakeDamage(1f, Vec2.Zero, host.Player().Entity);
        Assert.True(walker.isDead);
        host.Step(3);
        Assert.Equal("die", walker.animator!.CurrentState);
        Assert.Contains(host.Log.Entries, e => e.Message == "die");
        Assert.Equal(0, GameManager.Instance.Point);
        Assert.Equal(coins, host.Count<Coin>());
        // it does not get up once the knock-back's time is over: it lies where it fell while its death plays
        float x = walker.Entity.Position.x;
        // Three frames and 0.9 s make 0.95 s since the hit, with the body still there; the next
        // 0.15 s reach 1.1 s, so the removal must fall between the two.
        host.StepSeconds(0.9f);
        Assert.False(walker.isPlaying);
        Assert.Equal(x, walker.Entity.Position.x, 3);
        Assert.NotNull(host.Find("Walker"));
        host.StepSeconds(0.15f);
        Assert.Null(host.Find("Walker"));
    }

    [Fact]
    public void TheSnailHidesInItsShellShakesAndComesOutAtFullStrength()
    {
        var map = Walled();
        map.Place("Snail", "Snail", 10f, 1.4f, Prop("MonsterSnail.timeBackToAlive", 3f), Prop("EnemyAI.maxHitToKill", 2));
        using var host = map.Load();
        host.Step(5);
        var snail = host.Enemy<MonsterSnail>("Snail");
        snail.TakeDamage(1f, Vec2.Zero, host.Player().Entity);
        Assert.True(snail.anim!.GetBool("hit"));
        Assert.Equal(1, snail.currentHitLeft);
        host.Step();
        Assert.Equal("shell", snail.anim.CurrentState);
        float x = snail.Entity.Position.x;
        // Against a return time of 3 s, the checks fall at about 1.9 s (still in the shell), 2.1 s
        // (shaking) and 3.1 s (out, with both hits restored).
        host.StepSeconds(1.9f);
        Assert.Equal("shell", snail.anim.CurrentState);
        Assert.Equal(x, snail.Entity.Position.x, 3);
        host.StepSeconds(0.2f);
        Assert.Equal("shake", snail.anim.CurrentState);
        host.StepSeconds(1f);
        Assert.False(snail.anim.GetBool("hit"));
        Assert.Equal(2, snail.currentHitLeft);
        host.StepSeconds(0.5f);
        Assert.True(MathF.Abs(snail.Entity.Position.x - x) > 0.2f, "walks again");

        // into the shell again, and the hit while in it kills: it hops and falls through the floor
        snail.TakeDamage(1f, Vec2.Zero, host.Player().Entity);
        // Half a second is well short of the 3 s return, so the hit count is still 1 and the next
        // hit brings it to 0.
        host.StepSeconds(0.5f);
        snail.TakeDamage(1f, Vec2.Zero, host.Player().Entity);
        Assert.True(snail.isDead);
        Assert.Equal(150, GameManager.Instance.Point);
        float y = snail.Entity.Position.y;
        host.Step(6);
        Assert.True(snail.Entity.Position.y > y, "hops up first");
        host.StepSeconds(1.5f);
        Assert.True(snail.Entity.Position.y < 0f, $"should fall through the floor, is at {snail.Entity.Position.y}");
    }

    [Theory]
    [InlineData("Snail", 1.4f, true)]   // hops and falls through the floor
    [InlineData("Bird", 4f, true)]      // flung up, falls through the floor
    [InlineData("Beetle", 1.4f, false)] // drops on the floor and lies there
    public void AKilledOpponentIsSwitchedOffOnceItHasFallenOutOfSightAndStaysInTheDump(string cls, float y, bool fallsThrough)
    {
        var map = Walled(Air, Air, Air);
        map.Place(cls, "Victim", 10f, y, Prop("EnemyAI.isUseProjectile", false), Prop("EnemyAI.maxHitToKill", 1));
        using var host = map.Load();
        host.Step(5);
        var enemy = host.Enemy<EnemyAI>("Victim");
        var drawer = enemy.Entity.GetInChildren<Ridgeline.Platform.Render.SpriteDrawer>()!;
        enemy.TakeDamage(1f, Vec2.Zero, host.Player().Entity);
        Assert.True(enemy.isDead);

        float? offAt = null;
        for (int frame = 0; frame < 300 && offAt == null; frame++)
        {
            // Visibility and view are read before the step, because the switch-off happens inside
            // it and has to be judged by what was in sight until then.
            bool seen = drawer.IsVisible;
            var view = host.Runtime.Render.View;
            host.Step();
            if (enemy.Entity.ActiveSelf) continue;
            Assert.False(seen, $"{cls} switched off while in sight");
            offAt = enemy.Entity.Position.y;
            // For a view reaching from y 0 to 10, the half height is 5 and the body would have to
            // be below -5.
            Assert.True(offAt < view.MinY - view.HalfHeight, $"{cls} switched off at y {offAt}, less than half a view below the view's bottom {view.MinY}");
        }
        Assert.Equal(fallsThrough, offAt != null);
        float restsAt = enemy.Entity.Position.y;
        // Exact equality over two more seconds shows that a switched-off body stops falling and a
        // lying one does not creep.
        host.Step(120);
        Assert.Equal(restsAt, enemy.Entity.Position.y);
        if (!fallsThrough) Assert.True(restsAt > 1f && drawer.IsVisible, $"the beetle should lie on the floor in sight, is at y {restsAt}");

        var state = new Dictionary<string, object?>();
        new LevelStateReport().Report(host.Runtime, state);
        // Exactly one entry must carry the name, so a switched-off body is neither dropped from
        // the report nor listed twice.
        var entry = Assert.Single((List<object?>)state["enemies"]!, e => (string?)((Dictionary<string, object?>)e!)["name"] == "Victim");
        var reported = (Dictionary<string, object?>)entry!;
        Assert.Equal((true, restsAt), ((bool)reported["dead"]!, (float)reported["y"]!));
    }

    [Fact]
    public void AKilledBirdIsFlungUpAndFallsOutOfTheLevel()
    {
        var map = Walled(Air, Air, Air);
        map.Place("Bird", "Bird", 10f, 4f, Prop("EnemyAI.isUseProjectile", false));
        using var host = map.Load();
        host.Step(5);
        var bird = host.Enemy<BirdAI>("Bird");
        Assert.Equal(4f, bird.Entity.Position.y, 3);
        bird.TakeDamage(1f, Vec2.Zero, host.Player().Entity);
        // The hit carries no force, so the upward speed of 7 comes from the death itself.
        Assert.Equal(7f, bird.velocity.y);
        host.Step(2);
        Assert.Equal("die", bird.animator!.CurrentState);
        host.StepSeconds(0.2f);
        Assert.True(bird.Entity.Position.y > 4.5f);
        host.StepSeconds(1.5f);
        Assert.True(bird.Entity.Position.y < -1f, $"should fall through the floor, is at {bird.Entity.Position.y}");
    }

    /// <summary>
    /// The first case misspells the field; the second names a real field but gives text where a
    /// number belongs.
    /// </summary>
    [Theory]
    [InlineData("EnemyAI.moveSpeeed", "2", "moveSpeeed")]
    [InlineData("EnemyAI.moveSpeed", "fast", "EnemyAI.moveSpeed")]
    public void AWrongPropertyFailsTheLoadNamingTheMapTheObjectAndTheField(string property, string value, string named)
    {
        var map = Walled();
        map.Place("Beetle", "BadBeetle", 10f, 1.4f, (property, value));
        // Disposing matters only if the load wrongly succeeds: the host is then released before
        // the missing exception fails the test.
        var ex = Assert.ThrowsAny<Exception>(() => map.Load().Dispose());
        // A ContentException has to name everything in its own message; for any other type the
        // full text is searched, inner exceptions included.
        var message = ex is ContentException ? ex.Message : ex.ToString();
        Assert.Contains("EnemyFixture", message);
        Assert.Contains("BadBeetle", message);
        Assert.Contains(named, message);
    }
}
