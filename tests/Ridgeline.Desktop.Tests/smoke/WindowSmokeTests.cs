using System.Text.Json;
using Ridgeline.Desktop.Window;

namespace Ridgeline.Desktop.Tests.Smoke;

public class WindowSmokeTests
{
    [SkippableFact]
    public void TheExecutablePlaysAScriptedRunInAWindowAndLeavesAStateDumpAndAScreenshotOfTheScene()
    {
        using var c = new FixtureContent();
        string state = c.File_("state.json"), shot = c.File_("shot.png"), record = c.File_("again.txt");
        var run = WindowRun.Run(new[]
        {
            "--content", c.Root, "--data-dir", c.Data, "--frames", "300", "--input", Path.Combine(FixtureContent.FixtureDir, "smoke-input.txt"),
            "--state-out", state, "--screenshot", shot, "--record", record,
        }, TimeSpan.FromSeconds(120));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        using (var doc = JsonDocument.Parse(File.ReadAllText(state)))
        {
            Assert.Equal("DeskSmoke", doc.RootElement.GetProperty("scene").GetString());
            Assert.Equal(300, doc.RootElement.GetProperty("frame").GetInt32());
            Assert.Equal(JsonValueKind.Object, doc.RootElement.GetProperty("store").ValueKind);
        }

        var png = PngImage.Load(shot);
        Assert.Equal((384, 216), (png.Width, png.Height));
        Assert.True(png.Pixels.Distinct().Count() >= 16, "the screenshot is nearly blank");
        // the whole virtual screen was drawn: the background colour shows in every quadrant
        const uint background = 0x204060FF;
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
}
