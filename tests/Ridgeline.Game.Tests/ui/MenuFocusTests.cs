/*
 * Boots the shipped scenes in a headless host, sends key and pad presses, and compares the name of
 * the focused control and the state of the panels with what a player should find. A test calls
 * Start before anything else, since Host, Focused, Press and PlayLv1 work on the host that Start
 * keeps in _host. Agreed prepares the saved settings that Start hands to the host before the scene
 * loads, and PlayLv1 goes on from there into a running level. Dispose ends the host after the
 * test.
 */
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Storage;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.UI;

/// <summary>The shipped menus played with the keyboard and the gamepad alone, as the focus moves through them.</summary>
public sealed class MenuFocusTests : IDisposable
{
    /// <summary>
    /// Null until Start runs. xUnit makes a new instance of the class for each test case, so hosts
    /// are not shared between cases. Start is called once per case, because Dispose ends only the
    /// host held here.
    /// </summary>
    private HeadlessHost? _host;
    private HeadlessHost Host => _host!;

    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// The store goes in at boot, so its values are in place when the scene loads. With no store
    /// given, a new one without the consent key is used, which is how the "consent" case gets its
    /// panel. The two steps give the scene time to come up before the first check.
    /// </summary>
    private HeadlessHost Start(string scene, SettingsStore? store = null)
    {
        _host = HeadlessHost.Boot(new HostOptions { Seed = 1, Store = store ?? new SettingsStore() });
        Host.Load(scene);
        Host.Step(2);
        return Host;
    }

    /// <summary>
    /// Settings of a player who has already agreed, so the consent panel does not take the focus.
    /// The level after the last one passed is open too: with levelsPassed 5 the map starts on "6",
    /// with 11 on "12".
    /// </summary>
    private static SettingsStore Agreed(int levelsPassed = 0, int points = 0)
    {
        var store = new SettingsStore();
        store.SetInt(Kelp.GDPR.Key, 1);
        store.SetInt("LevelReached", levelsPassed);
        store.SetInt(CharacterSelectionController.PointsKey, points);
        return store;
    }

    /// <summary>
    /// Null when nothing holds the focus, so a lost focus fails the name comparison instead of
    /// throwing.
    /// </summary>
    private string? Focused => Host.Runtime.Render.Focus.Focused?.Entity.Name;

    /// <summary>
    /// Takes one press as text: a Key name such as "Down", or "pad:" and a PadButton name.
    /// Enum.Parse throws on an unknown name and minds the case, so a mistyped press fails the test
    /// rather than being skipped.
    /// </summary>
    private void Press(string key)
    {
        if (key.StartsWith("pad:", StringComparison.Ordinal))
        {
            var pad = Enum.Parse<PadButton>(key[4..]);
            // Down for one step and up for the next, so that press and release fall in different
            // frames and the same button twice in a row counts as two presses.
            Host.Runtime.Input.SetPad(pad, true);
            Host.Step();
            Host.Runtime.Input.SetPad(pad, false);
            Host.Step();
            return;
        }
        Host.Tap(Enum.Parse<Key>(key));
        Host.Step();
    }

    /// <summary>
    /// Needs a host from Start. The lives are written before the load so that the level begins with
    /// them. The pattern is false while Player is still null, so the wait covers both the loading
    /// and the start of play, and fails after 400 frames.
    /// </summary>
    private void PlayLv1()
    {
        Host.Store.SetInt("Lives", 3);
        Host.Load("Lv1");
        Assert.True(Host.StepUntil(() => GameManager.Instance.Player is { isPlaying: true }, 400));
    }

