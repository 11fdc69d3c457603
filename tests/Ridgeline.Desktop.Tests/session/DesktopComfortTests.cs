/*
 * Covers three comforts of the desktop build: rebound keys, reloading edited content into a
 * running session, and the watcher that notices such edits. The sessions run headless with a
 * silent audio device and move only when a test calls Step, so input set before a Step belongs to
 * that frame. Reload tests work on a throwaway copy of the shipped content, call the reloader
 * directly and then read its Error, the active scene and the log. The watcher is tested apart from
 * any session, against real file events and real time.
 */
using Ridgeline.Desktop.Cli;
using Ridgeline.Desktop.Session;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Options;

namespace Ridgeline.Desktop.Tests.Session;

public class DesktopComfortTests
{
    [Fact]
    public void TheKeyboardGoesThroughTheSavedBindingsWhileScriptsAndRecordingsSpeakTheDefaultKeys()
    {
        using var c = new FixtureContent();
        var saved = new PlayerOptions { File = new OptionsFile(c.Data) };
        Directory.CreateDirectory(c.Data);
        // The binding has to be on disk before the session is created, because the session loads
        // its own options from the same data folder.
        saved.Bindings.BindKey(GameAction.Jump, 0, Key.K);
        saved.Save();

        var o = GameSessionTests.Options(c, "2 press Space");
        o.RecordFile = c.File_("rec.txt");
        using (var s = new GameSession(o, new SilentAudioDevice()))
        {
            var input = s.Runtime.Input;
            Assert.Equal(Key.K, s.Runtime.Options.Bindings.GetKey(GameAction.Jump, 0));
            // This is frame 0: the device's K is translated to Space for the game, while the raw
            // state keeps K.
            s.SetDeviceKey(Key.K, true);
            s.Step(GameSession.ScriptedStep);
            Assert.True(input.GetKeyDown(Key.Space)); // K jumps
            Assert.True(input.GetRawKeyDown(Key.K)); // and the options screen sees the K itself
            s.SetDeviceKey(Key.K, false);
            // In frame 1 K is released and the real Space pressed. Jump's first binding is now K,
            // so Space reaches nothing.
            s.SetDeviceKey(Key.Space, true);
            s.Step(GameSession.ScriptedStep);
            Assert.False(input.GetKey(Key.Space)); // the old jump key does nothing now
            s.SetDeviceKey(Key.Space, false);
            s.Step(GameSession.ScriptedStep);
            Assert.True(input.GetKeyDown(Key.Space)); // the script's Space is the game's Space, whatever the bindings
        }
        var lines = File.ReadAllLines(o.RecordFile).Where(l => !l.StartsWith('#')).ToArray();
        // The recording holds translated keys: K down and up in frames 0 and 1 appear as Space.
        // The unbound real Space and the script's own press in frame 2 leave no lines.
        Assert.Equal(new[] { "0 down Space", "1 up Space" }, lines);
    }

    /// <summary>A copy of the shipped content, for tests that edit files under it.</summary>
    private sealed class ContentCopy : IDisposable
    {
        public string Root { get; } = Path.Combine(Path.GetTempPath(), "ridgeline-watch-" + Guid.NewGuid().ToString("N"));
        /// <summary>
        /// Kept beside Root, not inside it, so that what a session saves does not mix with the
        /// content copy.
        /// </summary>
        public string Data => Root + "-data";

        public ContentCopy() => Copy(ContentLocator.Find(), Root);

        private static void Copy(string from, string to)
        {
            Directory.CreateDirectory(to);
            foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
            foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
        }

