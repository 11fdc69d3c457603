/*
 * Drives the windowed game with gamepad input only and checks that it gets from a fresh data
 * directory into Lv1 and moves the player. A one-frame headless run first records where the player
 * starts; the windowed run then plays a script of pad events, and the two JSON state dumps are
 * compared.
 */
using System.Text.Json;
using Ridgeline.Desktop.Window;

namespace Ridgeline.Desktop.Tests.Smoke;

/// <summary>The window's real gamepad path, driven by the input library's virtual game controller.</summary>
public class WindowPadTests
{
    [Fact]
    public void A_fresh_start_in_the_window_pressed_through_with_pad_A_alone_reaches_Lv1_and_walks_with_the_d_pad()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the virtual pad is bound to the Linux input library");
        using var c = new FixtureContent();
        string state = c.File_("pad.json"), start = c.File_("pad-start.json"), pad = c.File_("pad.txt");
        Directory.CreateDirectory(c.Data);
        // Writes eight presses at frames 10, 40, up to 220, then holds the d-pad from frame 400.
        // With 520 frames in all, that leaves about 120 for walking.
        File.WriteAllLines(pad, Enumerable.Range(0, 8).Select(i => $"{10 + 30 * i} press pad:A").Append("400 down pad:DPadRight"));
        // the shipped content, with no reachability address: the run never leaves this machine
        string[] offline = { "--set", "reachabilityUrl=", "--set", "reachabilityPageUrl=" };
        // The headless run gets a data directory of its own, so the windowed run still starts with
        // nothing saved.
        Assert.Equal(0, Program.Main(offline.Concat(new[] { "--scene", "Lv1", "--data-dir", c.File_("start"), "--headless", "--frames", "1", "--state-out", start }).ToArray()));

        var run = WindowRun.Run(offline.Concat(new[] { "--data-dir", c.Data, "--frames", "520", "--state-out", state }), TimeSpan.FromSeconds(120),
            new Dictionary<string, string> { [VirtualPad.Variable] = pad });

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("virtual pad attached", run.Output);
        using var before = JsonDocument.Parse(File.ReadAllText(start));
        using var after = JsonDocument.Parse(File.ReadAllText(state));
        var end = after.RootElement;
        Assert.Equal("Lv1", end.GetProperty("scene").GetString());
        Assert.True(end.GetProperty("player").GetProperty("isPlaying").GetBoolean());
        float x0 = before.RootElement.GetProperty("player").GetProperty("x").GetSingle();
        float x1 = end.GetProperty("player").GetProperty("x").GetSingle();
        Assert.True(x1 > x0 + 2f, $"the character did not walk right: x {x0} -> {x1}");
    }
}
