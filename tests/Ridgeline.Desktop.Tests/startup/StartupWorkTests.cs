using System.Reflection;
using Microsoft.Xna.Framework.Graphics;
using Ridgeline.Desktop.Startup;
using Ridgeline.Desktop.Tests.Smoke;

namespace Ridgeline.Desktop.Tests.Startup;

public class StartupWorkTests
{
    /// <summary>
    /// The warmers reach into the window library's internals (its native entry points' delegate holders, its texture
    /// upload's generic helpers), which a new version may move or rename without a word: a warmer then does nothing, or
    /// worse. So a new version of the library fails here until someone has measured the start with the work on and off
    /// and moved <see cref="StartupWork.WindowLibraryVersion"/> on.
    /// </summary>
    [Fact]
    public void TheWarmersWereMadeForTheWindowLibraryInUse()
    {
        var library = typeof(Microsoft.Xna.Framework.Game).Assembly;
        Assert.True(StartupWork.WindowLibraryVersion == library.GetName().Version?.ToString(),
            $"the window library is {library.GetName().Version}, the start-up work was made for {StartupWork.WindowLibraryVersion}: " +
            "check each warmer in src/Ridgeline.Desktop/startup against it, compare `bench startup` with " +
            $"{StartupWork.Switch}=off and without, then update {nameof(StartupWork)}.{nameof(StartupWork.WindowLibraryVersion)}");

        // what the warmers look up by name is there
        Assert.NotNull(library.GetType("Sdl"));
        Assert.NotNull(library.GetType("MonoGame.OpenGL.GL"));
        Assert.NotNull(library.GetType("MonoGame.Framework.Utilities.ReflectionHelpers"));
        Assert.NotNull(library.GetType("Microsoft.Xna.Framework.Threading"));
        Assert.NotNull(typeof(Texture2D).GetNestedType("SetDataState`1", BindingFlags.NonPublic));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("on", true)]
    [InlineData("off", false)]
    [InlineData(" OFF ", false)]
    [InlineData("0", false)]
    public void TheSwitchTurnsTheWorkOffOnlyWhenItSaysSo(string? value, bool on) => Assert.Equal(on, StartupWork.IsOn(value));

    [Fact]
    public async Task WithTheWorkOffAPieceRunsAtOnceOnTheAskingThreadAndItsFailureIsTheTasks()
    {
        bool was = StartupWork.Enabled;
        try
        {
            StartupWork.Enabled = false;
            int asking = Environment.CurrentManagedThreadId;
            var done = StartupWork.OnThread("test", () => Environment.CurrentManagedThreadId);
            Assert.True(done.IsCompletedSuccessfully);
            Assert.Equal(asking, await done);
            var failed = StartupWork.OnThread<int>("test", () => throw new IOException("no disk"));
            Assert.True(failed.IsFaulted);
            await Assert.ThrowsAsync<IOException>(() => failed);
            Assert.Null(StartupWork.LoadGraphicsDriver());
            Assert.Null(StartupWork.ReadAhead(Path.GetTempPath(), null));
        }
        finally
        {
            StartupWork.Enabled = was;
        }
    }

    /// <summary>
    /// The work changes when things are done, never what the game does: the first level's scripted window run ends in
    /// the same state, on the same picture, with the work on and off.
    /// </summary>
    [Fact]
    public void AWindowRunWithTheWorkOffPlaysAndDrawsExactlyAsWithItOn()
    {
        using var c = new FixtureContent();
        (string State, byte[] Shot) RunWith(string work)
        {
            string state = c.File_($"lv1-{work}.json"), shot = c.File_($"lv1-{work}.png");
            var run = WindowRun.Run(new[]
            {
                "--scene", "Lv1", "--data-dir", Path.Combine(c.Data, work), "--set", "reachabilityUrl=", "--set", "reachabilityPageUrl=",
                "--frames", "120", "--input", Path.Combine(FixtureContent.FixtureDir, "lv1-input.txt"), "--state-out", state, "--screenshot", shot,
            }, TimeSpan.FromSeconds(120), new Dictionary<string, string> { [StartupWork.Switch] = work });
            Assert.True(run.ExitCode == 0, $"{StartupWork.Switch}={work}: exit code {run.ExitCode}:\n{run.Output}");
            // the frame statistics are the only part of the dump that may differ between two runs
            var dump = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(state))!.AsObject();
            dump.Remove("frameStats");
            return (dump.ToJsonString(), File.ReadAllBytes(shot));
        }
        var on = RunWith("on");
        var off = RunWith("off");
        Assert.Equal(on.State, off.State);
        Assert.True(on.Shot.AsSpan().SequenceEqual(off.Shot), "the last frame was drawn differently with the start-up work off");
    }
}
