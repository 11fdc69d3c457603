using Ridgeline.Platform.App;
using Ridgeline.Platform.Render;

namespace Ridgeline.Platform.Ads;

/// <summary>How the local stand-in network behaves: load time, video length, screen size and the panels' art.</summary>
public sealed class LocalAdsOptions
{
    /// <summary>Real seconds from a load request to the advertisement being ready.</summary>
    public float LoadSeconds { get; set; } = 1f;
    /// <summary>Real seconds a rewarded video plays before it grants the reward.</summary>
    public float RewardSeconds { get; set; } = 5f;
    public int ScreenWidth { get; set; } = 384;
    public int ScreenHeight { get; set; } = 216;
    /// <summary>Looks up a sprite by content path ("sprites/ui#ad_full_0"); null draws plain tinted panels.</summary>
    public Func<string, Sprite?>? SpriteSource { get; set; }
    public string BannerSprite { get; set; } = "sprites/ui#ad_banner_0";
    public string FullSprite { get; set; } = "sprites/ui#ad_full_0";

    /// <summary>Reads "adsLoadSeconds" and "adsRewardSeconds" from the run's settings.</summary>
    public static LocalAdsOptions FromSettings(Settings settings) => new()
    {
        LoadSeconds = Math.Max(0f, settings.GetFloat("adsLoadSeconds", 1f)),
        RewardSeconds = Math.Max(0f, settings.GetFloat("adsRewardSeconds", 5f)),
    };
}
