namespace Ridgeline.Platform.Ads;

/// <summary>A full-screen advertisement shown between screens; one object serves one showing.</summary>
public interface IInterstitialAd
{
    /// <summary>The viewer closed the advertisement.</summary>
    event Action? Closed;
    bool IsLoaded { get; }
    void Load(AdRequest request);
    void Show();
    void Destroy();
}