    /// <summary>Where each screen's focus starts and where presses take it.</summary>
    [Theory]
    [InlineData("consent", "", "AgreeButton")]
    [InlineData("home", "", "PlayButton")]
    [InlineData("home", "Down", "ShopButton")]
    [InlineData("home", "S S", "PracticeButton")]
    [InlineData("home", "pad:DPadDown pad:DPadDown pad:DPadDown", "OptionsButton")]
    [InlineData("home", "Down Up", "PlayButton")]
    [InlineData("options", "", "Music")]
    [InlineData("options", "Right Right Right", "HelpButton")]
    [InlineData("options", "Right Right Right Up", "Close")]
    [InlineData("options", "D Down", "ControlsButton")]
    [InlineData("options screen", "", "Row0")]
    [InlineData("options screen", "Down S pad:DPadDown", "Row3")]
    [InlineData("options screen", "Down Right Left Up", "Row0")] // (left and right change the row's value)
    [InlineData("shop", "", "ChooseButton")]
    [InlineData("shop", "Left", "Previous")]
    [InlineData("shop", "Right", "Next")]
    [InlineData("map", "", "1")]
    [InlineData("map", "Right", "PageNext")]
    [InlineData("map", "Up", "Home")]
    [InlineData("map5", "", "6")]
    [InlineData("map5", "Left", "5")]
    [InlineData("map5", "A A", "PagePrevious")]
    [InlineData("pause", "", "ResumeButton")]
    [InlineData("pause", "Right Right", "PauseHome")]
    [InlineData("pause", "Down", "PauseOptions")]
    [InlineData("over", "", "OverRestart")]
    [InlineData("over", "Right Right", "OverExit")]
    [InlineData("finish", "pad:A", "NextButton")]
    [InlineData("finish", "pad:A Left", "FinishRestart")]
    public void Every_screen_starts_on_its_main_action_and_arrows_move_to_the_nearest_control(string screen, string presses, string focused)
    {
        // Each case leaves its screen open and ready for the presses. There is no default, so a
        // new screen name needs its own case: without one no host is started and the next step
        // throws.
        switch (screen)
        {
            case "consent": Start("MainMenu"); break;
            case "home": Start("MainMenu", Agreed()); break;
            case "options": Start("MainMenu", Agreed()); Assert.True(Host.TapControl("OptionsButton")); break;
            case "options screen":
                Start("MainMenu", Agreed()); Assert.True(Host.TapControl("OptionsButton")); Assert.True(Host.TapControl("ControlsButton")); break;
            case "shop": Start("MainMenu", Agreed()); Assert.True(Host.TapControl("ShopButton")); break;
            case "map": Start("LevelMap", Agreed()); break;
            case "map5": Start("LevelMap", Agreed(levelsPassed: 5)); break;
            case "pause": Start("MainMenu", Agreed()); PlayLv1(); Host.Tap(Key.Escape); Host.Step(); break;
            case "over":
                // Lives must be set to 1 after PlayLv1, which itself writes 3. The panel does not
                // have to be there at once, so the test waits up to 200 frames for it.
                Start("MainMenu", Agreed()); PlayLv1(); Host.Store.SetInt("Lives", 1); GameManager.Instance.GameOver(); // the last life
                Assert.True(Host.StepUntil(() => Host.Find("Gameover")!.ActiveInHierarchy, 200));
                break;
            case "finish": // (the first press skips the count)
                // The points are set before the finish so that there is a score to count up. Both
                // "finish" rows begin with pad:A for that reason, and only the presses after it
                // move the focus.
                Start("MainMenu", Agreed()); PlayLv1(); GameManager.Instance.Point = 5000; GameManager.Instance.GameFinish();
                Assert.True(Host.StepUntil(() => Host.Find("GameFinish")!.ActiveInHierarchy, 200));
                break;
        }
        Host.Step();
        // An empty string gives no presses at all, so such a row checks where the focus starts. "S
        // S" gives two.
        foreach (var p in presses.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Press(p);
        Assert.Equal(focused, Focused);
    }

    [Fact]
    public void The_map_opens_on_the_page_of_the_highest_open_level_and_hides_the_arrows_at_the_ends()
    {
        // Eleven levels passed open level 12. A page holds four levels (1 to 4, 5 to 8, 9 to 12),
        // so the map opens on the third page, with the strip moved left by two page widths of 384.
        Start("LevelMap", Agreed(levelsPassed: 11));
        Host.Step(30);
        Assert.Equal("12", Focused);
        Assert.Equal(-2 * 384f, Host.Find("Canvas/Strip")!.LocalPosition.x);
        Assert.False(Host.Find("PageNext")!.ActiveSelf);
        Assert.True(Host.Find("PagePrevious")!.ActiveSelf);
        Press("Left"); Press("Left"); Press("Left"); Press("Left"); // 11, 10, 9, then the arrow
        Assert.Equal("PagePrevious", Focused);
        Press("Enter");
        // The position is compared exactly, so the strip gets 60 frames to come to rest first.
        Host.Step(60);
        Assert.Equal(-384f, Host.Find("Canvas/Strip")!.LocalPosition.x);
        // The focus stays on the arrow after the page has turned, which is why the next press can
        // turn another page without moving first.
        Assert.Equal("PagePrevious", Focused);
        Press("pad:A");
        Host.Step(60);
        Assert.Equal(0f, Host.Find("Canvas/Strip")!.LocalPosition.x);
        Assert.False(Host.Find("PagePrevious")!.ActiveSelf);
        Assert.True(Host.Find("PageNext")!.ActiveSelf);
        Assert.Equal("1", Focused); // the hidden arrow gave the focus to the control nearest it
    }

    [Fact]
    public void Escape_and_pad_B_close_the_top_panel_first_and_only_the_bare_menu_asks_before_quitting()
    {
        Start("MainMenu", Agreed());
        // Two layers are opened on purpose, the options panel and the question above it, so that
        // each press back can be seen to close just one of them.
        Assert.True(Host.TapControl("OptionsButton"));
        Assert.True(Host.TapControl("Reset")); // the reset question over the options panel
        Press("Escape");
        Assert.False(Host.Find("Canvas/ResetConfirm")!.ActiveSelf);
        Assert.True(Host.Find("Canvas/Setting")!.ActiveSelf);
        Press("pad:B");
        Assert.False(Host.Find("Canvas/Setting")!.ActiveSelf);
        Assert.False(Host.Find("Canvas/Quit")!.ActiveSelf);
        Assert.False(Host.Runtime.QuitRequested);

        Press("Escape"); // the bare menu: the question, not the end
        Assert.True(Host.Find("Canvas/Quit")!.ActiveSelf);
        Assert.Equal("No", Focused);
        Press("Enter"); // No
        Assert.False(Host.Find("Canvas/Quit")!.ActiveSelf);
        Assert.False(Host.Runtime.QuitRequested);
        Assert.Equal("PlayButton", Focused);

        Press("pad:B");
        Press("Escape"); // back on the question is No
        Assert.False(Host.Find("Canvas/Quit")!.ActiveSelf);
        // The question opens on No again, so Left is needed to reach Yes, and a hasty second press
        // would not quit.
        Press("Escape");
        Press("Left");
        Assert.Equal("Yes", Focused);
        Press("Space");
        Assert.True(Host.Runtime.QuitRequested);
    }

    [Fact]
    public void Escape_in_a_level_pauses_closes_the_pause_panel_again_and_closes_a_tutorial()
    {
        Start("MainMenu", Agreed());
        PlayLv1();
        Press("Escape");
        Assert.True(Host.Find("GamePause")!.ActiveInHierarchy);
        Press("pad:B");
        Assert.False(Host.Find("GamePause")!.ActiveInHierarchy);
        Assert.Equal(1f, Host.Clock.TimeScale);

        // Opened directly, without playing up to the point where a tutorial would appear. The
        // focus has to move to its close button.
        Tutorial.Instance!.Open(null);
        Host.Step();
        Assert.Equal("TutorialClose", Focused);
        Press("Escape");
        Assert.False(Host.Find("TutorialPanel")!.ActiveInHierarchy);
        Assert.Equal(1f, Host.Clock.TimeScale);
        Assert.False(Host.Find("GamePause")!.ActiveInHierarchy); // one press, one step back
    }

    [Fact]
    public void The_shop_shows_the_balance_owned_and_selected_and_says_when_the_points_are_short()
    {
        // 120 points are too few for the Ranger at 600, and the Knight is marked as owned in the
        // store. That gives one character for each state: selected, owned and for sale.
        var store = Agreed(points: 120);
        store.SetInt("Knight Unlock", 1);
        Start("MainMenu", store);
        Assert.True(Host.TapControl("ShopButton"));
        Host.Step();
        string Text(string path) => Host.Find("Canvas/Shop/Panel/" + path)!.Get<Label>()!.text;
        bool PriceIcon() => Host.Find("Canvas/Shop/Panel/ChooseButton/PriceIcon")!.ActiveSelf;
        Assert.Equal("120", Text("Balance/Text"));
        // Compared as one tuple, so a failure shows the whole state of the panel and not just the
        // first value that differs.
        Assert.Equal(("Hero", "Selected", false), (Text("CharacterName"), Text("Status"), PriceIcon()));

        // Right takes the focus from ChooseButton to Next and Enter presses it. The focus stays
        // there, so the second Enter goes on from Knight to Ranger.
        Press("Right");
        Press("Enter");
        Assert.Equal(("Knight", "Owned", "Choose", false), (Text("CharacterName"), Text("Status"), Text("ChooseButton/PriceText"), PriceIcon()));
        Press("Enter");
        Assert.Equal(("Ranger", "", "600", true), (Text("CharacterName"), Text("Status"), Text("ChooseButton/PriceText"), PriceIcon()));

        Press("Down");
        Assert.Equal("ChooseButton", Focused);
        Press("Enter"); // buy: 120 of 600
        Assert.Equal(MenuSelectionController.RefusedText, Text("Message"));
        // The refusal sounds once, takes no points and leaves the same character on show.
        Assert.Equal(1, Host.Runtime.Audio.Recorder!.PlayCount("sounds/error"));
        Assert.Equal(120, Host.Store.GetInt(CharacterSelectionController.PointsKey));
        Assert.Equal("Ranger", Text("CharacterName"));
        // Just over two seconds, after which the message must have cleared itself.
        Host.StepSeconds(2.1f);
        Assert.Equal("", Text("Message"));
    }
}
