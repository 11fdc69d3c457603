/*
 * Pins the text format of input scripts, one event a line as frame, action and name. Parse turns
 * lines into events sorted by frame, TakeFrame hands out those of one frame, and Format turns an
 * event back into a line. Bad lines raise a FormatException that gives the line number.
 */
using Ridgeline.Desktop.Cli;
using Ridgeline.Platform.Input;

namespace Ridgeline.Desktop.Tests.Cli;

public class InputScriptTests
{
    [Fact]
    public void LinesBecomeEventsInFrameOrderKeepingFileOrderWithinAFrame()
    {
        // Frame 10 has three lines here, two of them before frames 0 and 3. Their order must
        // survive the sort, since swapping a down and an up of one key would change what it does.
        var s = InputScript.Parse(new[] { "# comment", "", "10 up D", "0 down D", "10 press Space", "3 tap PauseButton", "  10   down   Left  ",
            "12 press pad:A", "12 down pad:DPadLeft" });
        Assert.Equal(new[]
        {
            new ScriptEvent(0, ScriptAction.Down, Key.D, null), new ScriptEvent(3, ScriptAction.Tap, Key.None, "PauseButton"),
            new ScriptEvent(10, ScriptAction.Up, Key.D, null), new ScriptEvent(10, ScriptAction.Press, Key.Space, null),
            new ScriptEvent(10, ScriptAction.Down, Key.Left, null),
            new ScriptEvent(12, ScriptAction.Press, Key.None, null, PadButton.A), new ScriptEvent(12, ScriptAction.Down, Key.None, null, PadButton.DPadLeft),
        }, s.Events);
        var frame10 = new List<ScriptEvent>();
        // Frames 0 and 3 were not taken first, yet only the three events of frame 10 arrive.
        s.TakeFrame(10, frame10);
        Assert.Equal(3, frame10.Count);
        Assert.Equal("10 press Space", InputScript.Format(frame10[1]));
        var frame12 = new List<ScriptEvent>();
        s.TakeFrame(12, frame12);
        Assert.Equal(new[] { "12 press pad:A", "12 down pad:DPadLeft" }, frame12.Select(e => InputScript.Format(e)));
    }

    /// <summary>
    /// Numbers and "None" need rows of their own because .NET's enum parsing accepts both. Key
    /// names are also case-sensitive, so "space" fails.
    /// </summary>
    [Theory]
    [InlineData("x down A", "line 1: \"x\" is not a frame number")]
    [InlineData("-1 down A", "line 1: \"-1\" is not a frame number")]
    [InlineData("1 down Q1", "line 1: unknown key \"Q1\"")]
    [InlineData("1 down space", "line 1: unknown key \"space\"")]
    [InlineData("1 down 3", "line 1: unknown key \"3\"")]
    [InlineData("1 down", "line 1: expected \"FRAME ACTION NAME\"")]
    [InlineData("1 hold A", "line 1: unknown action \"hold\"")]
    [InlineData("1 press pad:Z", "line 1: unknown gamepad button \"pad:Z\"")]
    [InlineData("1 press pad:None", "line 1: unknown gamepad button")]
    [InlineData("1 press pad:3", "line 1: unknown gamepad button")]
    public void BadLinesNameTheLineAndTheProblem(string line, string message)
    {
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse(new[] { line }));
        Assert.Contains(message, ex.Message);
    }
}
