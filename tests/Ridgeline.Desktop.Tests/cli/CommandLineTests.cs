using Ridgeline.Desktop.Cli;

namespace Ridgeline.Desktop.Tests.Cli;

public class CommandLineTests
{
    [Fact]
    public void EverySwitchIsRead()
    {
        var input = Path.GetTempFileName();
        File.WriteAllText(input, "0 down D\n");
        try
        {
            var o = CommandLine.Parse(new[]
            {
                "--scene", "Lv1", "--data-dir", "/tmp/d", "--frames", "300", "--screenshot", "s.png", "--input", input,
                "--record", "r.txt", "--state-out", "st.json", "--seed", "-7", "--set", "adsAppId=x=y", "--set", "musicVolume=0.5",
            });
            Assert.Equal(("Lv1", "/tmp/d", 300, "s.png", "r.txt", "st.json", -7, false), (o.Scene, o.DataDir, o.Frames, o.Screenshot, o.RecordFile, o.StateOut, o.Seed, o.Headless));
            Assert.Equal("x=y", o.Settings["adsAppId"]);
            Assert.Equal("0.5", o.Settings["musicVolume"]);
            Assert.Single(o.Input!.Events);
        }
        finally { File.Delete(input); }
    }

    [Theory]
    [InlineData("unknown option \"--fast\"", "--fast")]
    [InlineData("unexpected argument \"Lv1\"", "Lv1")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--scene needs a value", "--scene", "--headless")]
    [InlineData("--frames needs a whole number, got \"ten\"", "--frames", "ten")]
    [InlineData("--frames needs a whole number of frames above 0", "--frames", "0")]
    [InlineData("--seed needs a whole number", "--seed", "1.5")]
    [InlineData("--set needs KEY=VALUE, got \"volume\"", "--set", "volume")]
    [InlineData("--set needs KEY=VALUE", "--set", "=1")]
    [InlineData("--headless needs --frames N", "--headless")]
    [InlineData("--screenshot needs a window", "--headless", "--frames", "5", "--screenshot", "a.png")]
    [InlineData("--input: file \"/no/such/file\" not found", "--input", "/no/such/file")]
    public void BadArgumentsSayWhatIsWrong(string message, params string[] args)
    {
        var ex = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void TheProgramExitsWithTwoOnABadCommandLineAndABadInputFile()
    {
        Assert.Equal(2, Program.Main(new[] { "--frames", "-3" }));
        var input = Path.GetTempFileName();
        File.WriteAllText(input, "# ok\n0 down D\n5 jump Space\n");
        try
        {
            var ex = Assert.Throws<CommandLineException>(() => CommandLine.Parse(new[] { "--input", input }));
            Assert.Contains("line 3: unknown action \"jump\"", ex.Message);
            Assert.Equal(2, Program.Main(new[] { "--input", input }));
        }
        finally { File.Delete(input); }
    }
}
