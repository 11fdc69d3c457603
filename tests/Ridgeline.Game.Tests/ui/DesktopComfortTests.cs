/*
 * Plays the shipped level "Lv1" without a window and checks how options, input and window focus
 * change what is shown and how fast time runs. Each test first calls PlayLv1, which boots the
 * host, sets options and lives, loads the level and waits until the character can play; the other
 * members reach the game through that host. The options tests then open the pause panel and its
 * options and move by counted key presses from the first row, so adding, removing or reordering
 * rows there means changing the counts.
 */
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Options;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.Tests.UI;

/// <summary>The shipped first level and main menu with the desktop's options: on-screen controls, focus, the options screen.</summary>
public sealed class DesktopComfortTests : IDisposable
{
    /// <summary>
    /// Null until PlayLv1 has run, and Host only silences the compiler, so a test that skips
    /// PlayLv1 fails with a null reference. xUnit creates a new instance for each test case, so no
    /// host is shared between them.
    /// </summary>
    private HeadlessHost? _host;
    private HeadlessHost Host => _host!;

    /// <summary>
    /// The null check covers a test that failed before the host was booted.
    /// </summary>
    public void Dispose() => _host?.Dispose();

    private void PlayLv1(OnScreenControlsMode mode = OnScreenControlsMode.Auto, bool pauseOnFocusLoss = true)
    {
        // The order matters: options and lives are set after the boot, which creates the runtime
        // and its store, and before the load, so the level starts with them.
        _host = HeadlessHost.Boot(new HostOptions { Seed = 1, Store = new SettingsStore() });
        Host.Runtime.Options.OnScreenControls = mode;
        Host.Runtime.Options.PauseOnFocusLoss = pauseOnFocusLoss;
        Host.Store.SetInt("Lives", 3);
        Host.Load("Lv1");
        // The character may not exist in the first frames, so the condition checks for null before
        // it asks whether play has begun. StepUntil gives false if 400 frames were not enough.
        Assert.True(Host.StepUntil(() => GameManager.Instance.Player != null && GameManager.Instance.Player.isPlaying, 400));
        Host.Step();
    }

    /// <summary>
    /// One button speaks for the whole set. ActiveInHierarchy is used because a button also counts
    /// as hidden when a parent is switched off.
    /// </summary>
    private bool ControlsShown => Host.Find("JumpButton")!.ActiveInHierarchy;

    [Fact]
    public void InAutoModeTheControlsShowOnceThePointerPressesAndHideAgainWhenAKeyIsUsed()
    {
        PlayLv1();
        // "Controller" is active while the jump button is hidden, so its state says nothing about
        // whether the controls are shown.
        Assert.True(Host.Find("Controller")!.ActiveInHierarchy);
        Assert.False(ControlsShown); // nothing pressed the screen yet
        Assert.True(Host.Find("BulletText")!.ActiveInHierarchy); // the counts are on the HUD, not on the controls

        Host.Runtime.Input.MovePointer(new(10, 100));
        Host.Runtime.Input.PressPointer();
        Host.Step();
        Host.Runtime.Input.ReleasePointer();
        // The frame after the release matters: the controls must stay once the pointer is up, not
        // only while it is held down.
        Host.Step();
        Assert.True(ControlsShown);

        Host.Tap(Key.D);
        Assert.False(ControlsShown);

        Host.Runtime.Render.Controls.Tap("JumpButton"); // a scripted tap is a touch too, and it lands
        // The button was hidden when it was tapped. The height is taken before the ten frames run,
        // so the rise checked below comes from that tap.
        float y = GameManager.Instance.Player.Entity.Position.y;
        Host.Step(10);
        Assert.True(ControlsShown);
        Assert.True(GameManager.Instance.Player.Entity.Position.y > y + 0.2f);
    }

