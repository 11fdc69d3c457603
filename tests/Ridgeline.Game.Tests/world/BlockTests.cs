/*
 * Tests a block that is struck from below: how many strikes it takes, what it releases, how it
 * ends and what it does to things standing on it. Rig places the block over the character in a
 * PlayerWorld and returns both. One test makes the character jump into it; the others call Hit
 * directly to control the number of strikes. Results are read from HitsLeft, a counting animation
 * driver, the sprite shown, the audio recorder and the scene's roots.
 */
using Ridgeline.Game.Tests.Characters;
using Ridgeline.Game.Tests.Level.Support;
using Ridgeline.Game.Tests.World.Support;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Game.Tests.World;

public class BlockTests
{
    /// <summary>Counts the strikes the block shows (its "hit" trigger).</summary>
    private sealed class CountingDriver : AnimationDriver
    {
        public int Hits;
        public override void SetTrigger(string name) { if (name == "hit") Hits++; base.SetTrigger(name); }
    }

    /// <summary>
    /// Shared instances, compared by reference, so a test can tell which look the block shows
    /// without any texture.
    /// </summary>
    private static readonly Sprite UsedLook = new() { Name = "used" };
    private static readonly Sprite FreshLook = new() { Name = "fresh" };

    /// <summary>A block of 1 x 1 centred at (0, 3.2) over the character's head, its spawn point just above it.</summary>
    private static (PlayerWorld World, Block Block) Rig(Action<Block>? tune = null)
    {
        // Assigned inside the callback, which has to run before Create returns, since the block is
        // handed out right after.
        Block block = null!;
        var w = PlayerWorld.Create(level =>
        {
            var sound = new Entity("Sound");
            sound.Add<SoundManager>();
            level.Runtime.Scene.Adopt(sound);

            var e = level.Box("Block", 0f, 3.2f, 1f, 1f);
            e.Add(new SpriteDrawer { sprite = FreshLook });
            e.Add(new CountingDriver());
            // The block's centre is at 3.2, so this offset puts the spawn point at 3.2 + 0.75 =
            // 3.95, a quarter unit above the top edge at 3.7. Passing false keeps the offset
            // relative to the block.
            var spawn = new Entity("SpawnPoint") { LocalPosition = new Vec3(0f, 0.75f, 0f) };
            spawn.SetParent(e, false);
            block = new Block
            {
                spawnPoint = spawn,
                enemiesLayer = level.Runtime.Physics.Layers.Mask("Enemy"),
                imageBlockStatic = UsedLook,
                soundDestroy = Clips.Named("destroy"),
                soundSpawn = Clips.Named("spawn"),
            };
            // Tuning comes before the block joins its entity, and the drawer and driver are
            // already there, so the block starts with its final settings and finds its companions.
            tune?.Invoke(block);
            e.Add(block);
        });
        return (w, block);
    }

    private static int Played(PlayerWorld w, string clip) => w.Runtime.Audio.Recorder!.PlayCount(clip);

    [Fact]
    public void AHeadBumpFromBelowIsOneStrike()
    {
        var (w, block) = Rig(b => b.maxHit = 3);
        // The key is held until the character moves down, then the test waits for the landing.
        // That covers one complete jump, so 3 - 1 = 2 shows that a single bump is not counted on
        // several frames.
        w.Press(Key.Space);
        w.StepUntil(() => w.Player.velocity.y < 0f, 120);
        w.Release(Key.Space);
        w.StepUntil(() => w.Player.controller.collisions.below, 120);
        Assert.Equal(2, block.HitsLeft);
    }

