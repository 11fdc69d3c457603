/*
 * Plays one level to its finish in throwaway data folders, then checks the reports in memory and
 * the files left on disk. The fixture makes a single recorded run before the tests start, and they
 * share its folder, its per-frame lists and its replay text. A test that needs a run of its own
 * puts its files into a new folder first, then calls Play, which steps a LevelRun on that folder
 * and flushes the trials before it returns, so the files can be read straight afterwards. The
 * comparisons depend on the simulation being repeatable: the same inputs must give the same
 * frames, points and positions.
 */
using Ridgeline.Desktop.Cli;
using Ridgeline.LevelTools;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Options;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Trials;

namespace Ridgeline.Levels.Tests;

/// <summary>
/// Time trials on a shipped level played by its playthrough script as a player plays it (the desktop's game session,
/// the file store in a data folder): the best result and the replay a finish keeps, which runs replace them, the replay
/// played back, its refusal on another version or a changed level, and the ghost. No level's figures are written here:
/// a replay is compared with the run that made it.
/// </summary>
public sealed class TimeTrialTests : IClassFixture<TimeTrialTests.RecordedRun>
{
    private const string Level = "Lv1";
    private static readonly string Root = RepoPaths.Root();
    private readonly RecordedRun _recorded;

    public TimeTrialTests(RecordedRun recorded) { _recorded = recorded; }

    /// <summary>One run of the level's script into a fresh data folder, shared by the tests.</summary>
    public sealed class RecordedRun : IDisposable
    {
        /// <summary>
        /// Property initialisers run before the constructor body, so the folder exists by the time
        /// Play is given its path.
        /// </summary>
        public string DataDir { get; } = TempDir();
        public Played Run { get; }
        public string ReplayText { get; }

        public RecordedRun()
        {
            Run = Play(DataDir);
            // Held as text so that tests can parse or edit a copy while the file itself stays as
            // the run left it.
            ReplayText = File.ReadAllText(ReplayFile(DataDir));
        }

        public void Dispose() => Delete(DataDir);
    }

    /// <summary>What a run showed: its finish, and per frame where the character and the ghost were (and the ghost's picture).</summary>
    public sealed record Played(FinishReport? Report, RunResult? PlaybackResult, List<Vec2> Player, List<(Vec2 At, Sprite? Sprite)?> Ghost, List<Sprite?> PlayerSprite, bool GhostCanTouch);

    /// <summary>
    /// Steps the level until it finishes and returns what was seen on the way. Input comes from the
    /// given script, else from the replay, else from the level's own playthrough script. It asserts
    /// the finish itself, so callers may take the last frame or the report without checking for a
    /// run that stalled.
    /// </summary>
    private static Played Play(string dataDir, Replay? replay = null, InputScript? input = null)
    {
        var script = input ?? (replay == null ? InputScript.Parse(File.ReadAllLines(Playthrough.ScriptPath(Root, Level))) : null);
        // The limit keeps a run that never finishes from looping for ever: the script's last event
        // plus the slack, or the tape's length plus ten frames. With the single event "150 press
        // L" that is 150 + Playthrough.Slack.
        int limit = script != null ? script.Events[^1].Frame + Playthrough.Slack : replay!.Tape.Frames + 10;
        var player = new List<Vec2>();
        var ghost = new List<(Vec2, Sprite?)?>();
        var sprites = new List<Sprite?>();
        using var run = new LevelRun(Root, Level, script, dataDir: dataDir, replay: replay);
        var ghostEntity = run.Runtime.Scenes.Active!.FindEntity("Ghost")!;
        var ghostDrawer = ghostEntity.Get<SpriteDrawer>()!;
        while (run.Frame < limit && !run.IsFinished && !run.Runtime.QuitRequested)
        {
            run.Step();
            var p = run.Player;
            // Each step adds one entry to all three lists, with a default or null where there is
            // nothing to record, so that index f means the same frame in each of them and in
            // another run's lists.
            player.Add(p == null ? default : (Vec2)p.Entity.Position);
            sprites.Add(p?.Get<SpriteDrawer>()?.sprite);
            ghost.Add(ghostDrawer.sprite == null ? null : ((Vec2)ghostEntity.Position, ghostDrawer.sprite));
        }
        Assert.True(run.IsFinished, $"{Level} was not finished: {run.Result().Report()}");
        // Read while the run is still alive, since the report comes from a static holder and the
        // playback result from the run's own runtime.
        var report = TimeTrial.Instance?.Report;
        var played = run.Runtime.Trials.PlaybackResult;
        // The best result and the replay have to be on disk before this returns, because callers
        // open those files next.
        run.Runtime.Trials.Flush();
        // Looks at the ghost's entity and its direct children, where a collider would let the
        // ghost take part in the physics.
        bool touches = ghostEntity.Get<Collider>() != null || ghostEntity.Children.Any(c => c.Get<Collider>() != null);
        return new Played(report, played, player, ghost, sprites, touches);
    }

