/*
 * Keeps the wish to be shown apart from the load state, so Show and Load may come in either order.
 * The strip counts as shown only while it is wanted, loaded and not destroyed. The overlay is told
 * to refresh after changes here.
 */
namespace Ridgeline.Platform.Ads;

/// <summary>A banner of the stand-in network: the strip shows once it has loaded and been asked to show.</summary>
internal sealed class LocalBannerAd : LocalAd, IBannerAd
{
    private bool _wantShown;

    public LocalBannerAd(LocalAdsSdk sdk, string adUnitId, AdSize size, AdPosition position) : base(sdk)
    {
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsShown => _wantShown && IsLoaded && !IsDestroyed;

    public void Load(AdRequest request) => BeginLoad();

    public void Show() { if (!IsDestroyed) { _wantShown = true; Sdk.Overlay?.RefreshBanner(); } }

    public void Hide() { _wantShown = false; Sdk.Overlay?.RefreshBanner(); }

    public override bool Advance(float seconds)
    {
        bool more = base.Advance(seconds);
        if (!more) Sdk.Overlay?.RefreshBanner();
        return more;
    }

    public override void Destroy()
    {
        // The state changes come before the refresh, so the overlay reads IsShown as false.
        _wantShown = false;
        base.Destroy();
        Sdk.Overlay?.RefreshBanner();
    }
}
