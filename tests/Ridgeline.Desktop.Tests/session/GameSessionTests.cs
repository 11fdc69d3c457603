/*
 * Drives whole desktop sessions without a window, using small fixture content. A test builds
 * options, creates a GameSession and calls Step once per frame, then looks at the runtime's input,
 * store and scenes, or at files written to the fixture's folders. Recordings and state dumps are
 * read only after the session is disposed. Together the tests pin the hold on the data folder,
 * frame-exact input, the state dump, the pause control, start-up order and the exit codes: 1 for a
 * folder in use, 2 for a bad argument.
 */
using System.Text.Json;
using Ridgeline.Desktop.Cli;
using Ridgeline.Desktop.Session;
using Ridgeline.Platform.App;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Desktop.Tests.Session;

public class GameSessionTests
{
    /// <summary>
    /// Shared with other test classes. Without script lines the session gets an input script with
    /// no events, and it finishes after ten frames unless the caller changes Frames.
    /// </summary>
    internal static RunOptions Options(FixtureContent c, params string[] script) => new()
    {
        ContentDir = c.Root, DataDir = c.Data, Frames = 10, Headless = true, Input = InputScript.Parse(script),
    };

    [Fact]
    public void ASecondStartOnAHeldDataFolderSaysSoInOneLineAndOnScreenAndEndsWithExitCodeOne()
    {
        using var c = new FixtureContent();
        // Stays open for the whole test, since its hold on the data folder is what the later
        // starts run into.
        using var first = new GameSession(Options(c), new SilentAudioDevice());
        first.Runtime.Store.SetInt("Coins", 260);
        // Flushing puts the 260 coins on disk, so the bytes read next are the ones that must still
        // be there at the end.
        first.Runtime.Store.Flush();
        var progress = File.ReadAllBytes(Path.Combine(c.Data, "progress.json"));

        // headless: refused at the start, one line, exit code 1
        var err = new StringWriter();
        var was = Console.Error;
        Console.SetError(err);
        try { Assert.Equal(1, Ridgeline.Desktop.Program.Run(Options(c))); }
        finally { Console.SetError(was); }
        var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("another Ridgeline is running on the data folder", lines[0]);

        // a window: the same line, and on screen for a few seconds before it closes with 1; the folder is left alone
        var o = Options(c);
        o.Headless = false;
        // With no frame limit, the session can finish only because the refusal closes it.
        o.Frames = null;
        using (var second = new GameSession(o, new SilentAudioDevice()))
        {
            Assert.Contains("another Ridgeline is running", second.InUse);
            var notice = second.Runtime.Persistent.FindEntity("ReloadNotice");
            Assert.True(notice != null && notice.ActiveInHierarchy);
            Assert.Equal(GameSession.InUseOnScreen, notice!.GetInChildren<Ridgeline.Platform.UI.Label>()!.text);
            // This change must reach neither the file nor the first session; both are checked
            // after the second has been disposed.
            second.Runtime.Store.SetInt("Coins", 100);
            int frames = 0;
            // The cap of 1000 keeps the test from hanging if the session never finishes.
            while (!second.Finished && frames < 1000) { second.Step(GameSession.ScriptedStep); frames++; }
            Assert.InRange(frames, 240, 400);
            Assert.Equal(1, second.ExitCode);
        }
        Assert.Equal(progress, File.ReadAllBytes(Path.Combine(c.Data, "progress.json")));
        Assert.Equal(260, first.Runtime.Store.GetInt("Coins"));
    }

    [Fact]
    public void ScriptedKeysLatchOnTheirFramesAndPressReleasesOnTheNext()
    {
        using var c = new FixtureContent();
        // Script frames count from 0, so the first Step plays the lines of frame 0.
        using var s = new GameSession(Options(c, "0 down D", "2 press Space", "3 up D", "4 down A", "4 up A"), new SilentAudioDevice());
        var input = s.Runtime.Input;
        Assert.Equal("DeskSmoke", s.Runtime.Scenes.ActiveName); // first of the build list
        s.Step(GameSession.ScriptedStep);
        Assert.True(input.GetKeyDown(Key.D) && input.GetKey(Key.D));
        s.Step(GameSession.ScriptedStep);
        s.Step(GameSession.ScriptedStep);
        // Three steps have run, so this is frame 2: Space has just gone down, while D is still
        // held but its down edge has passed.
        Assert.True(input.GetKeyDown(Key.Space) && input.GetKey(Key.D) && !input.GetKeyDown(Key.D));
        s.Step(GameSession.ScriptedStep);
        // The script has no line that releases Space; "press" does it by itself one frame later.
        Assert.True(input.GetKeyUp(Key.Space) && input.GetKeyUp(Key.D) && !input.GetKey(Key.D));
        s.Step(GameSession.ScriptedStep);
        Assert.True(input.GetKeyDown(Key.A) && input.GetKeyUp(Key.A) && !input.GetKey(Key.A)); // down and up within one frame
    }

