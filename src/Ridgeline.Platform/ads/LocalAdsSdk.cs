using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Ads;

/// <summary>
/// The advertising network Ridgeline ships: nothing leaves the machine. Loads become ready after
/// <see cref="LocalAdsOptions.LoadSeconds"/> of real time; shown advertisements are our own overlay panels, kept
/// across scene loads (<see cref="LocalAdsOverlay"/>), so an interstitial shown just before a scene change stays up.
/// </summary>
public sealed class LocalAdsSdk : IAdsSdk
{
    private readonly Runtime _runtime;
    private readonly List<LocalAd> _ticking = new();
    private readonly List<LocalAd> _joining = new();
    private LocalRewardedVideoAd? _rewarded;

    public LocalAdsSdk(Runtime runtime, LocalAdsOptions? options = null)
    {
        _runtime = runtime;
        Options = options ?? LocalAdsOptions.FromSettings(runtime.Settings);
    }

    public LocalAdsOptions Options { get; }
    public bool IsInitialized { get; private set; }
    public string AppId { get; private set; } = "";
    /// <summary>How many times initialisation was asked for (the game asks once per run).</summary>
    public int InitializeCount { get; private set; }
    internal LocalAdsOverlay? Overlay { get; private set; }

    /// <summary>The panels' root entity (kept across scenes), once initialised.</summary>
    public Entity? OverlayEntity => Overlay?.Entity;

    public void Initialize(string appId)
    {
        InitializeCount++;
        if (IsInitialized) return;
        IsInitialized = true;
        AppId = appId;
        var root = _runtime.Persistent.CreateEntity("LocalAds");
        Overlay = root.Add<LocalAdsOverlay>();
        Overlay.Build(this);
    }

    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        RequireInit();
        var banner = new LocalBannerAd(this, adUnitId, size, position);
        Overlay!.SetBanner(banner);
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        RequireInit();
        return new LocalInterstitialAd(this, adUnitId);
    }

    public IRewardedVideoAd RewardedVideo
    {
        get
        {
            RequireInit();
            return _rewarded ??= new LocalRewardedVideoAd(this);
        }
    }

    public AdRequest BuildRequest() => AdRequest.Default;

    /// <summary>The interstitial on screen, if any.</summary>
    public IInterstitialAd? ShowingInterstitial => Overlay?.CurrentInterstitial;
    /// <summary>The rewarded video on screen, if any.</summary>
    public IRewardedVideoAd? ShowingRewarded => _rewarded is { IsShowing: true } ? _rewarded : null;

    /// <summary>Closes whatever full-screen advertisement is up, as the viewer's close control does.</summary>
    public void CloseShowing()
    {
        Overlay?.CloseInterstitial();
        Overlay?.CloseReward();
    }

    private void RequireInit()
    {
        if (!IsInitialized) throw new InvalidOperationException("the advertising network is used before it was initialised");
    }

    internal void Track(LocalAd ad)
    {
        if (!_ticking.Contains(ad) && !_joining.Contains(ad)) _joining.Add(ad);
    }

    /// <summary>Real time passes (called by the overlay every frame).</summary>
    internal void Advance(float seconds)
    {
        if (_joining.Count > 0) { _ticking.AddRange(_joining); _joining.Clear(); }
        for (int i = _ticking.Count - 1; i >= 0; i--)
        {
            if (i >= _ticking.Count) continue;
            var ad = _ticking[i];
            if (!ad.Advance(seconds)) _ticking.Remove(ad);
        }
    }
}
