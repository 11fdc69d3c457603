namespace Ridgeline.Platform.Ads;

/// <summary>
/// The advertising network as the game sees it: initialise once with the application identifier, then banners,
/// interstitials and the one shared rewarded-video object. Events are raised on the frame loop.
/// </summary>
public interface IAdsSdk
{
    bool IsInitialized { get; }
    void Initialize(string appId);
    IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
    /// <summary>The one rewarded-video object of the app (the same object on every call).</summary>
    IRewardedVideoAd RewardedVideo { get; }
    /// <summary>A default request with no options.</summary>
    AdRequest BuildRequest();
}
