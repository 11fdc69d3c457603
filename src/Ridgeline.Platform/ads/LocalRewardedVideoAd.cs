namespace Ridgeline.Platform.Ads;

/// <summary>The stand-in rewarded video: a full-screen panel that counts down, grants the reward, then can be closed.</summary>
internal sealed class LocalRewardedVideoAd : LocalAd, IRewardedVideoAd
{
    public static readonly AdReward Reward = new("coins", 1);

    public LocalRewardedVideoAd(LocalAdsSdk sdk) : base(sdk) { }

    public event Action<AdReward>? Rewarded;
    public event Action? Closed;
    public string AdUnitId { get; private set; } = "";
    public bool IsShowing { get; private set; }
    /// <summary>Real seconds left before the reward; 0 once granted.</summary>
    public float SecondsLeft { get; private set; }
    public bool RewardGranted { get; private set; }

    public void Load(AdRequest request, string adUnitId)
    {
        if (IsShowing) return;
        AdUnitId = adUnitId;
        BeginLoad();
    }

    public void Show()
    {
        if (!IsLoaded || IsShowing) return;
        IsLoaded = false;
        IsShowing = true;
        RewardGranted = false;
        SecondsLeft = Sdk.Options.RewardSeconds;
        Sdk.Track(this);
        Sdk.Overlay?.ShowRewarded(this);
        if (SecondsLeft <= 0f) Advance(0f);
    }

    public override bool Advance(float seconds)
    {
        if (!IsShowing) return base.Advance(seconds);
        if (RewardGranted) return false;
        SecondsLeft = Math.Max(0f, SecondsLeft - seconds);
        if (SecondsLeft > 0f) { Sdk.Overlay?.RefreshRewarded(this); return true; }
        RewardGranted = true;
        Sdk.Overlay?.RefreshRewarded(this);
        Rewarded?.Invoke(Reward);
        return false;
    }

    /// <summary>The viewer closed the panel (only offered once the reward is granted).</summary>
    internal void Close()
    {
        if (!IsShowing || !RewardGranted) return;
        IsShowing = false;
        Closed?.Invoke();
    }
}