    /// <summary>
    /// A maxHit of 0 or below still takes one strike, for both kinds of block; positive numbers are
    /// used as they are.
    /// </summary>
    [Theory]
    [InlineData(Block.BlockTyle.Destroyable, 1, 1)]
    [InlineData(Block.BlockTyle.Destroyable, 0, 1)]
    [InlineData(Block.BlockTyle.Destroyable, -4, 1)]
    [InlineData(Block.BlockTyle.Destroyable, 3, 3)]
    [InlineData(Block.BlockTyle.Rocky, 2, 2)]
    [InlineData(Block.BlockTyle.Rocky, 0, 1)]
    public void ItTakesItsStrikesThenBreaksOrIsUsedUp(Block.BlockTyle type, int maxHit, int strikes)
    {
        var (w, block) = Rig(b => { b.blockTyle = type; b.maxHit = maxHit; });
        var anim = block.Entity.Get<CountingDriver>()!;
        // Stops one strike short of the end, so the block must still be present with its fresh
        // look and one strike left. With strikes equal to 1 the loop does not run.
        for (int i = 1; i < strikes; i++) block.Hit();
        Assert.True(block.Entity.ActiveSelf);
        Assert.Equal(1, block.HitsLeft);
        Assert.Same(FreshLook, block.spriteDrawer!.sprite);

        block.Hit();
        Assert.Equal(0, block.HitsLeft);
        if (type == Block.BlockTyle.Rocky)
        {
            Assert.True(block.Entity.ActiveSelf);
            // A used-up rocky block stays in place with its animation switched off and its static
            // picture shown, while a destroyable one is deactivated with a sound.
            Assert.False(anim.Enabled);
            Assert.Same(UsedLook, block.spriteDrawer.sprite);
            Assert.Equal(0, Played(w, "destroy"));
        }
        else
        {
            Assert.False(block.Entity.ActiveSelf);
            Assert.Equal(1, Played(w, "destroy"));
        }

        // The last strike fires the trigger too, so the count equals the number of strikes; the
        // extra call below must add nothing.
        Assert.Equal(strikes, anim.Hits);
        block.Hit(); // broken or used: ignored
        Assert.Equal(strikes, anim.Hits);
        Assert.Equal(type == Block.BlockTyle.Rocky ? 0 : 1, Played(w, "destroy"));
    }

    [Fact]
    public void EachStrikeReleasesOneTreasureAndTheLastBreaksWithTheSpawnSoundOnly()
    {
        var treasures = new[] { new Entity("Gem"), new Entity("Heart"), new Entity("Ammo") };
        var debris = new Entity("Debris");
        var (w, block) = Rig(b => { b.maxHit = 3; b.Treasure = treasures; b.DestroyEffect = debris; });
        for (int i = 0; i < 3; i++) block.Hit();

        // The templates were not added to the scene, so what is found among the roots was spawned
        // by the block. Names are matched by their beginning, which allows for a suffix on the
        // copies.
        var spawned = w.Runtime.Scene.Roots.Where(e => treasures.Any(t => e.Name.StartsWith(t.Name))).ToList();
        Assert.Equal(3, spawned.Count);
        Assert.All(spawned, e => Assert.Equal(new Vec3(0f, 3.95f, 0f), e.Position));
        Assert.Equal(3, Played(w, "spawn"));
        // The last strike also releases a treasure, and its spawn sound takes the place of the
        // destroy sound, although the debris still appears.
        Assert.Equal(0, Played(w, "destroy"));
        Assert.Single(w.Runtime.Scene.Roots, e => e.Name.StartsWith("Debris"));
        Assert.False(block.Entity.ActiveSelf);
    }

    [Fact]
    public void AStrikeKillsWhatStandsOnTopAndPushesItUp()
    {
        var (w, block) = Rig(b => b.pushEnemyUp = 9f);
        DamageDummy Put(string name, float x, string layer)
        {
            // A box of height 1 centred at 4.2 has its lower edge at 3.7, exactly on the block's
            // top.
            var e = w.Box(name, x, 4.2f, 0.8f, 1f, layer);
            var d = new DamageDummy();
            e.Add(d);
            return d;
        }
        var onTop = Put("OnTop", 0.2f, "Enemy");
        var aside = Put("Aside", 2.5f, "Enemy");
        // Friend stands right over the block but on a layer outside enemiesLayer, while Aside has
        // the right layer but begins at x = 2.1, far from the block's edge at 0.5.
        var friend = Put("Friend", 0f, "Item");

        block.Hit();

        var hit = Assert.Single(onTop.Hits);
        Assert.Equal(Block.KillDamage, hit.Damage);
        Assert.Equal(new Vec2(0f, 9f), hit.Force);
        Assert.Same(block.Entity, hit.Instigator);
        Assert.Empty(aside.Hits);
        Assert.Empty(friend.Hits);
    }
}