        public void Dispose()
        {
            // The two deletions are tried separately so that a failure of the first does not skip
            // the second. A missing folder also ends up here, since DirectoryNotFoundException is
            // an IOException.
            try { Directory.Delete(Root, true); } catch (IOException) { }
            try { Directory.Delete(Data, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void AReloadAfterAMapEditKeepsTheCharacterAndABrokenMapKeepsTheLastGoodLevelWithItsErrorOnScreen()
    {
        using var c = new ContentCopy();
        // The frame limit is far above the steps taken below, so the session does not finish in
        // the middle of the test.
        var o = new RunOptions
        {
            ContentDir = c.Root, DataDir = c.Data, Scene = "Lv1", Frames = 100000, Headless = true,
        };
        o.Settings["reachabilityUrl"] = "";
        o.Settings["reachabilityPageUrl"] = "";
        using var s = new GameSession(o, new SilentAudioDevice());
        // Looked up afresh on each call, because a reload replaces the scene and a kept reference
        // would point into the old one.
        Player Player() => s.Runtime.Scenes.Active!.FindFirst<Player>()!;
        for (int i = 0; i < 200; i++) s.Step(GameSession.ScriptedStep);
        s.SetDeviceKey(Key.D, true);
        for (int i = 0; i < 40; i++) s.Step(GameSession.ScriptedStep);
        s.SetDeviceKey(Key.D, false);
        // These steps without a key let the character settle before its position is noted.
        for (int i = 0; i < 30; i++) s.Step(GameSession.ScriptedStep);
        var before = Player().Entity.Position;
        // Without this check, a character still at its starting point would pass the comparison
        // below even if the reload had lost its position.
        Assert.True(before.x > 3f, $"the character did not walk (x {before.x})");

        var map = Path.Combine(c.Root, "maps", "Lv1.tmj");
        var text = File.ReadAllText(map);
        // Puts a digit 1 in front of the timer's value, so 300 would become 1300. The map differs
        // but stays valid.
        File.WriteAllText(map, text.Replace("\"LevelManager.timer\", \"type\": \"int\", \"value\": ", "\"LevelManager.timer\", \"type\": \"int\", \"value\": 1"));
        var first = s.Runtime.Scenes.Active;
        Assert.True(s.Reloader.Reload());
        // A new scene object proves the level was rebuilt, so the matching position below was
        // carried over.
        Assert.NotSame(first, s.Runtime.Scenes.Active);
        var after = Player().Entity.Position;
        Assert.True(MathF.Abs(before.x - after.x) < 0.01f && MathF.Abs(before.y - after.y) < 0.01f, $"the character moved from {before} to {after}");
        Assert.Null(s.Reloader.Error);

        // The result is still well-formed JSON: "layers" becomes the number 5 and the old array
        // moves to the key "x". It is the map's content that fails, not its syntax.
        File.WriteAllText(map, text.Replace("\"layers\"", "\"layers\": 5, \"x\""));
        var good = s.Runtime.Scenes.Active;
        Assert.False(s.Reloader.Reload());
        Assert.Same(good, s.Runtime.Scenes.Active); // the last good level goes on
        Assert.Contains("Lv1.tmj", s.Reloader.Error);
        // The notice lives outside the level's scene, so the same entity can be checked again
        // after the next good reload, which hides it.
        var notice = s.Runtime.Persistent.FindEntity("ReloadNotice");
        Assert.True(notice != null && notice.ActiveInHierarchy);
        Assert.StartsWith("reload failed", notice!.GetInChildren<Ridgeline.Platform.UI.Label>()!.text);

        File.WriteAllText(map, text);
        Assert.True(s.Reloader.Reload());
        Assert.False(notice.ActiveInHierarchy);
    }

    /// <summary>
    /// A null fps means the file is cut to half its length; otherwise the text replaces the
    /// animation's rate.
    /// </summary>
    [Theory]
    [InlineData("animations/coin.json", null)]                         // cut short
    [InlineData("animations/coin.json", "\"fps\": 1e308")]            // a rate no animation can have
    public void AReloadAfterAnAnimationBrokeReportsWhatAFreshStartWould(string file, string? fps)
    {
        using var c = new ContentCopy();
        var o = new RunOptions { ContentDir = c.Root, DataDir = c.Data, Scene = "Lv1", Frames = 100000, Headless = true };
        o.Settings["reachabilityUrl"] = "";
        o.Settings["reachabilityPageUrl"] = "";
        var path = Path.Combine(c.Root, file);
        var text = File.ReadAllText(path);
        var broken = fps != null ? text.Replace("\"fps\": 10", fps) : text[..(text.Length / 2)];
        string startError;
        File.WriteAllText(path, broken);
        // A fresh start on the broken file supplies the expected error. This session must be
        // disposed before the next one opens, as both use the same data folder and a folder in use
        // is refused.
        using (var fresh = new GameSession(o, new SilentAudioDevice()))
        {
            fresh.Step(GameSession.ScriptedStep);
            startError = fresh.Runtime.Log.Entries.First(e => e.Level == Ridgeline.Platform.App.LogLevel.Error).Message;
        }
        Assert.Contains(file, startError);

        File.WriteAllText(path, text);
        using var s = new GameSession(o, new SilentAudioDevice());
        for (int i = 0; i < 5; i++) s.Step(GameSession.ScriptedStep);
        File.WriteAllText(path, broken);
        Assert.True(s.Reloader.Reload()); // the level loads, as it starts, without what broke
        // Unlike a broken map, a broken animation lets Reload return true, so a caller has to read
        // Error as well.
        Assert.Equal(startError, s.Reloader.Error);
        Assert.Contains(s.Runtime.Log.Entries, e => e.Level == Ridgeline.Platform.App.LogLevel.Error && e.Message == startError);
        // No success message may be logged while an error stands.
        Assert.DoesNotContain(s.Runtime.Log.Entries, e => e.Message.StartsWith("reloaded", StringComparison.Ordinal));

        File.WriteAllText(path, text);
        Assert.True(s.Reloader.Reload());
        Assert.Null(s.Reloader.Error);
    }

    [Fact]
    public void TheWatcherReportsAChangedLevelFileOnceItIsQuietAndIgnoresOtherFiles()
    {
        using var c = new FixtureContent();
        Directory.CreateDirectory(Path.Combine(c.Root, "maps"));
        using var w = new ContentWatcher(c.Root, TimeSpan.FromMilliseconds(50));
        File.WriteAllText(Path.Combine(c.Root, "notes.txt"), "x");
        // Six times the quiet period, so a wrongly noticed notes.txt would have been reported by
        // now.
        Thread.Sleep(300);
        Assert.False(w.TakeChange());
        File.WriteAllText(Path.Combine(c.Root, "maps", "Lv9.tmj.tmp"), "{}");
        File.Move(Path.Combine(c.Root, "maps", "Lv9.tmj.tmp"), Path.Combine(c.Root, "maps", "Lv9.tmj")); // how editors save
        // File events arrive at no fixed time, so the test polls for up to five seconds and stops
        // at the first report.
        var until = DateTime.UtcNow.AddSeconds(5);
        bool seen = false;
        while (!seen && DateTime.UtcNow < until) { Thread.Sleep(20); seen = w.TakeChange(); }
        Assert.True(seen);
        // Taking a change also clears it, so one edit leads to one reload.
        Assert.False(w.TakeChange());
        Assert.True(ContentWatcher.Matters("templates/Coin.json") && !ContentWatcher.Matters("sounds/coin.wav"));
    }
}
