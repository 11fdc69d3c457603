/*
 * Checks that player options survive being written to disk and read back, and that damaged or
 * partly unknown files fall back to defaults. Each test works in its own temporary folder, which
 * the constructor creates and Dispose removes. One test saves through PlayerOptions and loads into
 * a fresh instance, while the others write raw text to the options path and then call Load on it.
 */
using System.Text;
using Ridgeline.Platform.App;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Options;

namespace Ridgeline.Platform.Tests.Options;

public sealed class OptionsFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the GUID gives every case
    /// its own folder and parallel runs cannot meet.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ridgeline-options-" + Guid.NewGuid().ToString("N"));

    public OptionsFileTests() => Directory.CreateDirectory(_dir);
    /// <summary>
    /// An IOException during cleanup, such as a file still held open, is swallowed so that it
    /// cannot fail a test whose assertions passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    private string FilePath => Path.Combine(_dir, OptionsFile.FileName);

    [Fact]
    public void OptionsAndBindingsRoundTripThroughTheFile()
    {
        var o = new PlayerOptions { File = new OptionsFile(_dir) };
        o.MusicVolume = 40;
        o.SoundVolume = 70;
        o.Fullscreen = true;
        o.PauseOnFocusLoss = false;
        o.OnScreenControls = OnScreenControlsMode.Never;
        o.Ghost = GhostMode.BestRun;
        o.SpeedrunTimer = true;
        o.ScreenShake = ScreenShakeMode.Reduced;
        o.GameSpeedPercent = 70;
        o.Invincible = true;
        o.InfiniteJetpackFuel = true;
        o.FrameRate = FrameRateMode.Fps144;
        o.Bindings.BindKey(GameAction.Jump, 0, Key.K);
        // Key.None stands for an emptied slot, which has to come back empty after loading.
        o.Bindings.BindKey(GameAction.Left, 1, Key.None);
        o.Bindings.BindPad(GameAction.Melee, 1, PadButton.RightStick);
        o.Save();

        var back = new PlayerOptions();
        new OptionsFile(_dir).Load(back);
        // Comparing serialized text covers everything Serialize writes, but a value it omitted
        // would be missing from both sides, so the asserts below read some properties directly.
        Assert.Equal(OptionsFile.Serialize(o), OptionsFile.Serialize(back));
        Assert.Equal(Key.K, back.Bindings.GetKey(GameAction.Jump, 0));
        Assert.Equal(FrameRateMode.Fps144, back.FrameRate);
        Assert.Equal(Key.None, back.Bindings.GetKey(GameAction.Left, 1));
        Assert.Equal((ScreenShakeMode.Reduced, 70, true, true), (back.ScreenShake, back.GameSpeedPercent, back.Invincible, back.InfiniteJetpackFuel));
        Assert.True(back.AssistOn);
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"format\":\"ridgeline-progress\",\"version\":1,\"values\":{}}")]
    [InlineData("{\"format\":\"ridgeline-options\",\"version\":7}")]
    [InlineData("[1,2,3]")]
    public void AFileThatCannotBeUnderstoodGivesTheDefaultsWithOneWarningAndIsKeptAside(string contents)
    {
        File.WriteAllText(FilePath, contents);
        var progress = Path.Combine(_dir, "progress.json");
        File.WriteAllText(progress, "{\"format\":\"ridgeline-progress\",\"version\":1,\"values\":{\"Lives\":2}}");
        var log = new Log();
        var o = new PlayerOptions();
        // Set away from the default first, so the 100 asserted below shows that a failed Load
        // resets the options instead of leaving them alone.
        o.MusicVolume = 10;
        var file = new OptionsFile(_dir, log);
        file.Load(o);

        Assert.Equal(100, o.MusicVolume);
        Assert.True(o.Bindings.IsDefault);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.NotNull(file.KeptAside);
        Assert.Equal(contents, File.ReadAllText(file.KeptAside!));
        Assert.Contains("\"Lives\":2", File.ReadAllText(progress)); // the progress file is never touched
    }

    [Fact]
    public void UnknownNamesInAGoodFileLeaveThoseBindingsAtTheirDefaults()
    {
        // Encoding.UTF8 writes its own byte order mark ahead of the explicit one, so the JSON
        // follows two marks.
        File.WriteAllText(FilePath, "\uFEFF{\"format\":\"ridgeline-options\",\"version\":1,\"musicVolume\":250,\"screenShake\":\"sideways\",\"gameSpeed\":\"slow\",\"frameRate\":\"240\"," +
                                    "\"keyboard\":{\"Jump\":[\"NoSuchKey\",\"J\"],\"Fly\":[\"X\"]},\"gamepad\":{\"Jump\":[\"Z9\"]}}", Encoding.UTF8);
        var o = new PlayerOptions();
        new OptionsFile(_dir, new Log()).Load(o);
        Assert.Equal(100, o.MusicVolume); // clamped to 0..100
        Assert.Equal((ScreenShakeMode.On, 100, false), (o.ScreenShake, o.GameSpeedPercent, o.AssistOn)); // (an older file has none of them either)
        Assert.Equal(FrameRateMode.Vsync, o.FrameRate); // a number that is no choice (Enum.TryParse takes any number)
        // Fallback works per slot: the unknown name in slot 0 yields the default Space, while the
        // valid J beside it is still applied.
        Assert.Equal(Key.Space, o.Bindings.GetKey(GameAction.Jump, 0));
        Assert.Equal(Key.J, o.Bindings.GetKey(GameAction.Jump, 1));
        Assert.Equal(PadButton.A, o.Bindings.GetPad(GameAction.Jump, 0));
    }
}
