/*
 * Puts the character on pick-ups in a PracticeRoom and checks the reward, the sound, the floating
 * text and that the item is switched off. Each test opens its own room and disposes of it at the
 * end, so rewards don't carry over. Items are looked up by name, and PutPlayer brings the
 * character to them.
 */
using Ridgeline.Game.Tests.World.Support;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Game.Tests.World;

/// <summary>The pick-ups of the practice room, touched by the character: each rewards once and only once.</summary>
public class PickupTests
{
    public enum Reward { Bullets, Points, Health, Fuel }

    [Theory]
    [InlineData("Ammo", Reward.Bullets, 10, "sounds/ammo")]
    [InlineData("Gem", Reward.Points, 100, "sounds/gem")]
    [InlineData("Heart", Reward.Health, 30, "sounds/heal")]
    [InlineData("Fuel", Reward.Fuel, 100, "sounds/fuel")]
    public void APickUpRewardsOnceAndOnlyOnce(string name, Reward reward, int amount, string sound)
    {
        using var room = new PracticeRoom();
        var item = room.Object(name);
        var p = room.Player;
        p.TakeDamage(50, Vec2.Zero, item); // room for the heart's health
        // A part-filled tank tells setting from adding: the refill must give 100, not 112.
        p.jetpackEnegry = 12.5f;
        // Read again on each call, so the same function serves before and after the touch.
        int Read() => reward switch
        {
            Reward.Bullets => room.Game.Bullet,
            Reward.Points => room.Game.Point,
            Reward.Health => p.Health,
            _ => (int)p.jetpackEnegry,
        };
        int before = Read(), pointsBefore = room.Game.Point;

        room.PutPlayer(item.Position);
        Assert.False(item.ActiveSelf);
        int expected = reward == Reward.Fuel ? amount : before + amount;
        Assert.Equal(expected, Read());
        Assert.Equal(1, room.Played(sound));
        if (reward == Reward.Health) Assert.Single(room.Texts("+30"), l => (l.color.r, l.color.g, l.color.b) == (1f, 0f, 0f));

        // staying on the spot, leaving and coming back take nothing more
        room.Host.Step(10);
        room.PutPlayer(item.Position + new Vec3(3f, 0f, 0f), 5);
        room.PutPlayer(item.Position, 5);
        // Fuel is left out here; the sound count below covers it instead.
        if (reward != Reward.Fuel) Assert.Equal(expected, Read());
        Assert.Equal(1, room.Played(sound));
        // Ammo also gives 5 points, and a second pick-up would make it 10.
        if (reward == Reward.Bullets) Assert.Equal(pointsBefore + 5, room.Game.Point);
    }

    [Fact]
    public void TheJetpackRefillSetsTheTankToExactlyFullWhateverItHeld()
    {
        using var room = new PracticeRoom();
        // Starting from full, a refill that simply added its 100 would show as 200.
        room.Player.jetpackEnegry = 100f;
        room.PutPlayer(room.Object("Fuel").Position);
        Assert.Equal(100f, room.Player.jetpackEnegry);
    }

    [Fact]
    public void AHeartOfNoHealthStillShowsPlusZeroAndGoes()
    {
        using var room = new PracticeRoom();
        var heart = room.Object("Heart");
        // Changed before the character arrives, so the touch already finds the 0.
        heart.Get<GiveHealth>()!.healthToGive = 0;
        room.PutPlayer(heart.Position);
        Assert.False(heart.ActiveSelf);
        Assert.Single(room.Texts("+0"));
        Assert.Equal(1, room.Played("sounds/heal"));
    }

    [Fact]
    public void AnythingButTheCharacterLeavesAPickUpAlone()
    {
        using var room = new PracticeRoom();
        var gem = room.Object("Gem");
        var layers = room.Host.Runtime.Physics.Layers;
        // The three intruders stay on the gem together, two with solid boxes and the projectile as
        // a trigger, so both kinds of contact are tried.
        foreach (var layer in new[] { "Enemy", "Projectile", "Ground" })
        {
            var other = new Entity("Intruder") { Layer = layers.NameToLayer(layer), Position = gem.Position };
            other.Add(new BoxCollider { size = new Vec2(0.8f, 0.8f), isTrigger = layer == "Projectile" });
            room.Host.Scene.Adopt(other);
        }
        room.Host.Step(5);
        Assert.True(gem.ActiveSelf);
        // The character was never moved to the gem, so a point here could only come from an
        // intruder.
        Assert.Equal(0, room.Game.Point);
    }
}
