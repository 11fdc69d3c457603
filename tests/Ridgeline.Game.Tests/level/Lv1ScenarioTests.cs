/*
 * Plays the first level through finishing, dying, running out of time, pausing and failed
 * connection checks, by sending input, stepping frames and reading the game's shared instances.
 * Each test boots its own host through Play, and the Host, Game and Player shortcuts are of no use
 * before that. xUnit makes a new instance for each test and disposes it afterwards, so a host
 * lasts for one test. Waits on game logic are limited by a frame count, while waits on a web
 * answer go through StepReal, which lets real time pass as well.
 */
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Storage;
using Ridgeline.Tests.Support;

namespace Ridgeline.Game.Tests.Level;

/// <summary>The shipped first level, played headless through the keyboard and the on-screen controls.</summary>
public sealed class Lv1ScenarioTests : IDisposable
{
    /// <summary>
    /// Null until Play has booted a host; Host only silences the compiler's null warning and does
    /// not check.
    /// </summary>
    private HeadlessHost? _host;

    private HeadlessHost Host => _host!;
    private GameManager Game => GameManager.Instance;
    private Player Player => Game.Player;

    /// <summary>Loads Lv1 with three lives and runs it until the character may move.</summary>
    private void Play(string? reachability = null, bool untilStarted = true)
    {
        var options = new HostOptions { Seed = 1, Store = new SettingsStore() };
        // The address must be in the options before the boot, so that the check made as the level
        // starts already asks the test's server.
        if (reachability != null) options.Settings[MenuManager.ReachabilitySetting] = reachability;
        _host = HeadlessHost.Boot(options);
        Host.Store.SetInt("Lives", 3);
        Host.Load("Lv1");
        // A test whose first check is meant to fail passes false, because the level is then held
        // and this wait would run out after 400 frames. The null test covers frames in which the
        // game has no player yet.
        if (untilStarted) Assert.True(Host.StepUntil(() => Player != null && Player.isPlaying, 400), "the level did not start");
    }

    /// <summary>Puts the character on the ground at a height above a point and lets it settle.</summary>
    private void PlaceAt(Vec3 ground, float dx)
    {
        Player.Entity.Position = new Vec3(ground.x + dx, ground.y + 1f, Player.Entity.Position.z);
        // Speed left from an earlier walk or fall would otherwise carry into the drop and move the
        // landing point.
        Player.velocity = Vec3.Zero;
        Host.Step(30);
    }

    private Vec3 CheckPointPosition => Host.FindFirst<CheckPoint>()!.Entity.Position;

    /// <summary>Holds the jump key for a while: a short press would cut the jump to its minimum height.</summary>
    private void Jump(float seconds)
    {
        Host.Press(Key.Space);
        Host.StepSeconds(seconds);
        Host.Release(Key.Space);
        // One more frame runs with the key up, so the release is seen before the caller goes on.
        Host.Step();
    }

    /// <summary>
    /// Tells whether the condition came true within the frame limit. The key is let go in either
    /// case, so a wait that runs out does not leave the character walking.
    /// </summary>
    private bool HoldUntil(Key key, Func<bool> condition, int maxFrames = 600)
    {
        Host.Press(key);
        bool reached = Host.StepUntil(condition, maxFrames);
        Host.Release(key);
        return reached;
    }

