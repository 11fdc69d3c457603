/*
 * Checks the level countdown: its one-second steps, the alarm, the death at time up, pausing and
 * respawning. Started boots a level and returns as the start menu closes, so each test counts its
 * seconds from there. Most samples fall half a second between steps, so a frame more or less does
 * not change the result.
 */
using Ridgeline.Game.Tests.Level.Support;

namespace Ridgeline.Game.Tests.Level;

public class CountdownTests
{
    /// <summary>A level whose countdown has just been started by the menu's start routine.</summary>
    private static LevelRig Started(int timer, int alarm, int lives)
    {
        // Sets the lives that GlobalValue.SavedLives reads; the default of 1 would not allow for
        // repeated deaths.
        var rig = new LevelRig().Then(r => r.Runtime.Store.SetInt("Lives", lives));
        rig.Level.timer = timer;
        rig.Level.alarmTimeLess = alarm;
        rig.Level.soundTimeLess = Clips.Named("timeless");
        rig.Level.soundTimeUp = Clips.Named("timeup");
        rig.Boot();
        Assert.True(rig.FramesUntil(() => !rig.MenuManager.Startmenu!.ActiveSelf, 200));
        return rig;
    }

    /// <summary>
    /// Steps whole frames at 60 a second, so 3.5 seconds are 210 frames.
    /// </summary>
    private static void Seconds(LevelRig rig, float seconds) => rig.Frames((int)MathF.Round(seconds * 60f));

    private static int Played(LevelRig rig, string clip) => rig.Runtime.Audio.Recorder!.PlayCount(clip);

    [Theory]
    [InlineData(5, 2, 3.5f, 1)]   // the alarm comes on the step that leaves alarmTimeLess seconds
    [InlineData(5, 2, 2.5f, 0)]
    [InlineData(3, 60, 2.5f, 0)]  // a timer below the alarm never sounds it
    public void The_alarm_sounds_once_on_its_step(int timer, int alarm, float seconds, int alarms)
    {
        var rig = Started(timer, alarm, lives: 3);
        Seconds(rig, seconds);
        Assert.Equal(alarms, Played(rig, "timeless"));
        Assert.Equal(0, Played(rig, "timeup"));
    }

    [Fact]
    public void Time_up_kills_and_after_each_respawn_the_next_step_kills_again()
    {
        var rig = Started(timer: 3, alarm: 60, lives: 3);
        Seconds(rig, 2.5f);
        Assert.Equal((1, 3), (rig.Level.currentTimer, GlobalValue.SavedLives));
        // The third step brings the timer to 0, which costs a life and ends play until the
        // respawn.
        Seconds(rig, 1f);
        Assert.Equal((0, 2), (rig.Level.currentTimer, GlobalValue.SavedLives));
        Assert.Equal(GameManager.GameState.GameOver, rig.Game.State);
        Assert.Equal(1, Played(rig, "timeup"));
        Assert.Equal(0.5f, rig.Runtime.Audio.Recorder!.LastPlay("timeup")!.Value.Volume);
        Seconds(rig, 1.5f);
        Assert.Equal(GameManager.GameState.Playing, rig.Game.State);
        Assert.Equal(0, rig.Level.currentTimer);
        // The respawn does not refill the timer, so the next step goes from 0 to -1 and kills
        // again.
        Seconds(rig, 1f);
        Assert.Equal((-1, 1), (rig.Level.currentTimer, GlobalValue.SavedLives));
        Seconds(rig, 2.5f);
        Assert.Equal(-2, rig.Level.currentTimer);
        // The third death uses up the last life; the panel may already be showing or may take up
        // to 130 frames more.
        Assert.True(rig.MenuManager.Gameover!.ActiveSelf || rig.FramesUntil(() => rig.MenuManager.Gameover.ActiveSelf, 130));
    }

    [Fact]
    public void An_alarm_at_zero_stops_the_countdown_without_a_death()
    {
        var rig = Started(timer: 2, alarm: 0, lives: 3);
        Seconds(rig, 5f);
        // The alarm step takes the place of time up and schedules no further step; a countdown
        // still running would be at -3 after 5 seconds.
        Assert.Equal(0, rig.Level.currentTimer);
        Assert.Equal(3, GlobalValue.SavedLives);
        Assert.Equal((1, 0), (Played(rig, "timeless"), Played(rig, "timeup")));
        Assert.Equal(GameManager.GameState.Playing, rig.Game.State);
    }

    [Fact]
    public void The_pause_panel_freezes_the_countdown_and_resuming_goes_on()
    {
        var rig = Started(timer: 10, alarm: 60, lives: 3);
        Seconds(rig, 1.5f);
        Assert.Equal(9, rig.Level.currentTimer);
        rig.MenuManager.Pause();
        Assert.True(rig.MenuManager.GamePause!.ActiveSelf);
        // Frames go on being stepped here while the panel is open, yet no countdown step falls
        // due.
        Seconds(rig, 5f);
        Assert.Equal(9, rig.Level.currentTimer);
        // Pause is a toggle: the second call closes the panel and lets play go on.
        rig.MenuManager.Pause();
        Assert.False(rig.MenuManager.GamePause.ActiveSelf);
        Seconds(rig, 1f);
        Assert.Equal(8, rig.Level.currentTimer);
        Assert.Equal(GameManager.GameState.Playing, rig.Game.State);
    }

    [Fact]
    public void A_death_while_a_step_is_pending_leaves_exactly_one_chain_after_the_respawn()
    {
        var rig = Started(timer: 100, alarm: 60, lives: 3);
        Seconds(rig, 1.5f);
        Assert.Equal(99, rig.Level.currentTimer);
        // Killed halfway between two steps, so the old chain still has one waiting when the
        // respawn starts a new chain.
        rig.Level.KillPlayer();
        Seconds(rig, 1.5f);
        Assert.Equal(99, rig.Level.currentTimer);
        Seconds(rig, 3f);
        // One chain takes three steps in 3 seconds, 99 to 96; a surviving old chain would take the
        // timer lower.
        Assert.Equal(96, rig.Level.currentTimer);
    }
}
