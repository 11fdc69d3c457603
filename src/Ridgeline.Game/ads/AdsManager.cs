using Ridgeline.Platform.Ads;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

/// <summary>
/// The game's one contact with the advertising network. The first manager of a run survives scene loads; copies that
/// come with later scenes remove themselves before touching the network. Keeps an interstitial and the rewarded video
/// loaded; the in-level menus ask for interstitials (counted, or at once).
/// </summary>
public class AdsManager : Behaviour
{
    public static AdsManager? instance { get; internal set; }

    /// <summary>Identifiers; left empty in the scene data they come from the run's settings ("adsAppId", ...).</summary>
    public string appID = "";
    public string bannerID = "";
    public string interstitialID = "";
    public string rewardID = "";
    public int showInterstitialTime = 2;
    public AdSize bannerSize = AdSize.FullWidth;
    public AdPosition bannerPosition = AdPosition.Bottom;

    private IAdsSdk _sdk = null!;
    private IBannerAd? bannerView;
    private IInterstitialAd? interstitialView;
    private IRewardedVideoAd? rewardView;
    public int countInterstitial;
    public bool rewardGet;
    public bool rewardInShow;

    public bool isInterstitialReady => interstitialView != null && interstitialView.IsLoaded;
    public bool isRewardReady => rewardView != null && rewardView.IsLoaded;

    /// <summary>The network this manager talks to (the runtime's, or the local stand-in).</summary>
    public IAdsSdk Sdk => _sdk;

    /// <summary>The surviving manager of the running game, or null (a manager of an earlier runtime does not count).</summary>
    public static AdsManager? Live
    {
        get
        {
            var i = instance;
            if (i == null || i.Entity == null || i.Entity.IsDestroyed || i.Entity.Scene == null) return null;
            return i.Entity.Scene.Runtime == Runtime.Current ? i : null;
        }
    }

    protected override void OnCreate()
    {
        var live = Live;
        if (live != null && live != this)
        {
            Scene.Destroy(Entity);
            return;
        }
        instance = this;
        if (Entity.Parent == null) Runtime.KeepAcrossScenes(Entity);
        // a manager placed inside a shared template is lifted out on its first frame (not while its scene is being built)

        var settings = Runtime.Settings;
        if (appID.Length == 0) appID = settings.Get("adsAppId", "");
        if (bannerID.Length == 0) bannerID = settings.Get("adsBannerId", "");
        if (interstitialID.Length == 0) interstitialID = settings.Get("adsInterstitialId", "");
        if (rewardID.Length == 0) rewardID = settings.Get("adsRewardId", "");

        _sdk = Runtime.Service<IAdsSdk>() ?? CreateLocalSdk(Runtime);
        _sdk.Initialize(appID);
        rewardView = _sdk.RewardedVideo;
        rewardView.Rewarded += OnRewarded;
        rewardView.Closed += OnRewardClosed;
        RequestInterstitial();
        RequestRewardBasedVideo();
    }

    protected override void OnFirstFrame()
    {
        if (instance != this || Entity.Parent == null) return;
        Entity.SetParent(null);
        Runtime.KeepAcrossScenes(Entity);
    }

    private static IAdsSdk CreateLocalSdk(Runtime runtime)
    {
        var options = LocalAdsOptions.FromSettings(runtime.Settings);
        var assets = runtime.Assets;
        if (assets.Exists("sprites/ui", ".json")) options.SpriteSource = path => assets.Load<Sprite>(path);
        var sdk = new LocalAdsSdk(runtime, options);
        runtime.SetService<IAdsSdk>(sdk);
        return sdk;
    }

    protected override void OnDestroyed()
    {
        if (instance != this) return;
        if (rewardView != null)
        {
            rewardView.Rewarded -= OnRewarded;
            rewardView.Closed -= OnRewardClosed;
        }
        if (interstitialView != null) interstitialView.Closed -= OnInterstitialClosed;
        instance = null;
    }

    private void OnRewarded(AdReward reward) => rewardGet = true;

    private void OnRewardClosed()
    {
        rewardInShow = false;
        RequestRewardBasedVideo();
    }

    private void OnInterstitialClosed() => RequestInterstitial();

    public void RequestBanner()
    {
        bannerView?.Destroy();
        bannerView = _sdk.CreateBanner(bannerID, bannerSize, bannerPosition);
        bannerView.Load(_sdk.BuildRequest());
        bannerView.Show();
    }

    public void HideBanner() => bannerView?.Hide();

    private void RequestInterstitial()
    {
        if (interstitialView != null)
        {
            interstitialView.Closed -= OnInterstitialClosed;
            interstitialView.Destroy();
        }
        interstitialView = _sdk.CreateInterstitial(interstitialID);
        interstitialView.Closed += OnInterstitialClosed;
        interstitialView.Load(_sdk.BuildRequest());
    }

    private void RequestRewardBasedVideo() => rewardView!.Load(_sdk.BuildRequest(), rewardID);

    /// <summary>A counted request: every <see cref="showInterstitialTime"/>-th one shows an interstitial if one is ready.</summary>
    public void ShowInterstitial()
    {
        countInterstitial++;
        if (countInterstitial >= showInterstitialTime)
        {
            ShowInterstitialCount();
            countInterstitial = 0;
        }
    }

    /// <summary>Shows the interstitial now if it has loaded.</summary>
    public void ShowInterstitialCount()
    {
        if (interstitialView != null && interstitialView.IsLoaded) interstitialView.Show();
    }

    /// <summary>Shows the rewarded video if it has loaded; false when it has not.</summary>
    public bool ShowReward()
    {
        if (!isRewardReady) return false;
        rewardGet = false;
        rewardInShow = true;
        rewardView!.Show();
        return true;
    }
}
