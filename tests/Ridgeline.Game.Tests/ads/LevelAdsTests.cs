using Ridgeline.Platform.Ads;
using Ridgeline.Platform.Host;

namespace Ridgeline.Game.Tests.Ads;

/// <summary>The shipped levels and menus asking the surviving ads manager for interstitials.</summary>
public class LevelAdsTests
{
    [Fact]
    public void RestartRestartHomeThenNextLevelThroughTheShippedScenes()
    {
        using var host = HeadlessHost.Boot(new HostOptions { Settings = { ["adsLoadSeconds"] = "0.2" } });
        host.Load("Lv1");
        host.StepSeconds(2.5f);
        var ads = AdsManager.Live!;
        var sdk = (LocalAdsSdk)ads.Sdk;

        void Leave(Action how, string arrivesIn)
        {
            // The scene objects are compared and not their names, since a restart goes from Lv1 to
            // another Lv1. The wait gives up after 300 steps, and the half second that follows
            // outlasts the advertisement's load time.
            var before = host.Scene;
            how();
            Assert.True(host.StepUntil(() => host.Scene != before, 300));
            Assert.Equal(arrivesIn, host.Scene.Name);
            host.StepSeconds(0.5f);
        }

        Leave(() => MenuManager.Instance.RestartGame(), "Lv1");
        Assert.Null(sdk.ShowingInterstitial);
        Leave(() => MenuManager.Instance.RestartGame(), "Lv1");
        Assert.NotNull(sdk.ShowingInterstitial); // the second counted request shows one
        sdk.CloseShowing();
        host.StepSeconds(0.5f);
        Leave(() => MenuManager.Instance.HomeScene(), "MainMenu");
        Assert.Null(sdk.ShowingInterstitial);
        Assert.Same(ads, AdsManager.Live);
        Assert.Single(host.FindAll<AdsManager>(includeInactive: true));

        host.Load("Lv1");
        host.StepSeconds(2.5f);
        Leave(() => MenuManager.Instance.NextLevel(), "Lv2");
        Assert.NotNull(sdk.ShowingInterstitial); // moving on shows one whenever one is ready
        // The counter ran 1, then 2 and back to 0 over the restarts, then 1 on going home;
        // NextLevel shows its interstitial without touching it.
        Assert.Equal(1, ads.countInterstitial);
    }

    [Fact]
    public void AnInterstitialHoldsTheNextLevelUntilItIsClosed()
    {
        using var host = HeadlessHost.Boot(new HostOptions { Settings = { ["adsLoadSeconds"] = "0.2" } });
        host.Load("Lv1");
        host.StepSeconds(2.5f);
        var sdk = (LocalAdsSdk)AdsManager.Live!.Sdk;
        MenuManager.Instance.NextLevel();
        Assert.True(host.StepUntil(() => host.Scene.Name == "Lv2", 300));
        Assert.NotNull(sdk.ShowingInterstitial);

        host.StepSeconds(4f); // under the advertisement nothing of the level moves on
        Assert.True(host.Find("Startmenu")!.ActiveSelf);
        Assert.False(GameManager.Instance.Player.isPlaying);
        Assert.Equal(LevelManager.Instance.timer, LevelManager.Instance.currentTimer);
        Assert.Equal(1f, host.Clock.TimeScale);
        // the advertisement is drawn over everything of the level, the level's fade-in held at black included
        var draws = host.Runtime.Render.List.ToList().Where(d => d.Pass == Platform.Render.DrawPass.Overlay).ToList();
        var ad = draws.First(d => d.Width >= 384 && d.Source != null && d.Source.Scene == host.Runtime.Persistent);
        Assert.All(draws.Where(d => d.Source == null || d.Source.Scene != host.Runtime.Persistent), d => Assert.True(d.SortingOrder < ad.SortingOrder));

        // its close control has the focus; the pad's B (back) closes it as a click would
        Assert.Equal("Close", host.Runtime.Render.Focus.Focused?.Entity.Name);
        host.Runtime.Input.SetPad(Platform.Input.PadButton.B, true);
        host.Step();
        host.Runtime.Input.SetPad(Platform.Input.PadButton.B, false);
        Assert.Null(sdk.ShowingInterstitial);
        host.StepSeconds(1.5f);
        Assert.True(host.Find("Startmenu")!.ActiveSelf);
        Assert.True(host.StepUntil(() => GameManager.Instance.Player.isPlaying, 60), "the level did not start after the advertisement");
    }
}
