using Ridgeline.Platform.Host;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.Tests.Level;

/// <summary>A level finished with an assist on says so on the level-complete panel and in the store; one without does not.</summary>
public class AssistMarkTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]  // on from the start
    [InlineData(false, true)]  // switched on for a moment in play, off again at the finish
    public void The_finish_records_and_shows_whether_an_assist_was_used(bool fromStart, bool forAMoment)
    {
        using var host = HeadlessHost.Boot(new HostOptions { Seed = 1, Store = new SettingsStore() });
        host.Store.SetInt("Lives", 3);
        host.Runtime.Options.InfiniteJetpackFuel = fromStart;
        host.Load("Lv1");
        Assert.True(host.StepUntil(() => GameManager.Instance.Player != null && GameManager.Instance.Player.isPlaying, 400));
        if (forAMoment)
        {
            host.Runtime.Options.GameSpeedPercent = 70;
            host.Step();
            host.Runtime.Options.GameSpeedPercent = 100;
        }
        host.Tap(Key.L); // finishes the level
        host.StepSeconds(2.5f);

        bool used = fromStart || forAMoment;
        Assert.True(host.Find("GameFinish")!.ActiveInHierarchy);
        Assert.Equal(used, host.Find("AssistUsed")!.ActiveInHierarchy);
        Assert.Equal(used ? 1 : 0, host.Store.GetInt("AssistedLv1", -1));
    }
}
