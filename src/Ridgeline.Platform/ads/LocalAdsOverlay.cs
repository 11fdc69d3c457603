using Ridgeline.Platform.Common;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

namespace Ridgeline.Platform.Ads;

/// <summary>
/// The stand-in network's panels: a banner strip at a screen edge, a full-screen interstitial with a close control, and
/// a full-screen rewarded video that counts down before its close control appears. Runs on real time, so a frozen
/// game clock does not hold an advertisement. Enter works as the close control. While a full-screen advertisement is up
/// the game is held (<see cref="Ridgeline.Platform.Time.Clock.Held"/>), as a phone suspends an app under one: the next scene may load
/// under it, but its clock, its countdown and its start wait until the advertisement is closed.
/// </summary>
public sealed class LocalAdsOverlay : Behaviour
{
    /// <summary>Above everything the game draws (its panels and screen tints go up to 2000): the network draws over the app.</summary>
    private const int PanelOrder = 5000;
    private const string CloseSprite = "sprites/ui#btn_close_0";
    private LocalAdsSdk _sdk = null!;
    private Entity _banner = null!;
    private Image _bannerImage = null!;
    private Entity _interstitial = null!;
    private Entity _rewarded = null!;
    private Label _rewardText = null!;
    private Entity _rewardClose = null!;
    private LocalBannerAd? _bannerAd;
    private LocalInterstitialAd? _shownInterstitial;
    private LocalRewardedVideoAd? _shownRewarded;
    private int _shownSeconds = -1;

    internal IInterstitialAd? CurrentInterstitial => _shownInterstitial;

    internal void Build(LocalAdsSdk sdk)
    {
        _sdk = sdk;
        var o = sdk.Options;
        var scene = Entity.Scene!;

        _banner = scene.CreateEntity("Banner", Entity);
        _bannerImage = AddImage(_banner, o.BannerSprite, new Vec2(0.5f, 0f), new Vec2(o.ScreenWidth, 24), new Rgba(0.15f, 0.15f, 0.2f, 1f), PanelOrder - 10);
        if (_bannerImage.sprite == null) AddLabel(_banner, "Advertisement", new Vec2(0.5f, 0.5f), PanelOrder - 9); // the art says so itself
        _banner.SetActive(false);

        _interstitial = scene.CreateEntity("Interstitial", Entity);
        var full = AddImage(_interstitial, o.FullSprite, new Vec2(0.5f, 0.5f), new Vec2(o.ScreenWidth, o.ScreenHeight), new Rgba(0.1f, 0.1f, 0.15f, 1f), PanelOrder);
        if (full.sprite == null) AddLabel(_interstitial, "Advertisement", new Vec2(0.5f, 0.6f), PanelOrder + 1);
        AddFocus(_interstitial, AddCloseControl(scene, _interstitial, nameof(CloseInterstitial)), nameof(CloseInterstitial));
        _interstitial.SetActive(false);

        _rewarded = scene.CreateEntity("RewardedVideo", Entity);
        AddImage(_rewarded, o.FullSprite, new Vec2(0.5f, 0.5f), new Vec2(o.ScreenWidth, o.ScreenHeight), new Rgba(0.1f, 0.15f, 0.1f, 1f), PanelOrder);
        _rewardText = AddLabel(_rewarded, "", new Vec2(0.5f, 0.1f), PanelOrder + 1);
        _rewardClose = AddCloseControl(scene, _rewarded, nameof(CloseReward));
        AddFocus(_rewarded, _rewardClose, nameof(CloseReward));
        _rewarded.SetActive(false);
    }

    /// <summary>The keys and the pad play a panel as any menu: its close control has the focus, back closes it.</summary>
    private void AddFocus(Entity panel, Entity close, string operation)
    {
        var scope = panel.Add<FocusScope>();
        scope.first = close.Get<Button>();
        scope.onBack.Add(new OperationCall { target = this, operation = operation });
    }

    private Image AddImage(Entity e, string spritePath, Vec2 anchor, Vec2 size, Rgba fallbackTint, int order)
    {
        var img = e.Add<Image>();
        img.sprite = _sdk.Options.SpriteSource?.Invoke(spritePath);
        img.color = img.sprite != null ? Rgba.White : fallbackTint;
        img.anchor = anchor;
        img.pivot = anchor;
        img.size = size;
        img.sortingOrder = order;
        return img;
    }

    private static Label AddLabel(Entity parent, string text, Vec2 anchor, int order)
    {
        var e = parent.Scene!.CreateEntity("Text", parent);
        var label = e.Add<Label>();
        label.text = text;
        label.anchor = anchor;
        label.size = new Vec2(200, 12);
        label.sortingOrder = order;
        return label;
    }