    private static string ReplayFile(string dataDir) => Path.Combine(dataDir, TimeTrials.ReplayFolder, Level + Replay.Extension);

    private static string BestFile(string dataDir) => Path.Combine(dataDir, BestResults.FileName);

    [Fact]
    public void A_finished_run_keeps_its_best_result_and_a_replay_that_plays_back_to_the_same_finish()
    {
        var run = _recorded.Run;
        var report = Assert.IsType<FinishReport>(run.Report);
        Assert.True(report.NewBest);
        Assert.Null(report.Previous);
        Assert.False(report.Run.Assisted);
        Assert.True(report.Run.Frames > 0);

        var best = new BestResults();
        best.Load(_recorded.DataDir, null);
        Assert.True(best.TryGet(Level, out var kept));
        // Record equality compares all fields at once, so frames, points, stars and the assist
        // flag must all have survived the trip through the file.
        Assert.Equal(report.Run with { Assisted = false }, kept);

        // played back in another data folder (as a replay sent to another player): the same finish, and no progress of its own
        string other = TempDir();
        try
        {
            var replay = Replay.Parse(_recorded.ReplayText);
            Assert.Equal(report.Run.Frames, replay.Result.Frames);
            var back = Play(other, replay);
            Assert.Equal(new RunResult(report.Run.Frames, report.Run.Points, report.Run.Stars), back.PlaybackResult);
            // Equal figures could still hide a drift in the path, so the character must also end
            // on exactly the same spot.
            Assert.Equal(run.Player[^1], back.Player[^1]);
            Assert.False(File.Exists(BestFile(other)), "watching a replay kept a best time");
            // Passes when there is no progress file as well as when there is one without this
            // level's stars; the file is read only if it exists.
            Assert.False(File.Exists(Path.Combine(other, "progress.json")) && File.ReadAllText(Path.Combine(other, "progress.json")).Contains("LevelStars" + Level),
                "watching a replay saved the level's stars in the watcher's progress");
        }
        finally { Delete(other); }
    }

    [Theory]
    [InlineData(+1, true)]  // the kept best was slower: this run replaces it
    [InlineData(0, false)]  // as fast: the kept one stays
    [InlineData(-1, false)] // faster: it stays
    public void Only_a_faster_run_replaces_the_kept_best_and_its_replay(int keptStepsAfterThisRun, bool replaced)
    {
        // The kept best is set relative to the recorded run, so the cases hold whatever the
        // level's length: if the run took 3000 frames, +1 stores 3001 and is beaten, 0 stores 3000
        // and stays, -1 stores 2999 and stays.
        var mine = _recorded.Run.Report!.Value.Run;
        string dir = TempDir();
        try
        {
            var kept = new RunResult(mine.Frames + keptStepsAfterThisRun, mine.Points, mine.Stars);
            File.WriteAllText(BestFile(dir),
                $"{{\"format\":\"ridgeline-best-runs\",\"version\":1,\"levels\":{{\"{Level}\":{{\"steps\":{kept.Frames},\"points\":{kept.Points},\"stars\":{kept.Stars}}}}}}}");
            Directory.CreateDirectory(Path.GetDirectoryName(ReplayFile(dir))!);
            // Plain marker text, not a replay: finding it unchanged afterwards proves that the
            // file was not rewritten.
            File.WriteAllText(ReplayFile(dir), "the kept replay");

            var report = Play(dir).Report!.Value;

            Assert.Equal(replaced, report.NewBest);
            // The report names the earlier best whether or not this run beat it.
            Assert.Equal(kept, report.Previous);
            var best = new BestResults();
            best.Load(dir, null);
            Assert.True(best.TryGet(Level, out var now));
            Assert.Equal(replaced ? mine : kept, now);
            Assert.Equal(replaced, File.ReadAllText(ReplayFile(dir)) != "the kept replay");
        }
        finally { Delete(dir); }
    }

