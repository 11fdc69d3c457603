using Ridgeline.Game.Tests.World.Support;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Tests.World;

/// <summary>The room of props and hazards of the shipped practice ground (columns 224-271), met as a player meets them.</summary>
public class PracticeHazardRoomTests
{
    [Theory]
    [InlineData(230.5f, 6.7f, 80, false)]   // on the spikes
    [InlineData(238.5f, 6.7f, 75, false)]   // into the saw
    [InlineData(251.5f, 8.5f, 100, true)]   // down the pit
    public void Each_hazard_of_the_room_hurts_or_kills(float x, float y, int health, bool dies)
    {
        using var room = new PracticeRoom();
        int lives = room.Host.Store.GetInt("Lives", 0);
        room.PutPlayer(new Vec3(x, y, 0f), 40);
        Assert.Equal(dies, room.Host.Store.GetInt("Lives", 0) == lives - 1);
        if (!dies) Assert.Equal(health, room.Player.Health);
        Assert.Equal("", string.Join("\n", room.Host.Log.Entries.Where(e => e.Level == Ridgeline.Platform.App.LogLevel.Error).Select(e => e.Message)));
    }

    [Fact]
    public void The_crate_of_the_original_ground_moves_when_pushed()
    {
        using var room = new PracticeRoom();
        var crate = room.Object("PushBox");
        float x0 = crate.Position.x;
        room.PutPlayer(new Vec3(x0 - 2f, 6.7f, 0f));
        room.Host.Press(Key.D);
        room.Host.StepSeconds(1.5f);
        Assert.True(crate.Position.x > x0 + 0.5f, $"the crate only moved from {x0} to {crate.Position.x}");
    }
}