    private Entity AddCloseControl(Scene.Scene scene, Entity parent, string operation)
    {
        var e = scene.CreateEntity("Close", parent);
        var icon = _sdk.Options.SpriteSource?.Invoke(CloseSprite);
        var size = icon != null ? new Vec2(20, 20) : new Vec2(40, 16);
        if (icon != null) AddImage(e, CloseSprite, new Vec2(1f, 1f), size, Rgba.White, PanelOrder + 2);
        var button = e.Add<Button>();
        button.anchor = new Vec2(1f, 1f);
        button.pivot = new Vec2(1f, 1f);
        button.size = size;
        button.sortingOrder = PanelOrder + 2;
        button.onClick.Add(new OperationCall { target = this, operation = operation });
        if (icon == null) AddLabel(e, "Close", new Vec2(0.5f, 0.5f), PanelOrder + 3).size = new Vec2(40, 12);
        e.LocalPosition = new Vec3(-4, -4, 0);
        return e;
    }

    protected internal override void OnFrame()
    {
        _sdk.Advance(Time.UnscaledDeltaTime);
        if (Input.GetKeyDown(Key.Enter))
        {
            if (_shownInterstitial != null) CloseInterstitial();
            else if (_shownRewarded is { RewardGranted: true }) CloseReward();
        }
    }

    // ---- banner ----

    internal void SetBanner(LocalBannerAd banner)
    {
        _bannerAd = banner;
        RefreshBanner();
    }

    internal void RefreshBanner()
    {
        if (_banner == null) return;
        var ad = _bannerAd;
        bool on = ad is { IsShown: true };
        if (on)
        {
            var o = _sdk.Options;
            int h = ad!.Size.Height > 0 ? ad.Size.Height : Math.Max(16, o.ScreenHeight / 9);
            int w = ad.Size.IsFullWidth ? o.ScreenWidth : ad.Size.Width;
            var anchor = ad.Position == AdPosition.Top ? new Vec2(0.5f, 1f) : new Vec2(0.5f, 0f);
            _bannerImage.size = new Vec2(w, h);
            _bannerImage.anchor = anchor;
            _bannerImage.pivot = anchor;
        }
        if (_banner.ActiveSelf != on) _banner.SetActive(on);
    }

    /// <summary>True while a banner strip is on screen.</summary>
    public bool BannerVisible => _banner != null && _banner.ActiveSelf;

    // ---- interstitial ----

    internal void ShowInterstitial(LocalInterstitialAd ad)
    {
        _shownInterstitial = ad;
        _interstitial.SetActive(true);
        HoldGame();
    }

    internal void HideInterstitial(LocalInterstitialAd ad)
    {
        if (_shownInterstitial != ad) return;
        _shownInterstitial = null;
        _interstitial.SetActive(false);
        HoldGame();
    }

    /// <summary>The game is held exactly while a full-screen advertisement is shown.</summary>
    private void HoldGame() => Runtime.Clock.Held = _shownInterstitial != null || _shownRewarded != null;

    /// <summary>The interstitial's close control.</summary>
    public void CloseInterstitial()
    {
        var ad = _shownInterstitial;
        if (ad == null) return;
        _shownInterstitial = null;
        _interstitial.SetActive(false);
        HoldGame();
        ad.Close();
    }

    // ---- rewarded video ----

    internal void ShowRewarded(LocalRewardedVideoAd ad)
    {
        _shownRewarded = ad;
        _shownSeconds = -1;
        _rewarded.SetActive(true);
        HoldGame();
        RefreshRewarded(ad);
    }

    internal void RefreshRewarded(LocalRewardedVideoAd ad)
    {
        if (_shownRewarded != ad) return;
        if (ad.RewardGranted)
        {
            if (!_rewardClose.ActiveSelf) { _rewardText.text = "Reward earned"; _rewardClose.SetActive(true); }
            return;
        }
        if (_rewardClose.ActiveSelf) _rewardClose.SetActive(false);
        int seconds = (int)MathF.Ceiling(ad.SecondsLeft);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _rewardText.text = "Reward in " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The rewarded video's close control (shown once the reward is granted).</summary>
    public void CloseReward()
    {
        var ad = _shownRewarded;
        if (ad == null || !ad.RewardGranted) return;
        _shownRewarded = null;
        _rewarded.SetActive(false);
        HoldGame();
        ad.Close();
    }
}