    [Fact]
    public void Watch_best_run_on_the_level_complete_panel_plays_the_run_then_the_level_map_comes_back_with_the_progress_untouched()
    {
        string dir = TempDir();
        try
        {
            using var run = new LevelRun(Root, Level, InputScript.Parse(File.ReadAllLines(Playthrough.ScriptPath(Root, Level))), dataDir: dir);
            while (!run.IsFinished && run.Frame < 20_000) run.Step();
            var finish = TimeTrial.Instance!.Report!.Value.Run;
            var panel = run.Runtime.Scenes.Active!.FindEntity("GameFinish")!;
            for (int i = 0; i < 600 && !panel.ActiveInHierarchy; i++) run.Step();
            // Taken once the panel is up, so that whatever the finish itself stored is already in
            // the snapshot and a later difference can only come from watching the run.
            var progress = run.Runtime.Store.Snapshot();

            void Press(Ridgeline.Platform.Input.Key key)
            {
                // The key is held for one whole step so that a frame sees it down, then five steps
                // pass with it up, so the next press counts as a new one and the panel has time to
                // react.
                run.Runtime.Input.Press(key);
                run.Step();
                run.Runtime.Input.Release(key);
                for (int i = 0; i < 5; i++) run.Step();
            }
            Press(Ridgeline.Platform.Input.Key.Down); // (skips the tally)
            Press(Ridgeline.Platform.Input.Key.Down);
            Assert.Equal("WatchBestButton", run.Runtime.Render.Focus.Focused?.Entity.Name);
            Press(Ridgeline.Platform.Input.Key.Enter);

            var trials = run.Runtime.Trials;
            // Leaves room for the playback, which lasts about as long as the run, and for the
            // scene changes around it: a 3000-frame run gets 6600 more steps.
            int limit = run.Frame + finish.Frames * 2 + 600;
            while (run.Runtime.Scenes.ActiveName != "LevelMap" && run.Frame < limit) run.Step();
            Assert.Equal("LevelMap", run.Runtime.Scenes.ActiveName);
            Assert.Equal(new RunResult(finish.Frames, finish.Points, finish.Stars), trials.PlaybackResult);
            // Both sides are sorted by key, as the order in which a snapshot lists its entries is
            // not what is being tested.
            Assert.Equal(progress.OrderBy(p => p.Key), run.Runtime.Store.Snapshot().OrderBy(p => p.Key));
        }
        finally { Delete(dir); }
    }

    [Theory]
    [InlineData("an assist on", true)]
    [InlineData("the level-skip key", false)]
    public void A_run_with_an_assist_is_kept_apart_without_a_replay_and_a_skipped_level_keeps_nothing(string how, bool assisted)
    {
        string dir = TempDir();
        try
        {
            InputScript? input = null;
            // The option must be in the folder before Play starts, because the run picks it up
            // from there. The other case needs no file, only a script that presses the skip key.
            if (assisted) new OptionsFile(dir, null).Save(new PlayerOptions { Invincible = true });
            else input = InputScript.Parse(["150 press L"]);

            var report = Play(dir, input: input).Report!.Value;

            Assert.Equal(assisted, report.Run.Assisted);
            var best = new BestResults();
            best.Load(dir, null);
            Assert.False(best.TryGet(Level, out _), $"{how}: the run was kept as the level's best");
            // One line covers both cases: the assisted run must be found under its separate key,
            // and the skipped level must not be there either.
            Assert.Equal(assisted, best.TryGetAssisted(Level, BestResults.AssistedKey(Level), out var kept));
            if (assisted) Assert.Equal(report.Run, kept);
            Assert.False(File.Exists(ReplayFile(dir)), $"{how}: the run was kept as the level's replay");
        }
        finally { Delete(dir); }
    }

