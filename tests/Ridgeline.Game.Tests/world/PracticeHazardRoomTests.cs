using Ridgeline.Game.Tests.World.Support;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Tests.World;

/// <summary>The room of props and hazards of the shipped practice ground (columns 224-271), met as a player meets them.</summary>
public class PracticeHazardRoomTests
{
    [Theory]
    [InlineData(230.5f, 6.7f, 40, 20, false)]    // on the spikes
    [InlineData(238.5f, 6.7f, 40, 25, false)]    // into the saw
    [InlineData(234.5f, 6.7f, 200, 50, false)]   // standing in the flame jet until it bursts
    [InlineData(243f, 6.7f, 300, 30, false)]     // under the swinging mace
    [InlineData(251.5f, 8.5f, 40, 0, true)]      // down the pit
    public void Each_hazard_of_the_room_hurts_or_kills(float x, float y, int frames, int damage, bool dies)
    {
        using var room = new PracticeRoom();
        int lives = room.Host.Store.GetInt("Lives", 0);
        room.PutPlayer(new Vec3(x, y, 0f), frames);
        Assert.Equal(dies, room.Host.Store.GetInt("Lives", 0) == lives - 1);
        if (!dies)
        {
            int lost = room.Player.maxHealth - room.Player.Health;
            Assert.True(lost > 0 && lost % damage == 0, $"lost {lost} health, not hits of {damage}");
        }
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