    [Fact]
    public void Jumping_the_pit_and_reaching_the_flag_finishes_the_level_and_stores_its_stars()
    {
        Play();
        // the last pit before the flag (a kill zone lies across its bottom); the character is put above the ledge before it
        var flag = Host.FindFirst<GameFinishFlag>()!.Entity.Position;
        // Of the kill zones that end left of the flag, takes the one reaching farthest right: with
        // zones ending at 10, 40 and 90 and a flag at 60, that is the one ending at 40.
        var pit = Host.FindAll<KillPlayerOnTouch>().Select(k => k.Get<Ridgeline.Platform.Physics.BoxCollider>()!.bounds)
            .Where(b => b.max.x < flag.x).MaxBy(b => b.max.x);
        Player.Entity.Position = new Vec3(pit.min.x - 1.2f, flag.y, Player.Entity.Position.z);
        Player.velocity = Vec3.Zero;
        Host.Step(60);
        // D stays down until the hops are over, so each jump also carries the character to the
        // right.
        Host.Press(Key.D);
        Assert.True(Host.StepUntil(() => Player.Entity.Position.x >= pit.min.x - 0.3f, 300), $"did not reach the pit {pit.min}-{pit.max} from {Player.Entity.Position}");
        // over the pit, then a hop each time it lands (the hillside steps up to the flag)
        bool finished = false;
        for (int hop = 0; hop < 12 && !finished; hop++)
        {
            Jump(0.35f);
            // The wait ends on a landing as well as on success, so the state is read again: a
            // plain landing gives false and leads to the next hop.
            finished = Host.StepUntil(() => Game.State == GameManager.GameState.Success || Player.controller.collisions.below, 90)
                && Game.State == GameManager.GameState.Success;
        }
        finished = finished || Host.StepUntil(() => Game.State == GameManager.GameState.Success, 300);
        Host.Release(Key.D);
        Assert.True(finished, $"the flag was not reached (the character is at {Player.Entity.Position})");

        var level = LevelManager.Instance;
        // Works out the stars from the score on its own, to compare with the stored value. With
        // limits of 300 and 200, a score of 250 gives 2 stars, and 100 still gives 1, since
        // finishing is worth one.
        int stars = Game.Point >= level.point3Stars ? 3 : Game.Point >= level.point2Stars ? 2 : 1;
        Assert.Equal(stars, GlobalValue.LevelStar("Lv1"));
        Assert.Equal(Game.Coin, GlobalValue.SavedCoins);
        Assert.False(Host.Find("Controller")!.ActiveSelf);
        Assert.True(Host.StepUntil(() => Host.Find("GameFinish")!.ActiveSelf, 130));
        // The panel comes up some frames after the success, and its stars need time to appear, so
        // they are counted only after three more seconds.
        Host.StepSeconds(3f);
        int shown = new[] { "Star1", "Star2", "Star3" }.Count(s => Host.Find(s)!.ActiveSelf);
        Assert.Equal(stars, shown);
        Assert.True(Host.Find("NextButton")!.ActiveSelf);
    }

    [Fact]
    public void Falling_in_the_pit_costs_a_life_and_respawns_above_the_checkpoint_facing_as_it_was_touched()
    {
        Play();
        var checkpoint = CheckPointPosition;
        // Starts two units right of the checkpoint, so that the walk left crosses it and it is
        // touched while facing left, which is the -1 checked below.
        PlaceAt(checkpoint, 2f);
        Assert.True(HoldUntil(Key.A, () => Player.Entity.Position.x < checkpoint.x - 1.5f, 300), "could not walk back over the checkpoint");
        Assert.Same(Host.FindFirst<CheckPoint>()!.Entity, Game.currentCheckpoint);
        Assert.Equal(-1, Game.checkpointDir);

        // The character faces right as it dies, so the scale of -1 after the respawn can only come
        // from the direction kept with the checkpoint.
        Assert.True(HoldUntil(Key.D, () => Game.State == GameManager.GameState.GameOver, 900), "the fall did not kill");
        Assert.Equal(2, GlobalValue.SavedLives);
        Assert.True(Host.StepUntil(() => Game.State == GameManager.GameState.Playing, 120));
        var at = Player.Entity.Position;
        Assert.Equal(checkpoint.x, at.x, 2);
        // The respawn is up to one unit above the checkpoint; a lower value is accepted because
        // the character may already be falling.
        Assert.InRange(at.y, checkpoint.y, checkpoint.y + 1.01f);
        Assert.Equal(-1f, Player.Entity.LocalScale.x);
        Assert.True(Host.StepUntil(() => Player.isPlaying, 120));
    }

    [Fact]
    public void Running_out_of_time_plays_the_time_up_sound_and_kills()
    {
        Play();
        // Two units left on the timer make it run out well within the 200 frames allowed.
        LevelManager.Instance.currentTimer = 2;
        Assert.True(Host.StepUntil(() => Game.State == GameManager.GameState.GameOver, 200));
        Assert.Equal(0, LevelManager.Instance.currentTimer);
        Assert.True(Host.Runtime.Audio.Recorder!.Played("sounds/timeup"));
        Assert.Equal(2, GlobalValue.SavedLives);
    }

    [Fact]
    public void The_pause_control_freezes_the_timer_and_escape_resumes()
    {
        Play();
        int before = LevelManager.Instance.currentTimer;
        Assert.True(Host.TapControl("PauseButton"));
        Assert.True(Host.Find("GamePause")!.ActiveSelf);
        Host.Step(240);
        Assert.Equal(0f, Host.Clock.TimeScale);
        int paused = LevelManager.Instance.currentTimer;
        // The timer may count down once between the first reading and the pause taking hold, so
        // one less is accepted; the 240 frames at time scale 0 must take nothing more.
        Assert.InRange(paused, before - 1, before);
        Host.Tap(Key.Escape);
        Host.Step(2);
        Assert.False(Host.Find("GamePause")!.ActiveSelf);
        Assert.Equal(1f, Host.Clock.TimeScale);
        // Slightly over two seconds, so two whole counts fit wherever within a second the pause
        // began: a timer paused at 300 must show 298 or less.
        Host.StepSeconds(2.1f);
        Assert.True(LevelManager.Instance.currentTimer <= paused - 2);
    }

