using Ridgeline.Desktop.Cli;
using Ridgeline.Desktop.Session;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Input;

namespace Ridgeline.Desktop.Tests.Session;

/// <summary>
/// The shipped game from a fresh start, driven headless by scripts of one key or one pad button. The game keeps static
/// holders (the menus' hubs, the managers), so these run alone, after the tests that may run side by side.
/// </summary>
[Collection(InProcessGame.Name)]
public class MenuScriptTests
{
    private static RunOptions Run(string data, IEnumerable<string> script, int frames) => new()
    {
        ContentDir = ContentLocator.Find(), DataDir = data, Frames = frames, Headless = true, Input = InputScript.Parse(script),
        Settings = { ["reachabilityUrl"] = "", ["reachabilityPageUrl"] = "" },
    };

    [Theory]
    [InlineData("Enter", "Right")]
    [InlineData("pad:A", "pad:DPadRight")]
    public void A_fresh_start_pressed_through_with_one_key_alone_reaches_Lv1_and_plays_it(string press, string walk)
    {
        var data = Path.Combine(Path.GetTempPath(), "ridgeline-menus-" + Guid.NewGuid().ToString("N"));
        try
        {
            // the same press every half second: consent, Play, the first level; then walk right
            var script = Enumerable.Range(0, 8).Select(i => $"{10 + 30 * i} press {press}").Append($"400 down {walk}").ToList();
            using var s = new GameSession(Run(data, script, 520), new SilentAudioDevice());
            var scenes = new List<string>();
            float? x400 = null;
            while (!s.Finished)
            {
                s.Step(GameSession.ScriptedStep);
                var name = s.Runtime.Scenes.ActiveName;
                if (scenes.Count == 0 || scenes[^1] != name) scenes.Add(name!);
                if (s.Frame == 400) x400 = s.Runtime.Scenes.Active!.FindFirst<Player>()?.Entity.Position.x;
            }
            Assert.Equal(new[] { "MainMenu", "LevelMap", "Lv1" }, scenes);
            var player = s.Runtime.Scenes.Active!.FindFirst<Player>()!;
            Assert.True(player.isPlaying, "the level started");
            Assert.True(x400 != null && player.Entity.Position.x > x400 + 2f, $"walked from {x400} to {player.Entity.Position.x}");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_recording_writes_pad_buttons_once_and_the_keys_they_press_are_not_written_again()
    {
        using var c = new FixtureContent();
        var o = GameSessionTests.Options(c);
        o.RecordFile = c.File_("rec.txt");
        var keys = new bool[128];
        var buttons = new bool[32];
        using (var s = new GameSession(o, new SilentAudioDevice()))
        {
            s.Step(GameSession.ScriptedStep);
            keys[(int)Key.Space] = true; // what the pad's A presses through the bindings
            buttons[(int)PadButton.A] = true;
            s.SetPad(keys, buttons);
            s.SetDeviceKey(Key.D, true);
            s.Step(GameSession.ScriptedStep);
            Assert.True(s.Runtime.Input.GetKeyDown(Key.Space) && s.Runtime.Input.GetPadDown(PadButton.A));
            Array.Clear(keys);
            Array.Clear(buttons);
            s.SetPad(keys, buttons);
            s.Step(GameSession.ScriptedStep);
        }
        var lines = File.ReadAllLines(o.RecordFile).Where(l => !l.StartsWith('#')).ToArray();
        Assert.Equal(new[] { "1 down D", "1 down pad:A", "2 up pad:A" }, lines);

        // played back, the pad button presses what it pressed live
        using var replay = new GameSession(GameSessionTests.Options(c, lines), new SilentAudioDevice());
        replay.Step(GameSession.ScriptedStep);
        replay.Step(GameSession.ScriptedStep);
        Assert.True(replay.Runtime.Input.GetKeyDown(Key.Space) && replay.Runtime.Input.GetPadDown(PadButton.A));
        Assert.True(replay.Runtime.Input.GetKey(Key.D));
    }
}
