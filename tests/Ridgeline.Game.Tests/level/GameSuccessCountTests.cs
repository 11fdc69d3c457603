/*
 * Checks the count on the level-complete panel: the frame on which each star lights, the frame the
 * count stops on, and which controls the panel shows. CountUp builds a bare panel in a LevelRig
 * and steps it frame by frame for the two theories. The other tests load shipped levels in a
 * headless host, wait until the character is playing, finish with the L key and look the panel's
 * parts up by name.
 */
using Ridgeline.Game.Tests.Level.Support;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.Level;

public class GameSuccessCountTests
{
    /// <summary>Shows a level-complete panel for the points and returns the frame (1-based) on which each star came on,
    /// the frame the count stopped on, and the score shown.</summary>
    private static (int[] starFrames, int stopFrame, string shown, bool next) CountUp(int points, int two, int three, string nextLevel = "Lv2")
    {
        var panel = new Entity("Success");
        var success = panel.Add<MainMenu_GameSuccess>();
        success.Star1 = Child(panel, "Star1");
        success.Star2 = Child(panel, "Star2");
        success.Star3 = Child(panel, "Star3");
        success.NextBut = Child(panel, "Next");
        success.score = panel.Add<Label>();
        // The panel stays off while the rig boots, so the count can't start before the star limits
        // and the points are set; switching it on below is what starts it.
        panel.SetActive(false);
        var rig = new LevelRig().With(panel);
        rig.Level.point2Stars = two;
        rig.Level.point3Stars = three;
        rig.Level.nextLevel = nextLevel;
        rig.Boot();
        rig.Game.Point = points;
        panel.SetActive(true);

        // Frames are counted from 1, so a 0 left here means the star never came on.
        var starFrames = new[] { 0, 0, 0 };
        var stars = new[] { success.Star1, success.Star2, success.Star3 };
        int stop = 0;
        // The cap of 400 only ends a count that never stops. The stop frame then stays 0 and fails
        // the caller's comparison.
        for (int frame = 1; frame <= 400 && stop == 0; frame++)
        {
            rig.Frames(1);
            // Stars are read before the stop check, so one that lights on the very last frame is
            // still recorded, as in the case of 302 points with limits 300 and 302.
            for (int s = 0; s < 3; s++)
                if (starFrames[s] == 0 && stars[s].ActiveSelf) starFrames[s] = frame;
            // The count disables its own component when it is done, which serves as the end
            // signal.
            if (!success.Enabled) stop = frame;
        }
        return (starFrames, stop, success.score.text, success.NextBut.ActiveSelf);
    }

    private static Entity Child(Entity parent, string name)
    {
        var e = new Entity(name);
        e.SetParent(parent, false);
        return e;
    }

    /// <summary>
    /// The step is the points divided by 120, rounded up. For 302 points that is 3 per frame: frame
    /// 100 shows 300 and frame 101 is held at 302. A limit of 301 is therefore first met on frame
    /// 101, where the count also ends, while a limit of 300 is met a frame earlier and leaves frame
    /// 101 for the third star.
    /// </summary>
    [Theory]
    [InlineData(600, 300, 500, new[] { 1, 60, 100 }, 120)]   // 5 per frame
    [InlineData(0, 300, 500, new[] { 1, 0, 0 }, 1)]         // one star, stops at once
    [InlineData(100, 300, 500, new[] { 1, 0, 0 }, 100)]     // fewer than 120 points: 1 per frame
    [InlineData(150, 300, 500, new[] { 1, 0, 0 }, 75)]      // the step rounds up: never longer than 120 frames (2 s)
    [InlineData(302, 301, 302, new[] { 1, 101, 0 }, 101)]   // reaches the points on the second star's frame: no third star
    [InlineData(302, 300, 302, new[] { 1, 100, 101 }, 101)]
    public void The_count_lights_one_star_per_frame_and_stops_on_the_points(int points, int two, int three, int[] starFrames, int stopFrame)
    {
        var result = CountUp(points, two, three);
        Assert.Equal(starFrames, result.starFrames);
        Assert.Equal(stopFrame, result.stopFrame);
        Assert.Equal(points.ToString(), result.shown);
    }