    [Theory]
    [InlineData("version ", "version 0.0.1-other", "recorded with Ridgeline 0.0.1-other")]
    [InlineData("content ", "content 0123456789abcdef0123456789abcdef", "has changed since the replay was recorded")]
    public void A_replay_of_another_version_or_a_changed_level_is_refused_in_one_line(string item, string replacement, string says)
    {
        var lines = _recorded.ReplayText.Split('\n');
        // Finds the header line by its prefix; were the item missing, the index would be -1 and
        // the next line would throw, so the test cannot pass on an unedited replay.
        int i = Array.FindIndex(lines, l => l.StartsWith(item, StringComparison.Ordinal));
        lines[i] = replacement;
        string file = Path.Combine(_recorded.DataDir, "edited" + Replay.Extension);
        File.WriteAllText(file, string.Join('\n', lines));

        var options = CommandLine.Parse(["--headless", "--replay", file, "--data-dir", TempDir()]);
        // Must go through without throwing: the refusal is expected from the session's
        // constructor, which reads the replay against the level.
        CommandLine.CheckFiles(options);
        var ex = Assert.Throws<CommandLineException>(() =>
            new Ridgeline.Desktop.Session.GameSession(options, new Ridgeline.Platform.Audio.SilentAudioDevice()).Dispose());
        Assert.Contains(says, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
        Assert.StartsWith("--replay: ", ex.Message);
    }

    [Fact]
    public void The_ghost_moves_as_the_best_run_did_and_changes_nothing_of_the_run()
    {
        string dir = TempDir();
        try
        {
            foreach (var f in new[] { BestFile(_recorded.DataDir), ReplayFile(_recorded.DataDir) })
            {
                // The relative path keeps the replay in its subfolder, where the new run looks for
                // it.
                string to = Path.Combine(dir, Path.GetRelativePath(_recorded.DataDir, f));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(f, to);
            }
            var options = new PlayerOptions { Ghost = GhostMode.BestRun };
            new OptionsFile(dir, null).Save(options);

            var withGhost = Play(dir);

            // the same inputs again: the run goes exactly as the recorded one (the ghost touched nothing), and the
            // ghost stands where the character stood and shows what it showed at every frame it is drawn
            var recorded = _recorded.Run;
            Assert.Equal(recorded.Report!.Value.Run, withGhost.Report!.Value.Run);
            // Equal lists also have equal lengths, which makes indexing the recorded lists by the
            // ghost's frames valid below.
            Assert.Equal(recorded.Player, withGhost.Player);
            int drawn = 0;
            for (int f = 0; f < withGhost.Ghost.Count; f++)
            {
                if (withGhost.Ghost[f] is not { } g) continue;
                drawn++;
                Assert.True(MathF.Abs(g.At.x - recorded.Player[f].x) < 0.001f && MathF.Abs(g.At.y - recorded.Player[f].y) < 0.001f,
                    $"frame {f}: the ghost at ({g.At.x}, {g.At.y}), the best run's character at ({recorded.Player[f].x}, {recorded.Player[f].y})");
                // Compared by name, as the two runs need not share the same Sprite objects.
                Assert.Equal(Name(recorded.PlayerSprite[f]), Name(g.Sprite));
            }
            // Frames without a ghost are skipped above, so this stops the test from passing on a
            // ghost that hardly appears: of 1000 frames, at least 901 must show it.
            Assert.True(drawn > withGhost.Ghost.Count * 9 / 10, $"the ghost was drawn on {drawn} of {withGhost.Ghost.Count} frames");
            Assert.False(withGhost.GhostCanTouch, "the ghost has a collider");
        }
        finally { Delete(dir); }
    }

    private static string? Name(Sprite? s) => s == null ? null : Replay.SpriteName(s);

    private static string TempDir()
    {
        string dir = Path.Combine(Path.GetTempPath(), "ridgeline-trials-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static void Delete(string dir)
    {
        // A folder that cannot be removed is left behind, because an exception from a finally
        // block would replace the assertion failure that the test should report.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