    [Fact]
    public void LiveInputIsRecordedInTheScriptFormatAndPlaysBackTheSame()
    {
        using var c = new FixtureContent();
        var record = c.File_("rec.txt");
        var o = Options(c);
        o.RecordFile = record;
        using (var s = new GameSession(o, new SilentAudioDevice()))
        {
            // An empty frame 0, so the first recorded line has to carry frame 1.
            s.Step(0.016f);
            s.SetDeviceKey(Key.D, true);
            s.Step(0.016f);
            s.Step(0.016f);
            s.SetDeviceKey(Key.D, false);
            s.SetDeviceKey(Key.Space, true);
            // Tapped after the key changes, yet written ahead of them: within a frame the
            // recording puts taps first.
            s.TapControl("PauseButton");
            s.Step(0.016f);
        }
        var lines = File.ReadAllLines(record).Where(l => !l.StartsWith('#')).ToArray();
        // Only changes are written, so frame 2, where D is merely held, has no line.
        Assert.Equal(new[] { "1 down D", "3 tap PauseButton", "3 up D", "3 down Space" }, lines);
        // The unfiltered file must parse too, with its comment lines giving no events.
        Assert.Equal(4, InputScript.Parse(File.ReadAllLines(record)).Events.Count);
    }

    [Fact]
    public void TheStateDumpHasTheRunTheStoreAndWhatTheGamesReportersAdd()
    {
        using var c = new FixtureContent();
        var o = Options(c);
        o.StateOut = c.File_("out/state.json");
        using (var s = new GameSession(o, new SilentAudioDevice()))
        {
            s.Runtime.SetService<IStateReporter>(new FakeReporter());
            s.Runtime.Store.SetInt("Coins", 12);
            while (!s.Finished) s.Step(GameSession.ScriptedStep);
            // Set after the last step, yet the dump shows it, because the dump is written when the
            // session is disposed.
            s.Runtime.Clock.TimeScale = 0f;
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(o.StateOut));
        var root = doc.RootElement;
        Assert.Equal("DeskSmoke", root.GetProperty("scene").GetString());
        Assert.Equal(10, root.GetProperty("frame").GetInt32());
        Assert.Equal(0, root.GetProperty("timeScale").GetSingle());
        Assert.Equal(12, root.GetProperty("store").GetProperty("Coins").GetInt32());
        Assert.Equal("Playing", root.GetProperty("gameState").GetString());
        var stats = root.GetProperty("frameStats");
        Assert.True(stats.GetProperty("frameMs").GetDouble() > 0);
        Assert.True(stats.GetProperty("drawCalls").GetInt32() >= 1);
        foreach (var figure in new[] { "simulationMs", "bytesLastFrame", "bytesPerSecond" }) Assert.True(stats.TryGetProperty(figure, out _), figure);
        // 1.5 is exact in binary, so the float can pass through JSON and be compared as a double
        // without a tolerance.
        Assert.Equal(1.5, root.GetProperty("player").GetProperty("x").GetDouble());
        Assert.True(root.GetProperty("player").GetProperty("isPlaying").GetBoolean());
    }

    [Fact]
    public void TheGamepadStartTapsTheLevelsPauseControlOnlyWhenItAcceptsPresses()
    {
        using var c = new FixtureContent();
        using var s = new GameSession(Options(c), new SilentAudioDevice());
        var pause = s.Runtime.Scenes.Active!.FindEntity("PauseButton")!.Get<Ridgeline.Platform.UI.Button>()!;
        var rec = pause.Entity.Add<Recorder>();
        // The operation is found by its name as text, so renaming Hit means changing this string
        // too.
        pause.onPress.Add(new Ridgeline.Platform.UI.OperationCall { target = rec, operation = "Hit" });
        Assert.True(s.TapPauseControl());
        s.Step(GameSession.ScriptedStep);
        Assert.Equal(1, rec.hits);
        pause.interactable = false;
        // The return value tells the caller whether a tap was made; a button that is not
        // interactable gives false.
        Assert.False(s.TapPauseControl());
    }

    public sealed class Recorder : Behaviour
    {
        public int hits;
        public void Hit() => hits++;
    }

    [Fact]
    public void TheAudioDeviceIsInPlaceBeforeTheFirstSceneComesToLife()
    {
        using var c = new FixtureContent();
        var recorder = new RecordingAudioDevice();
        Ridgeline.Platform.App.Log? seen = null;
        // The device comes from a factory that receives the session's log, so it can be built
        // after the log exists but before the first scene loads.
        using var s = new GameSession(Options(c), log => { seen = log; return recorder; });
        Assert.Same(s.Runtime.Log, seen);
        var start = recorder.LastPlay("sounds/click");
        Assert.NotNull(start); // the scene's music started while it loaded
        Assert.True(start!.Value.Loop);
        Assert.Equal(0.5f, start.Value.Volume);
    }

    [Fact]
    public void AnUnknownStartSceneIsABadArgument()
    {
        using var c = new FixtureContent();
        var o = Options(c);
        o.Scene = "Nowhere";
        // Parse is not involved here: the name is checked when the session is created, against the
        // content's scenes.
        var ex = Assert.Throws<CommandLineException>(() => new GameSession(o, new SilentAudioDevice()));
        Assert.Contains("no scene \"Nowhere\"", ex.Message);
        // Code 2 and not 1 also shows that the failed attempt above did not leave the data folder
        // held.
        Assert.Equal(2, Program.Run(o));
    }

    private sealed class FakeReporter : IStateReporter
    {
        /// <summary>
        /// Entries put into the dictionary become top-level properties of the dump, with nested
        /// dictionaries as objects.
        /// </summary>
        public void Report(Runtime runtime, IDictionary<string, object?> state)
        {
            state["gameState"] = "Playing";
            state["player"] = new Dictionary<string, object?> { ["x"] = 1.5f, ["y"] = 0f, ["health"] = 3, ["isPlaying"] = true };
        }
    }
}