    [Fact]
    public void Escape_pauses_and_resumes_every_time_it_is_pressed()
    {
        // the pause control and the resume control both answer Escape: one press must move only one of them
        Play();
        var pause = Host.Find("GamePause")!;
        // Were both controls to answer one press, the panel would open and close again before the
        // first check. Repeating the round shows that a resume leaves the game ready for the next
        // pause.
        for (int round = 0; round < 3; round++)
        {
            Host.Tap(Key.Escape);
            Host.Step(2);
            Assert.True(pause.ActiveSelf, $"round {round}: Escape did not pause");
            Assert.Equal(0f, Host.Clock.TimeScale);
            Host.Tap(Key.Escape);
            Host.Step(2);
            Assert.False(pause.ActiveSelf, $"round {round}: Escape did not resume");
            Assert.Equal(1f, Host.Clock.TimeScale);
        }
    }

    [Fact]
    public void A_failing_connection_check_holds_the_level_until_retry_succeeds()
    {
        using var server = new LoopbackServer { Status = 503 };
        Play(server.Url, untilStarted: false);
        var panel = Host.Find("NoConnection")!;
        Assert.True(StepReal(() => panel.ActiveSelf), "the failed check showed no panel");
        Assert.Equal(0f, Host.Clock.TimeScale);
        // With time stopped these frames must not bring the level any nearer to its start.
        Host.Step(300);
        Assert.True(Host.Find("Startmenu")!.ActiveSelf);
        Assert.False(Player.isPlaying);

        // The server has to answer well before the retry is tapped, because the tap sends the new
        // request.
        server.Status = 200;
        Assert.True(Host.TapControl("RetryButton"));
        Assert.True(StepReal(() => !panel.ActiveSelf), "the successful check kept the panel");
        Assert.Equal(1f, Host.Clock.TimeScale);
        Assert.True(Host.StepUntil(() => Player.isPlaying, 400));
    }

    [Fact]
    public void While_a_failed_check_holds_the_game_escape_does_not_resume_it()
    {
        using var server = new LoopbackServer { Status = 200 };
        // This first check succeeds, so the level is running before the server is switched to
        // failing.
        Play(server.Url);
        server.Status = 503;
        MenuManager.Instance.Reconnect(); // a check during play
        var panel = Host.Find("NoConnection")!;
        Assert.True(StepReal(() => panel.ActiveSelf), "the failed check showed no panel");

        Host.Tap(Key.Escape);
        Host.Step(5);
        // Escape must neither restart time nor open the pause panel over the connection panel.
        Assert.Equal(0f, Host.Clock.TimeScale);
        Assert.True(panel.ActiveSelf);
        Assert.False(Host.Find("GamePause")!.ActiveSelf);
    }

    [Fact]
    public void A_late_success_of_an_older_check_does_not_lift_the_freeze_of_a_newer_failed_one()
    {
        using var slow = new LoopbackServer { Status = 200, Delay = TimeSpan.FromMilliseconds(400) };
        using var failing = new LoopbackServer { Status = 503 };
        Play();
        // The setting is changed between the two calls so that each check asks its own server, and
        // the older one is still waiting when the newer one fails.
        Host.Runtime.Settings[MenuManager.ReachabilitySetting] = slow.Url;
        MenuManager.Instance.Reconnect(); // answered late, with success
        Host.Runtime.Settings[MenuManager.ReachabilitySetting] = failing.Url;
        MenuManager.Instance.Reconnect(); // answered at once, failing
        var panel = Host.Find("NoConnection")!;
        Assert.True(StepReal(() => panel.ActiveSelf), "the failed check showed no panel");
        // Without this the test could pass although no slow request was ever made, and so no late
        // success could arrive.
        Assert.True(StepReal(() => slow.Requests >= 1), "the slow page was never asked");
        // The slow answer takes 0.4 s, so 1.2 s leaves room for it to arrive and do harm. The
        // result of the wait is ignored, as it only passes time.
        var until = DateTime.UtcNow.AddSeconds(1.2);
        StepReal(() => DateTime.UtcNow > until); // the slow success arrives meanwhile
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, Host.Clock.TimeScale);
    }

    /// <summary>Steps frames while a request runs in the background, up to ten real seconds.</summary>
    private bool StepReal(Func<bool> condition)
    {
        // The limit is on the real clock because headless frames can run far faster than a server
        // answers; the short sleep in the loop gives the request's thread a chance to run.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>
    /// The host is null if a test fails before Play has booted it.
    /// </summary>
    public void Dispose() => _host?.Dispose();
}
