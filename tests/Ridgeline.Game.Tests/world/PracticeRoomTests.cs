/*
 * Plays the practice ground through key presses, a placed character and direct damage, then reads
 * the scene to see what changed. Every test builds its own PracticeRoom and disposes of it, so a
 * used-up block or a destroyed barrel is not carried into the next test. Objects are found by
 * their names on the map, so renaming one there breaks the lookup here. The block tests share
 * BumpFromBelow, which returns only once the character stands on something again, so a second bump
 * can follow at once.
 */
using Ridgeline.Game.Tests.World.Support;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Render;

namespace Ridgeline.Game.Tests.World;

/// <summary>The room of blocks, props and platforms on the practice ground, played as a player would.</summary>
public class PracticeRoomTests
{
    /// <summary>Stands the character under a block and holds the jump until it lands again.</summary>
    private static void BumpFromBelow(PracticeRoom room, string block)
    {
        var at = room.Object(block).Position;
        room.PutPlayer(new Vec3(at.x, 6.7f, 0f), 10);
        room.Host.Press(Key.Space);
        // Vertical speed turns negative when the head meets the block or at the top of a free
        // jump, so this wait alone does not prove a hit; the callers check the block for that.
        Assert.True(room.Host.StepUntil(() => room.Player.velocity.y < 0f, 60), "the jump did not end");
        room.Host.Release(Key.Space);
        Assert.True(room.Host.StepUntil(() => room.Player.controller.collisions.below, 120));
    }

    [Fact]
    public void ATreasureBlockPopsACoinThatComesToRestOnItAndIsThenUsedUp()
    {
        using var room = new PracticeRoom();
        var block = room.Object("CoinBlock").Get<Block>()!;
        BumpFromBelow(room, "CoinBlock");
        Assert.Equal(0, block.HitsLeft);
        // Takes the text after the last '#', or the whole name if there is none.
        Assert.Equal("used_0", block.spriteDrawer!.sprite!.Name.Split('#')[^1]);
        Assert.Equal(1, room.Played("sounds/itempop"));
        var coin = room.Host.FindAll<SpawnItem>().Single().Entity;
        room.Host.Step(60);
        Assert.Equal(block.Entity.Position.x, coin.Position.x, 3);
        Assert.Equal(block.Entity.Position.y + 0.5f + 0.3f, coin.Position.y, 2);

        // The first coin is still in the scene, so a count of one after this bump means no second
        // coin was spawned.
        BumpFromBelow(room, "CoinBlock");
        Assert.Single(room.Host.FindAll<SpawnItem>());
    }

    [Fact]
    public void ABrickBreaksIntoDebrisAndTheDummyOnTheStoneBlockIsKnockedDown()
    {
        using var room = new PracticeRoom();
        BumpFromBelow(room, "Brick1");
        Assert.False(room.Object("Brick1").ActiveSelf);
        Assert.Equal(1, room.Played("sounds/brickbreak"));
        Assert.Equal(4, room.Host.FindAll<BlockDestroyEffect>().Count);

        var stone = room.Object("StoneBlock");
        var dummy = room.Object("TargetOnBlock").Get<PracticeTarget>()!;
        BumpFromBelow(room, "StoneBlock");
        Assert.Same(stone, dummy.LastInstigator);
        Assert.Equal(98, stone.Get<Block>()!.HitsLeft);
        Assert.Empty(room.Host.FindAll<SpawnItem>()); // its treasure list holds nothing
    }

    [Fact]
    public void AnEnemyOnABrickThatIsStruckIsKilled()
    {
        using var room = new PracticeRoom();
        var brick = room.Object("Brick1");
        var beetle = room.Host.Scene.Spawn(room.Host.Template("templates/Beetle"), brick.Position + new Vec3(0f, 1.2f, 0f), 0f);
        room.Host.Step(10);
        var state = beetle.Get<IEnemyState>()!;
        // Alive and on top of the brick first, or its death below would say nothing about the
        // bump.
        Assert.False(state.IsDead);
        Assert.True(beetle.Position.y > brick.Position.y, "the beetle did not stay on the bricks");
        BumpFromBelow(room, "Brick1");
        Assert.True(state.IsDead);
    }

    [Fact]
    public void OneBarrelSetsOffTheOthersAndTheBlastsReachTheCrateAndTheDummy()
    {
        using var room = new PracticeRoom();
        var dummy = room.Object("TargetByBarrels").Get<PracticeTarget>()!;
        // the crate two units to the left of the first barrel is caught by its blast as well
        var barrels = new[] { "Barrel0", "Barrel1", "Barrel2", "Crate" }.Select(room.Object).ToList();
        // Only the first barrel is damaged and no step runs before the asserts, so the whole chain
        // has to finish inside this call. Three explosions are expected for four destroyed
        // objects.
        barrels[0].Get<Destroyable>()!.TakeDamage(50f, Vec2.Zero, room.Player.Entity);
        Assert.All(barrels, b => Assert.True(b.IsDestroyed, b.Name));
        Assert.Equal(3, room.Played("sounds/explosion"));
        Assert.NotNull(dummy.LastInstigator);
    }

    [Fact]
    public void TheLiftCarriesTheCharacterUpToTheTower()
    {
        using var room = new PracticeRoom();
        var lift = room.Object("Lift").Get<PlatformController>()!;
        // wait for it at the bottom, then step on
        Assert.True(room.Host.StepUntil(() => lift.Entity.Position.y < 6.3f && lift.boxcollider.bounds.max.y < 6.6f, 600));
        // The centre goes to 6.5 + 0.625 + 0.05 = 7.175, which fits the lift only near the bottom
        // of its travel, hence the wait above.
        room.PutPlayer(new Vec3(lift.Entity.Position.x, 6.5f + 0.625f + 0.05f, 0f), 3);
        Assert.True(room.Host.StepUntil(() => room.Player.Entity.Position.y > 14.5f, 600), $"the character is at {room.Player.Entity.Position}");
        room.Host.Press(Key.D);
        room.Host.StepSeconds(1f);
        room.Host.Release(Key.D);
        Assert.True(room.Player.Entity.Position.x > 219f && room.Player.controller.collisions.below, $"not on the tower: {room.Player.Entity.Position}");
    }
}
