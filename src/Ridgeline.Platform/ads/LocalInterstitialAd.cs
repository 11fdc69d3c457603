namespace Ridgeline.Platform.Ads;

/// <summary>An interstitial of the stand-in network: a full-screen panel the viewer closes.</summary>
internal sealed class LocalInterstitialAd : LocalAd, IInterstitialAd
{
    public LocalInterstitialAd(LocalAdsSdk sdk, string adUnitId) : base(sdk) { AdUnitId = adUnitId; }

    public event Action? Closed;
    public string AdUnitId { get; }
    public bool IsShowing { get; private set; }

    public void Load(AdRequest request) { if (!IsShowing) BeginLoad(); }

    public void Show()
    {
        if (!IsLoaded || IsDestroyed || IsShowing) return;
        IsLoaded = false; // one load, one showing
        IsShowing = true;
        Sdk.Overlay?.ShowInterstitial(this);
    }

    /// <summary>The viewer closed the panel.</summary>
    internal void Close()
    {
        if (!IsShowing) return;
        IsShowing = false;
        Closed?.Invoke();
    }

    public override void Destroy()
    {
        if (IsShowing) { IsShowing = false; Sdk.Overlay?.HideInterstitial(this); }
        base.Destroy();
    }
}