    [Theory]
    [InlineData(OnScreenControlsMode.Always, true)]
    [InlineData(OnScreenControlsMode.Never, false)]
    public void AlwaysAndNeverIgnoreThePointerAndTheKeys(OnScreenControlsMode mode, bool shown)
    {
        PlayLv1(mode);
        Assert.Equal(shown, ControlsShown);
        Host.Runtime.Input.PressPointer();
        Host.Step();
        Host.Runtime.Input.ReleasePointer();
        // The key comes last because in Auto mode it would hide the controls; under Always they
        // must still be there afterwards.
        Host.Tap(Key.A);
        Assert.Equal(shown, ControlsShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LosingTheWindowsFocusDuringPlayOpensThePausePanelUnlessSwitchedOff(bool pauseOnFocusLoss)
    {
        PlayLv1(pauseOnFocusLoss: pauseOnFocusLoss);
        Host.Runtime.SetFocus(false);
        Host.Step();
        Assert.Equal(pauseOnFocusLoss, Host.Find("GamePause")!.ActiveInHierarchy);
        // A time scale of 0 means that the level is paused behind the panel; with the option off,
        // time runs on at 1.
        Assert.Equal(pauseOnFocusLoss ? 0f : 1f, Host.Clock.TimeScale);
        Host.Runtime.SetFocus(true);
        Host.Step();
        Assert.Equal(pauseOnFocusLoss, Host.Find("GamePause")!.ActiveInHierarchy); // coming back does not resume by itself
    }

    [Fact]
    public void TheOptionsScreenRemapsAKeyWithTheKeyboardAloneAndEscapeGoesBackWithoutResumingTheLevel()
    {
        PlayLv1();
        Assert.True(Host.TapControl("PauseButton"));
        Assert.True(Host.TapControl("PauseOptions"));
        Assert.True(Host.Find("Options")!.ActiveInHierarchy);
        Assert.False(Host.Find("GamePause")!.ActiveInHierarchy);

        // The first row has the focus when the screen opens, so eight presses reach the ninth row.
        for (int i = 0; i < 8; i++) Host.Tap(Key.Down); // to "Keyboard controls..."
        Host.Tap(Key.Enter);
        for (int i = 0; i < 4; i++) Host.Tap(Key.Down); // to "Jump"
        Host.Tap(Key.Enter); // capture
        // During a capture Escape ends only the capture. The focus stays on "Jump", so the next
        // Enter starts a new capture on the same row.
        Host.Tap(Key.Escape); // cancelled: nothing changes
        Assert.Equal(Key.Space, Host.Runtime.Options.Bindings.GetKey(GameAction.Jump, 0));
        Host.Tap(Key.Enter);
        Host.Tap(Key.D); // D is "move right": the two swap
        Assert.Equal(Key.D, Host.Runtime.Options.Bindings.GetKey(GameAction.Jump, 0));
        // Jump takes D and "move right" gets the old jump key, so neither action is left without a
        // key and no key serves both.
        Assert.Equal(Key.Space, Host.Runtime.Options.Bindings.GetKey(GameAction.Right, 0));

        Host.Tap(Key.Escape); // back to the first page
        // Each Escape goes back one level, and none of them reaches the pause panel as a request
        // to resume.
        Host.Tap(Key.Escape); // closes the options: the pause panel is back, the level still paused
        Assert.False(Host.Find("Options")!.ActiveInHierarchy);
        Assert.True(Host.Find("GamePause")!.ActiveInHierarchy);
        Assert.Equal(0f, Host.Clock.TimeScale);
    }

    [Fact]
    public void TheAssistPageAndTheScreenShakeRowChangeTheirOptionsWithTheKeyboardAndTheGameSpeedAppliesAtOnce()
    {
        PlayLv1();
        Assert.True(Host.TapControl("PauseButton"));
        Assert.True(Host.TapControl("PauseOptions"));
        for (int i = 0; i < 7; i++) Host.Tap(Key.Down); // to "Screen shake"
        Host.Tap(Key.Right);
        Assert.Equal(ScreenShakeMode.Reduced, Host.Runtime.Options.ScreenShake);
        // Three rows below "Screen shake", which makes ten from the top.
        for (int i = 0; i < 3; i++) Host.Tap(Key.Down); // to "Assist..."
        Host.Tap(Key.Enter);
        Host.Tap(Key.Right);                            // game speed 100 % -> 90 %
        Host.Tap(Key.Right);
        Host.Tap(Key.Down);
        Host.Tap(Key.Enter);                            // invincible
        // Two presses of Right lower the speed from 100 to 80. The fuel option must still be
        // false, which shows that Enter changed only the row in focus.
        Assert.Equal((80, true, false), (Host.Runtime.Options.GameSpeedPercent, Host.Runtime.Options.Invincible, Host.Runtime.Options.InfiniteJetpackFuel));
        Assert.True(Host.Runtime.Options.AssistOn);

        Host.Tap(Key.Escape);                           // back to the first page
        Host.Tap(Key.Escape);                           // the pause panel
        Assert.True(Host.TapControl("ResumeButton"));
        // The clock stands still while the panel is open, so the new speed can be measured only
        // after resuming. The expected frame is 0.8 / 60 = 0.01333 s.
        Host.Step(2);
        Assert.Equal(0.8f / 60f, Host.Clock.DeltaTime, 5);   // the level plays on at 80 %
    }

    [Fact]
    public void TheVolumeSliderChangesWhatIsHeardAtOnce()
    {
        PlayLv1();
        Assert.True(Host.TapControl("PauseButton"));
        Assert.True(Host.TapControl("PauseOptions"));
        // Music volume is the first row, so no Down is needed. Two steps of 10 leave 80, which the
        // audio side holds as the fraction 0.8, with the level still paused.
        Host.Tap(Key.Left); // music 100 % -> 90 %
        Host.Tap(Key.Left);
        Assert.Equal(80, Host.Runtime.Options.MusicVolume);
        Assert.Equal(0.8f, Host.Runtime.Audio.PlayerMusicVolume, 3);
    }

    [Fact]
    public void TheFrameRateRowStepsThroughTheRatesBothWays()
    {
        PlayLv1();
        Assert.True(Host.TapControl("PauseButton"));
        Assert.True(Host.TapControl("PauseOptions"));
        for (int i = 0; i < 5; i++) Host.Tap(Key.Down); // to "Frame rate"
        Assert.Equal(FrameRateMode.Vsync, Host.Runtime.Options.FrameRate);
        Host.Tap(Key.Right);
        Assert.Equal(FrameRateMode.Fps60, Host.Runtime.Options.FrameRate);
        Host.Tap(Key.Left);
        // The first Left undoes the Right above and returns to Vsync; the second goes past the
        // start of the list to Unlimited. Enter then steps forward as Right does, and so wraps
        // back to Vsync.
        Host.Tap(Key.Left); // from the first choice round to the last
        Assert.Equal(FrameRateMode.Unlimited, Host.Runtime.Options.FrameRate);
        Host.Tap(Key.Enter);
        Assert.Equal(FrameRateMode.Vsync, Host.Runtime.Options.FrameRate);
    }
}
