/*
 * Runs MenuManager in a LevelRig scene and checks how it starts a level, handles connection
 * checks, pauses and goes home. Frames steps a fixed count, while FramesUntilReal keeps stepping
 * until a real request to the LoopbackServer has been answered. Checks and pausing both freeze the
 * game through the one TimeScale of the clock, so each can undo the other's freeze.
 */
using Ridgeline.Game.Tests.Level.Support;
using Ridgeline.Tests.Support;

namespace Ridgeline.Game.Tests.Level;

public class MenuManagerTests
{
    [Fact]
    public void The_level_starts_two_seconds_after_its_first_frame()
    {
        var rig = new LevelRig().Boot();
        // Two seconds are 120 frames, and the start menu is still up on the last of them; two more
        // frames complete the start.
        rig.Frames(120);
        Assert.True(rig.MenuManager.Startmenu!.ActiveSelf);
        // The game state is Playing during the wait already. It is the player's own isPlaying that
        // holds the character back.
        Assert.Equal(GameManager.GameState.Playing, rig.Game.State);
        Assert.False(rig.Player!.isPlaying);
        rig.Frames(2);
        Assert.False(rig.MenuManager.Startmenu.ActiveSelf);
        Assert.True(rig.MenuManager.GUI!.ActiveSelf && rig.MenuManager.Controller!.ActiveSelf);
        Assert.True(rig.Player.isPlaying);
        Assert.Equal(LevelRig.SceneName, rig.MenuManager.levelName!.text);
    }

    [Fact]
    public void A_failing_connection_check_freezes_the_start_until_a_retry_succeeds()
    {
        using var server = new LoopbackServer { Status = 500 };
        var rig = new LevelRig();
        // Must be set before Boot, because the level start runs a check of its own.
        rig.Runtime.Settings[MenuManager.ReachabilitySetting] = server.Url;
        rig.Boot();
        var menu = rig.MenuManager;

        Assert.True(rig.FramesUntilReal(() => menu.NoConnection!.ActiveSelf));
        Assert.Equal(0f, rig.Runtime.Clock.TimeScale);
        Assert.Contains("500", menu.txtNoInternet!.text);
        // Well past the 120 frames of a normal start, so only the frozen clock can be holding the
        // menu open.
        rig.Frames(300);
        Assert.True(menu.Startmenu!.ActiveSelf);

        server.Status = 200;
        menu.Reconnect();
        Assert.True(rig.FramesUntilReal(() => !menu.NoConnection!.ActiveSelf));
        Assert.Equal(1f, rig.Runtime.Clock.TimeScale);
        // Unfreezing does not start the level at once; the rest of the two-second wait still has
        // to run.
        Assert.True(rig.FramesUntilReal(() => !menu.Startmenu.ActiveSelf));
        Assert.Equal(GameManager.GameState.Playing, rig.Game.State);
    }

    [Fact]
    public void A_focus_change_runs_the_check_and_a_success_unfreezes_even_the_pause_panel()
    {
        using var server = new LoopbackServer();
        var rig = new LevelRig();
        rig.Runtime.Settings[MenuManager.ReachabilitySetting] = server.Url;
        rig.Boot();
        Assert.True(rig.FramesUntilReal(() => !rig.MenuManager.Startmenu!.ActiveSelf));
        rig.MenuManager.Pause();
        Assert.Equal(0f, rig.Runtime.Clock.TimeScale);
        // Earlier checks have raised the count already, so only a number above this one proves
        // that the focus change sent a request.
        int before = server.Requests;

        rig.Runtime.SetFocus(false);
        // Losing the focus is enough to run the check; the focus is not given back here.
        Assert.True(rig.FramesUntilReal(() => server.Requests > before && rig.Runtime.Clock.TimeScale == 1f));
        // Only the clock is released: the pause panel stays open while the game runs behind it.
        Assert.True(rig.MenuManager.GamePause!.ActiveSelf);
    }

    [Fact]
    public void Pausing_clicks_and_resuming_clicks_and_plays_the_pause_sound()
    {
        var rig = new LevelRig();
        rig.Sound.soundClick = Clips.Named("click");
        rig.Sound.soundPause = Clips.Named("pause");
        rig.Boot();
        rig.Frames(130);
        var recorder = rig.Runtime.Audio.Recorder!;
        rig.MenuManager.Pause();
        Assert.Equal((1, 0, 0f), (recorder.PlayCount("click"), recorder.PlayCount("pause"), rig.Runtime.Clock.TimeScale));
        Assert.Equal(GameManager.GameState.Playing, rig.Game.State);
        // The same call resumes when the game is paused. The click plays both times, so its count
        // reaches 2, and the pause sound plays only now.
        rig.MenuManager.Pause();
        Assert.Equal((2, 1, 1f), (recorder.PlayCount("click"), recorder.PlayCount("pause"), rig.Runtime.Clock.TimeScale));
    }

    [Fact]
    public void Home_falls_back_to_the_first_level_while_the_build_has_no_main_menu()
    {
        var rig = new LevelRig().Boot();
        rig.Frames(1);
        rig.MenuManager.HomeScene();
        Assert.True(rig.MenuManager.LoadingScreen!.ActiveSelf);
        // The load comes about a second after the loading screen, hence 62 frames. The target is
        // read from the log, which names the scene in quotes.
        rig.Frames(62);
        Assert.Contains(rig.Runtime.Log.Entries, e => e.Message.Contains("\"Lv1\""));
    }
}
