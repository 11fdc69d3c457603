/*
 * Pins how command-line arguments become run options, and how bad ones are refused. Parse throws a
 * CommandLineException whose message names the switch and the problem, and Program.Main turns that
 * into exit code 2 with a message on the error stream. The tests therefore check both levels: the
 * exception text for wording, and Main for the exit code. Files and folders that the arguments
 * name are made in the temp folder and deleted in finally blocks.
 */
using Ridgeline.Desktop.Cli;

namespace Ridgeline.Desktop.Tests.Cli;

public class CommandLineTests
{
    [Fact]
    public void EverySwitchIsRead()
    {
        // The script must be a real file, because Parse reads it at once: the options come back
        // with the events already loaded.
        var input = Path.GetTempFileName();
        File.WriteAllText(input, "0 down D\n");
        try
        {
            var o = CommandLine.Parse(new[]
            {
                "--scene", "Lv1", "--data-dir", "/tmp/d", "--frames", "300", "--screenshot", "s.png", "--input", input,
                "--record", "r.txt", "--state-out", "st.json", "--seed", "-7", "--set", "adsAppId=x=y", "--set", "musicVolume=0.5",
            });
            // Seed -7 shows that a value may begin with a hyphen, although a following switch such
            // as --headless is not taken as a value.
            Assert.Equal(("Lv1", "/tmp/d", 300, "s.png", "r.txt", "st.json", -7, false), (o.Scene, o.DataDir, o.Frames, o.Screenshot, o.RecordFile, o.StateOut, o.Seed, o.Headless));
            // Only the first equals sign separates key from value, so the rest of the text keeps
            // its own.
            Assert.Equal("x=y", o.Settings["adsAppId"]);
            Assert.Equal("0.5", o.Settings["musicVolume"]);
            Assert.Single(o.Input!.Events);
        }
        finally { File.Delete(input); }
    }

    /// <summary>
    /// Each row gives the expected text first, then the arguments. NaN has its own row because it
    /// compares false with both bounds, so a test for "below 0 or above 1" alone would let it
    /// through. 1e400 is too large for a float or a double.
    /// </summary>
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
    [InlineData("--set masterVolume=abc: masterVolume is a number from 0 to 1", "--set", "masterVolume=abc")]
    [InlineData("--set musicVolume=NaN: musicVolume is a number from 0 to 1", "--set", "musicVolume=NaN")]
    [InlineData("--set soundVolume=1e400: soundVolume is a number from 0 to 1", "--set", "soundVolume=1e400")]
    [InlineData("--set masterVolume=1.5: masterVolume is a number from 0 to 1", "--set", "masterVolume=1.5")]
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

    /// <summary>Path switches: {dir} is an existing folder, {file} an existing file, {empty} an empty folder.</summary>
    [Theory]
    [InlineData("--state-out: \"{dir}\" is a folder", "--state-out", "{dir}")]
    [InlineData("--screenshot: \"{dir}/\" is a folder", "--screenshot", "{dir}/")]
    [InlineData("--record: \"{file}/r.txt\" lies under \"{file}\", which is a file", "--record", "{file}/r.txt")]
    [InlineData("--state-out: \"{file}/a/b.json\" lies under \"{file}\", which is a file", "--state-out", "{file}/a/b.json")]
    [InlineData("--content: folder \"{dir}/nothing\" not found", "--content", "{dir}/nothing")]
    [InlineData("--content: \"{file}\" is a file", "--content", "{file}")]
    [InlineData("--content: folder \"{empty}\" is empty", "--content", "{empty}")]
    [InlineData("--data-dir: \"{file}\" is a file", "--data-dir", "{file}")]
    [InlineData("--data-dir: \"{file}/d\" lies under \"{file}\", which is a file", "--data-dir", "{file}/d")]
    public void BadPathsAreRefusedBeforeTheGameStartsInOneLineNamingTheSwitch(string message, string option, string value)
    {
        // A new name for each row keeps rows and parallel runs out of each other's folders.
        var dir = Path.Combine(Path.GetTempPath(), "ridgeline-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "empty"));
        File.WriteAllText(Path.Combine(dir, "file.txt"), "x");
        // The same filling is applied to the argument and to the expected message, so both hold
        // the same real path.
        string Fill(string t) => t.Replace("{dir}", dir).Replace("{file}", Path.Combine(dir, "file.txt")).Replace("{empty}", Path.Combine(dir, "empty"));
        try
        {
            var args = new[] { "--headless", "--frames", "1", option, Fill(value) };
            // With --headless this switch is refused for needing a window, so its row is run alone
            // to leave the path as the one thing wrong.
            if (option == "--screenshot") args = new[] { option, Fill(value) };
            var ex = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
            Assert.Contains(Fill(message), ex.Message);
            var err = new StringWriter();
            // Console.Error belongs to the whole process, so it must be put back even when the
            // assertion fails.
            var was = Console.Error;
            Console.SetError(err);
            try { Assert.Equal(2, Program.Main(args)); }
            finally { Console.SetError(was); }
            // TrimEnd removes the closing line break, which would otherwise count as a second,
            // empty piece.
            Assert.Single(err.ToString().TrimEnd().Split('\n'));
            Assert.StartsWith("Ridgeline: " + option, err.ToString());
        }
        finally { Directory.Delete(dir, true); }
    }
}
