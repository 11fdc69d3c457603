/*
 * Plays scripted runs of the real executable through WindowRun.Run and judges each by its exit
 * code and the files it leaves behind. Each test owns a FixtureContent, passes paths inside it on
 * the command line, and reads them only once the process has ended. The first run uses the
 * fixture's content, the other two the shipped content. Screenshots are checked by loose
 * properties, such as colour counts and colours found in a region, on a 384x216 picture with
 * pixels packed as 0xRRGGBBAA.
 */
using System.Text.Json;
using Ridgeline.Desktop.Window;

namespace Ridgeline.Desktop.Tests.Smoke;

public class WindowSmokeTests
{
    [Fact]
    public void TheExecutablePlaysAScriptedRunInAWindowAndLeavesAStateDumpAndAScreenshotOfTheScene()
    {
        using var c = new FixtureContent();
        string state = c.File_("state.json"), shot = c.File_("shot.png"), record = c.File_("again.txt");
        var run = WindowRun.Run(new[]
        {
            "--content", c.Root, "--data-dir", c.Data, "--frames", "300", "--input", Path.Combine(FixtureContent.FixtureDir, "smoke-input.txt"),
            "--state-out", state, "--screenshot", shot, "--record", record,
        }, TimeSpan.FromSeconds(120));

        // Checked before any file is opened, so a crash shows the game's own output instead of a
        // missing-file exception.
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        using (var doc = JsonDocument.Parse(File.ReadAllText(state)))
        {
            Assert.Equal("DeskSmoke", doc.RootElement.GetProperty("scene").GetString());
            // The dump's frame count must equal the --frames argument, which shows that the run
            // was not cut short.
            Assert.Equal(300, doc.RootElement.GetProperty("frame").GetInt32());
            Assert.Equal(JsonValueKind.Object, doc.RootElement.GetProperty("store").ValueKind);
        }

        var png = PngImage.Load(shot);
        Assert.Equal((384, 216), (png.Width, png.Height));
        Assert.True(png.Pixels.Distinct().Count() >= 16, "the screenshot is nearly blank");
        // the whole virtual screen was drawn: the background colour shows in every quadrant
        const uint background = 0x204060FF;
        // Each corner starts a 192x108 quarter of the picture. A scene drawn too small or shifted
        // would leave a quarter without the exact background colour. The loops stop at the first
        // match.
        foreach (var (x0, y0) in new[] { (0, 0), (192, 0), (0, 108), (192, 108) })
        {
            bool seen = false;
            for (int y = y0; y < y0 + 108 && !seen; y++)
                for (int x = x0; x < x0 + 192 && !seen; x++)
                    seen = png.At(x, y) == background;
            Assert.True(seen, $"no background in the quadrant at {x0},{y0}");
        }
        // the title label is drawn in its yellow near the top
        Assert.Contains(Enumerable.Range(0, 384 * 40).Select(i => png.Pixels[i]), p => p == 0xFFFF40FF);
    }

    [Fact]
    public void TheFirstLevelPlaysInAWindowTheCharacterRunsRightAndTheScreenshotShowsTheLevel()
    {
        using var c = new FixtureContent();
        string state = c.File_("lv1.json"), shot = c.File_("lv1.png"), start = c.File_("lv1-start.json");
        // the shipped content, with no reachability address: the run never leaves this machine
        string[] common = { "--scene", "Lv1", "--data-dir", c.Data, "--set", "reachabilityUrl=", "--set", "reachabilityPageUrl=" };
        // Runs one frame in this process, without a window or input script, to take the player's
        // starting x. Sharing the common arguments keeps both runs on the same scene and settings,
        // so the distance check needs no hard-coded start position.
        Assert.Equal(0, Program.Main(common.Concat(new[] { "--headless", "--frames", "1", "--state-out", start }).ToArray()));
        var run = WindowRun.Run(common.Concat(new[]
        {
            "--frames", "360", "--input", Path.Combine(FixtureContent.FixtureDir, "lv1-input.txt"), "--state-out", state, "--screenshot", shot,
        }), TimeSpan.FromSeconds(120));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        using var before = JsonDocument.Parse(File.ReadAllText(start));
        using var after = JsonDocument.Parse(File.ReadAllText(state));
        var end = after.RootElement;
        // A time scale of 1 shows that the level is running at normal speed at the end, not paused
        // or slowed.
        Assert.Equal(("Lv1", 360, 1f), (end.GetProperty("scene").GetString(), end.GetProperty("frame").GetInt32(), end.GetProperty("timeScale").GetSingle()));
        Assert.Equal("Playing", end.GetProperty("gameState").GetString());
        Assert.True(end.GetProperty("player").GetProperty("isPlaying").GetBoolean());
        float x0 = before.RootElement.GetProperty("player").GetProperty("x").GetSingle();
        float x1 = end.GetProperty("player").GetProperty("x").GetSingle();
        Assert.True(x1 > x0 + 2f, $"the character did not run right: x {x0} -> {x1}");

        var png = PngImage.Load(shot);
        Assert.True(png.Pixels.Distinct().Count() >= 32, "the screenshot is nearly blank");
        // Counting colours per quarter catches a picture that is detailed in one place and empty
        // elsewhere, which the count over the whole image would let through.
        foreach (var (x0q, y0q) in new[] { (0, 0), (192, 0), (0, 108), (192, 108) })
        {
            var quadrant = new HashSet<uint>();
            for (int y = y0q; y < y0q + 108; y++)
                for (int x = x0q; x < x0q + 192; x++) quadrant.Add(png.At(x, y));
            Assert.True(quadrant.Count >= 4, $"the quadrant at {x0q},{y0q} is flat");
        }
    }

    [Fact]
    public void TheOptionsScreenOpensFromTheMainMenuInAWindowAndShowsTheKeyboardBindings()
    {
        using var c = new FixtureContent();
        string shot = c.File_("options.png");
        var run = WindowRun.Run(new[]
        {
            "--scene", "MainMenu", "--data-dir", c.Data, "--set", "reachabilityUrl=", "--set", "reachabilityPageUrl=",
            "--frames", "120", "--input", Path.Combine(FixtureContent.FixtureDir, "options-input.txt"), "--screenshot", shot,
        }, TimeSpan.FromSeconds(120));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var png = PngImage.Load(shot);
        // the selected row's binding is drawn in the options screen's gold, in the upper part of its frame
        bool gold = false;
        // Only x 150 to 299 and y 20 to 119 are searched, so moving the bindings out of that
        // region on the options screen fails this test.
        for (int y = 20; y < 120 && !gold; y++)
            for (int x = 150; x < 300 && !gold; x++)
            {
                uint p = png.At(x, y);
                uint r = p >> 24, g = (p >> 16) & 0xFF, b = (p >> 8) & 0xFF;
                // Accepts a band of shades: red 255, green 210, blue 75 passes, while a pure
                // yellow with green 255 does not.
                gold = r > 240 && g is > 195 and < 235 && b is > 50 and < 100;
            }
        Assert.True(gold, "no selected binding on the screenshot");
    }
}
