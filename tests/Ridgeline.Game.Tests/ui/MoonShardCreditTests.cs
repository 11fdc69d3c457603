/*
 * Plays the shipped first level with a held key until coins are collected, then follows the credit
 * from the settings store through the live CharacterSelectionController to the label in the main
 * menu. One store serves the whole run.
 */
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.Tests.UI;

public class MoonShardCreditTests
{
    [Fact]
    public void CoinsCollectedInALevelAddMoonShardsThatTheMenuThenShows()
    {
        var store = new SettingsStore();
        store.SetInt("Moon Shard Point", 10);
        store.SetInt("GDPR", 1);
        using var host = HeadlessHost.Boot(new HostOptions { Store = store });
        host.Load("Lv1");
        host.StepSeconds(2.5f);
        host.Press(Key.D);
        Assert.True(host.StepUntil(() => GameManager.Instance.Coin >= 3, 600));
        host.Release(Key.D);
        // Read after the wait because a single frame may take the count past 3; the expected total
        // is 10 plus whatever was really collected.
        int coins = GameManager.Instance.Coin;
        Assert.Equal(10 + coins, store.GetInt("Moon Shard Point"));
        Assert.Equal(10 + coins, CharacterSelectionController.Live!.points);

        host.Load("MainMenu");
        host.Step(2);
        Assert.Equal((10 + coins).ToString(), host.Find("Canvas/TopBar/ShardText")!.Get<Platform.UI.Label>()!.text);
    }
}