    [Theory]
    [InlineData("Lv2", true)]
    [InlineData("", false)]
    public void The_next_button_shows_only_with_a_next_level(string nextLevel, bool shown)
    {
        Assert.Equal(shown, CountUp(10, 300, 500, nextLevel).next);
    }

    [Fact]
    public void The_last_levels_panel_centres_the_controls_it_shows()
    {
        using var host = Platform.Host.HeadlessHost.Boot();
        // Takes the last scene in build order with a positive level number, passing over scenes
        // that are not levels.
        host.Load(host.Runtime.Scenes.BuildList.Last(name => GlobalValue.LevelNumber(name) > 0));
        Assert.True(host.StepUntil(() => GameManager.Instance.Player?.isPlaying == true, 400));
        host.Tap(Platform.Input.Key.L);
        Assert.True(host.StepUntil(() => host.Find("GameFinish")!.ActiveSelf, 200));
        Assert.False(host.Find("NextButton")!.ActiveSelf); // already on the frame the panel opens (and is first drawn)
        float restart = host.Find("FinishRestart")!.LocalPosition.x, home = host.Find("FinishHome")!.LocalPosition.x;
        // A sum of zero puts the two buttons evenly about the centre, at -20 and 20; Abs leaves
        // open which is on the left. The final 3 is the number of decimals compared.
        Assert.Equal(0f, restart + home, 3);
        Assert.Equal(40f, MathF.Abs(restart - home), 3);
    }

    [Fact]
    public void The_panel_opens_with_no_star_lit()
    {
        // the panel is drawn on the frame it opens, before its count has run once: lit stars there flash for a frame
        using var host = Platform.Host.HeadlessHost.Boot();
        host.Load("Lv1");
        Assert.True(host.StepUntil(() => GameManager.Instance.Player?.isPlaying == true, 400));
        host.Tap(Platform.Input.Key.L);
        Assert.True(host.StepUntil(() => host.Find("GameFinish")!.ActiveInHierarchy, 200));
        foreach (var star in new[] { "Star1", "Star2", "Star3" })
            Assert.False(host.Find(star)!.ActiveInHierarchy, star);
        // The count's first run lights the first star whatever the points are.
        host.Step();
        Assert.True(host.Find("Star1")!.ActiveInHierarchy);
    }

    [Fact]
    public void Any_press_shows_the_final_count_at_once_and_only_the_next_press_goes_on()
    {
        using var host = Platform.Host.HeadlessHost.Boot();
        host.Load("Lv1");
        Assert.True(host.StepUntil(() => GameManager.Instance.Player?.isPlaying == true, 400));
        host.Tap(Platform.Input.Key.L);
        // One point above the third star's limit, so skipping the count has to light all three
        // stars.
        int points = LevelManager.Instance.point3Stars + 1;
        GameManager.Instance.Point = points;
        Assert.True(host.StepUntil(() => host.Find("GameFinish")!.ActiveInHierarchy, 200));
        host.Step(10);
        var count = host.FindFirst<MainMenu_GameSuccess>()!;
        // Without a count still running, the press below would have nothing to skip.
        Assert.True(count.Enabled && count.counter < points);

        host.Tap(Platform.Input.Key.Enter); // skips the count; Next is not pressed by it
        Assert.Equal(points.ToString(), host.Find("FinishScore")!.Get<Label>()!.text);
        foreach (var star in new[] { "Star1", "Star2", "Star3" })
            Assert.True(host.Find(star)!.ActiveInHierarchy, star);
        Assert.False(count.Enabled);
        Assert.False(host.Find("LoadingScreen")!.ActiveInHierarchy);
        // Focus already rests on Next, so the second Enter is enough to press it.
        Assert.Equal("NextButton", host.Runtime.Render.Focus.Focused?.Entity.Name);

        host.Step();
        host.Tap(Platform.Input.Key.Enter); // Next
        Assert.True(host.Find("LoadingScreen")!.ActiveInHierarchy);
    }
}
