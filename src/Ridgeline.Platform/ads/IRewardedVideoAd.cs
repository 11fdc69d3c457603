namespace Ridgeline.Platform.Ads;

/// <summary>The shared rewarded video: watched to the end it reports a reward, then the viewer closes it.</summary>
public interface IRewardedVideoAd
{
    event Action<AdReward>? Rewarded;
    event Action? Closed;
    bool IsLoaded { get; }
    void Load(AdRequest request, string adUnitId);
    void Show();
}
