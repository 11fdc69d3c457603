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
        Assert.Equal(1, ads.countInterstitial);
    }
}
