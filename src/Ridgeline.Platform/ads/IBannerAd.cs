namespace Ridgeline.Platform.Ads;

/// <summary>A banner advertisement: a strip at a screen edge.</summary>
public interface IBannerAd
{
    bool IsLoaded { get; }
    bool IsShown { get; }
    void Load(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}
