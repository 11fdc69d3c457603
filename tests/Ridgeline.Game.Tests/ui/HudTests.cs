using Ridgeline.Platform.Host;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.Tests.UI;

/// <summary>The level's HUD shows the stored lives on the frame they change, whoever changes them.</summary>
public class HudTests
{
    [Fact]
    public void The_lives_shown_follow_every_change_of_the_store_on_the_next_frame()
    {
        using var host = HeadlessHost.Boot(new HostOptions { Seed = 1, Store = new SettingsStore() });
        host.Store.SetInt("Lives", 3);
        host.Load("Lv1");
        Assert.True(host.StepUntil(() => GameManager.Instance.Player is { isPlaying: true }, 400), "the level did not start");
        host.Step();
        var lives = host.FindFirst<Menu_GUI>()!.liveText!;
        Assert.Equal("x3", lives.text);

        host.Store.SetInt("Lives", 7);
        host.Step();
        Assert.Equal("x7", lives.text);

        host.Store.SetInt("Coins", 12); // another key: the lives shown stay
        host.Step();
        Assert.Equal("x7", lives.text);

        host.Store.DeleteAll(); // back to the default of one life
        host.Step();
        Assert.Equal("x1", lives.text);

        host.Store.SetInt("Lives", 2);
        host.Step(30);
        Assert.Equal("x2", lives.text);
    }
}
