using Ridgeline.Game.Tests.Level.Support;

namespace Ridgeline.Game.Tests.Level;

public class LevelStateReportTests
{
    [Fact]
    public void The_report_names_the_state_the_counters_the_time_and_the_character()
    {
        var rig = new LevelRig().Then(r => r.Runtime.Store.SetInt("Lives", 3)).Boot();
        rig.Frames(130);
        rig.Game.Point = 75;
        var state = new Dictionary<string, object?>();
        new LevelStateReport().Report(rig.Runtime, state);

        Assert.Equal("Playing", state["gameState"]);
        Assert.Equal((75, 0, 50, 3, 3), ((int)state["point"]!, (int)state["coin"]!, (int)state["bullet"]!, (int)state["bomb"]!, (int)state["lives"]!));
        Assert.Equal(300, state["timer"]);
        var player = Assert.IsAssignableFrom<IDictionary<string, object?>>(state["player"]);
        Assert.Equal(true, player["isPlaying"]);
        Assert.Equal(new[] { "x", "y", "health", "isPlaying" }, player.Keys);
    }
}
