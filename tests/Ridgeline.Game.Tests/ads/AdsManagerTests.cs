/*
 * Drives an AdsManager and its LocalAdsSdk through small scenes built in code, to pin down when
 * interstitials, rewarded videos and the banner appear and how the manager outlives a scene
 * change. Boot loads scene A and hands back the runtime, the manager found through
 * AdsManager.instance and its SDK. Loading takes simulated time, so a test steps frames with
 * CodeScenes.Frames before it expects a finished load, and ends an advertisement with
 * sdk.CloseShowing. AdsManager.instance is static and so shared between tests, which is why a
 * later runtime must be able to replace it.
 */
using Ridgeline.Game.Tests.UI.Support;
using Ridgeline.Platform.Ads;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Game.Tests.Ads;

public class AdsManagerTests
{
    private static (Runtime rt, AdsManager ads, LocalAdsSdk sdk) Boot()
    {
        var scenes = new CodeScenes()
            .Add("A", () => new[] { CodeScenes.With<AdsManager>("Ads") })
            .Add("B", () => new[] { CodeScenes.With<AdsManager>("Ads", a => a.showInterstitialTime = 5) });
        // The settings go in after the runtime boots but before scene A loads, because loading A
        // brings the manager to life; the interstitial id set here is read back from it later.
        var rt = scenes.Boot("A", "B");
        rt.Settings["adsLoadSeconds"] = "0.5";
        rt.Settings["adsRewardSeconds"] = "1";
        rt.Settings["adsInterstitialId"] = "inter-unit";
        rt.Scenes.LoadNow("A");
        var ads = AdsManager.instance!;
        return (rt, ads, (LocalAdsSdk)ads.Sdk);
    }

    [Fact]
    public void CountedRequestsShowEverySecondAndNextLevelShowsEveryTime()
    {
        var (rt, ads, sdk) = Boot();
        Assert.False(ads.isInterstitialReady);
        CodeScenes.Frames(rt, 40);
        Assert.True(ads.isInterstitialReady);

        ads.ShowInterstitial(); // restart
        Assert.Null(sdk.ShowingInterstitial);
        Assert.Equal(1, ads.countInterstitial);
        // The counter goes from 0 to 1 on the first request without showing anything; this second
        // one reaches showInterstitialTime, which is 2 here, so it shows the interstitial and puts
        // the counter back to 0.
        ads.ShowInterstitial(); // restart
        Assert.NotNull(sdk.ShowingInterstitial);
        Assert.Equal(0, ads.countInterstitial);

        sdk.CloseShowing(); // a new one is fetched after the close
        Assert.False(ads.isInterstitialReady);
        CodeScenes.Frames(rt, 40);
        ads.ShowInterstitial(); // home
        Assert.Null(sdk.ShowingInterstitial);
        Assert.Equal(1, ads.countInterstitial);

        ads.ShowInterstitialCount(); // next level: at once, counter untouched
        Assert.NotNull(sdk.ShowingInterstitial);
        Assert.Equal(1, ads.countInterstitial);
        sdk.CloseShowing();
        ads.ShowInterstitialCount(); // nothing loaded yet: nothing shown
        Assert.Null(sdk.ShowingInterstitial);
    }

    [Fact]
    public void CounterResetsEvenWhenNothingHadLoaded()
    {
        // No frame is stepped after Boot, so the 0.5 second load cannot have finished; two
        // requests still take the counter to 2 and back to 0.
        var (_, ads, sdk) = Boot();
        ads.ShowInterstitial();
        ads.ShowInterstitial();
        Assert.Null(sdk.ShowingInterstitial);
        Assert.Equal(0, ads.countInterstitial);
    }

    [Fact]
    public void SecondManagerRemovesItselfAndTheFirstSurvivesSceneLoads()
    {
        var (rt, first, sdk) = Boot();
        CodeScenes.Frames(rt, 40);
        first.ShowInterstitialCount(); // shown just before the scene changes, as on moving to the next level
        rt.Scenes.LoadNow("B");
        Assert.True(sdk.OverlayEntity!.Find("Interstitial")!.ActiveInHierarchy); // the panel stays up over the new scene
        sdk.CloseShowing();
        CodeScenes.Frames(rt, 1);
        Assert.Same(first, AdsManager.instance);
        Assert.False(first.Entity.IsDestroyed);
        // The manager in scene B carries 5, so a 2 here proves that the survivor kept its own
        // settings.
        Assert.Equal(2, first.showInterstitialTime);
        Assert.Equal(1, sdk.InitializeCount);
        // The duplicate from B is gone, and the survivor is not found either because it no longer
        // belongs to the current scene.
        Assert.Null(rt.Scene.FindFirst<AdsManager>());
        Assert.Equal("inter-unit", first.interstitialID);
        CodeScenes.Frames(rt, 40);
        Assert.True(first.isInterstitialReady); // still loading and serving in the new scene
    }

    [Fact]
    public void ManagerInsideASharedTemplateLeavesItAndSurvivesAlone()
    {
        var scenes = new CodeScenes()
            .Add("Level", () =>
            {
                // The manager starts as a child beside Hud. Only the manager may be carried into
                // the persistent scene: taking its parent along would keep Shared and Hud alive in
                // Next too.
                var shared = new Entity("Shared");
                CodeScenes.With<AdsManager>("Ads").SetParent(shared);
                new Entity("Hud").SetParent(shared);
                return new[] { shared };
            })
            .Add("Next", () => Array.Empty<Entity>());
        var rt = scenes.Boot("Level", "Next");
        rt.Scenes.LoadNow("Level");
        CodeScenes.Frames(rt, 1);
        rt.Scenes.LoadNow("Next");
        Assert.NotNull(AdsManager.Live);
        Assert.Null(rt.Persistent.FindEntity("Shared"));
        Assert.Null(rt.Persistent.FindEntity("Hud"));
    }

    [Fact]
    public void ManagerOfAnEarlierRuntimeDoesNotBlockANewOne()
    {
        var (_, first, _) = Boot();
        // The first runtime is left as it is, so its manager still sits in the static instance
        // when the second one boots.
        var (_, second, _) = Boot();
        Assert.NotSame(first, second);
        Assert.Same(second, AdsManager.instance);
    }

    [Fact]
    public void RewardedVideoCountsDownRewardsAndReloadsAfterClose()
    {
        var (rt, ads, sdk) = Boot();
        Assert.False(ads.ShowReward());
        CodeScenes.Frames(rt, 40);
        Assert.True(ads.ShowReward());
        Assert.True(ads.rewardInShow);
        Assert.False(ads.rewardGet);
        sdk.CloseShowing(); // cannot close before the reward
        Assert.True(ads.rewardInShow);
        // These 70 frames outlast the one second of adsRewardSeconds, after which the reward is
        // granted and closing takes effect.
        CodeScenes.Frames(rt, 70);
        Assert.True(ads.rewardGet);
        sdk.CloseShowing();
        Assert.False(ads.rewardInShow);
        Assert.False(ads.isRewardReady);
        CodeScenes.Frames(rt, 40);
        Assert.True(ads.isRewardReady);
    }

    [Fact]
    public void BannerShowsAtTheBottomOnceLoadedAndHides()
    {
        var (rt, ads, sdk) = Boot();
        var overlay = sdk.OverlayEntity!.Get<LocalAdsOverlay>()!;
        ads.RequestBanner();
        Assert.False(overlay.BannerVisible);
        CodeScenes.Frames(rt, 40);
        Assert.True(overlay.BannerVisible);
        ads.HideBanner();
        Assert.False(overlay.BannerVisible);
    }
}
