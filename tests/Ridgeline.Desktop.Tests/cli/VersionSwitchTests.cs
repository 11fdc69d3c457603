using Ridgeline.Platform.App;

namespace Ridgeline.Desktop.Tests.Cli;

public class VersionSwitchTests
{
    [Fact]
    public void VersionPrintsTheVersionAndStartsNothing()
    {
        var output = new StringWriter();
        var was = Console.Out;
        Console.SetOut(output);
        int code;
        // a content folder that does not exist: --version never looks at the files the other switches name
        try { code = Program.Main(new[] { "--version", "--content", "/no/such/folder" }); }
        finally { Console.SetOut(was); }
        Assert.Equal(0, code);
        Assert.Contains(GameVersion.Line + Environment.NewLine, output.ToString());
        Assert.Matches(@"^\d+\.\d+\.\d+", GameVersion.Text);
    }
}
