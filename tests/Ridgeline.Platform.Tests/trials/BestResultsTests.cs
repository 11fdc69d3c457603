/*
 * Checks three things about timed runs: how a damaged best-results file is handled at boot, how a
 * step count is turned into text, and whether a replay survives being written and parsed. The
 * damage cases work through real files: they fill a temporary folder, boot a headless host on it,
 * then look at both the host's state and what is left on disk. The other two call the formatting
 * and replay code directly and never touch that folder.
 */
using Ridgeline.Platform.App;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Options;
using Ridgeline.Platform.Trials;

namespace Ridgeline.Platform.Tests.Trials;

public sealed class BestResultsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives every case its own folder
    /// and no leftover file can reach another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ridgeline-best-" + Guid.NewGuid().ToString("N"));

    public BestResultsTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The cases fail at different depths: JSON that stops midway, text that is no JSON, a
    /// well-formed entry with negative steps, and a wrong format name.
    /// </summary>
    [Theory]
    [InlineData("{\"format\":\"ridgeline-best-runs\",\"version\":1,\"levels\":{\"Lv1\":{\"steps\":12")] // cut short by a crash elsewhere
    [InlineData("\u0000\u0000garbage")]
    [InlineData("{\"format\":\"ridgeline-best-runs\",\"version\":1,\"levels\":{\"Lv1\":{\"steps\":-5,\"points\":1,\"stars\":1}}}")]
    [InlineData("{\"format\":\"something-else\",\"levels\":{}}")]
    public void A_damaged_best_times_file_gives_empty_results_is_kept_aside_and_costs_no_progress(string damaged)
    {
        // Both files must exist before the boot below. This one is valid, so its 3 stars and 4
        // lives show that the damage stays confined to the other file.
        File.WriteAllText(Path.Combine(_dir, "progress.json"), "{\"format\":\"ridgeline-progress\",\"version\":1,\"values\":{\"LevelStarsLv1\":3,\"Lives\":4}}");
        File.WriteAllText(Path.Combine(_dir, BestResults.FileName), damaged);

        using var host = HeadlessHost.Boot(new HostOptions { DataDir = _dir });

        Assert.Equal(0, host.Runtime.Trials.Best.Count);
        Assert.Equal(3, host.Store.GetInt("LevelStarsLv1"));
        Assert.Equal(4, host.Store.GetInt("Lives"));
        Assert.False(File.Exists(Path.Combine(_dir, BestResults.FileName)));
        Assert.Single(Directory.GetFiles(_dir, BestResults.FileName + ".corrupt-*"));
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("best times"));
    }

    /// <summary>
    /// For example, 59 steps are 98.33 hundredths and show as 98. Minutes do not roll over into
    /// hours: 270030 steps are 4500.5 s, shown as 75:00.50.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00.00")]
    [InlineData(1, "0:00.01")]     // a step is 1/60 s: 1.67 hundredths, shown cut down
    [InlineData(59, "0:00.98")]
    [InlineData(60, "0:01.00")]
    [InlineData(3599, "0:59.98")]
    [InlineData(3600, "1:00.00")]
    [InlineData(60 * 60 * 75 + 30, "75:00.50")]
    public void A_time_shows_as_minutes_seconds_and_hundredths(int steps, string shown)
    {
        Assert.Equal(shown, RunResult.FormatTime(steps));
    }

    [Fact]
    public void A_replay_written_and_read_back_keeps_its_start_its_input_and_its_ghost()
    {
        // The random state is odd and above 2^53, so passing it through a double would change it
        // and fail the comparison.
        var start = new RunStart
        {
            Level = "Lv3",
            RandomState = 0x0123456789abcdefUL,
            ShakeRandomState = 42,
            Clock = new Ridgeline.Platform.Time.ClockState(12.5, 13.25, 0.004, 777, 0.05f, 1f, false),
            Store = new Dictionary<string, int> { ["Selected Character"] = 2, ["Lives"] = 3 },
            ScreenShake = ScreenShakeMode.Reduced,
            PauseOnFocusLoss = false,
            OnScreenControls = OnScreenControlsMode.Always,
        };
        var tape = new RunTape(16, 16);
        tape.AddFrame(1f / 60f);
        tape.AddFrame(1f / 60f);
        tape.AddFrame(0.0071f);
        tape.Add(0, TapeEvent.Hold, (int)Input.Key.D);
        tape.Add(1, TapeEvent.Move, 0, 10.5f, -3.25f);
        tape.Add(2, TapeEvent.Tap, 0, 0, 0, "Pause Button");
        tape.Add(2, TapeEvent.Pad, (int)Input.PadButton.A);
        tape.AddSample(1.25f, 2.5f, true, new Ridgeline.Platform.Render.Sprite { Texture = "sprites/hero.png", Name = "run_1" });

        var back = Replay.Parse(Replay.Write(start, new RunResult(180, 450, 2), tape, "9.9", "abc"));

        // Character is not set above; the expected 2 is the store's "Selected Character".
        Assert.Equal(("Lv3", 0x0123456789abcdefUL, 42UL, start.Clock, 2), (back.Start.Level, back.Start.RandomState, back.Start.ShakeRandomState, back.Start.Clock, back.Start.Character));
        Assert.Equal(start.Store, back.Start.Store);
        Assert.Equal((ScreenShakeMode.Reduced, false, OnScreenControlsMode.Always), (back.Start.ScreenShake, back.Start.PauseOnFocusLoss, back.Start.OnScreenControls));
        Assert.Equal(new RunResult(180, 450, 2), back.Result);
        Assert.Equal([1f / 60f, 1f / 60f, 0.0071f], Enumerable.Range(0, back.Tape.Frames).Select(back.Tape.FrameSeconds));
        Assert.Equal(4, back.Tape.Count);
        // Events are looked up in the order they were added, not by frame: 2 is the tap, 1 the
        // move.
        Assert.Equal("Pause Button", back.Tape.TextOf(2));
        Assert.Equal((10.5f, -3.25f), (back.Tape.XOf(1), back.Tape.YOf(1)));
        // The sprite comes back as a name only: texture path without extension, "#", sprite name.
        Assert.Equal((1.25f, 2.5f, true, "sprites/hero#run_1"), (back.Tape.SampleX(0), back.Tape.SampleY(0), back.Tape.SampleFlip(0), back.SampleSpriteNames[0]));
        Assert.Null(back.Problem("9.9", "abc"));
    }
}
