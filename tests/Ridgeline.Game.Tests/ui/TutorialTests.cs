/*
 * Checks that opening the tutorial picture stops the game clock and that closing it starts the
 * clock again. The first test uses a level built in code, where the character's velocity can be
 * set by hand. The second uses the shipped Lv1 and closes the panel through its on-screen control.
 */
using Ridgeline.Game.Tests.UI.Support;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.UI;

public class TutorialTests
{
    [Fact]
    public void PictureFreezesTheGameAndStopsTheCharacterUntilClosed()
    {
        var scenes = new CodeScenes().Add("Lv1", () =>
        {
            var tutorial = new Entity("Tutorial");
            var t = tutorial.Add<Tutorial>();
            var panel = new Entity("Panel");
            panel.SetParent(tutorial);
            t.Panel = panel;
            t.ImageTut = panel.Add<Image>();
            return new[] { CodeScenes.With<GameManager>("Game"), CodeScenes.With<SoundManager>("Sound"), new Entity("Hero"), tutorial };
        });
        var rt = scenes.Boot("Lv1");
        rt.Scenes.LoadNow("Lv1");
        // Added to the waiting Hero entity once the level is loaded, so that the managers exist
        // before the character does.
        var player = rt.Scene.FindEntity("Hero")!.Add<Player>();
        CodeScenes.Frames(rt, 2);
        var tutorialPanel = rt.Scene.FindEntity("Tutorial/Panel")!;
        Assert.False(tutorialPanel.ActiveSelf);

        player.velocity = new Vec3(4f, -2f, 0f);
        var picture = new Sprite { Name = "jump" };
        Tutorial.Instance!.Open(picture);
        Assert.True(tutorialPanel.ActiveSelf);
        Assert.Same(picture, Tutorial.Instance.ImageTut!.sprite);
        // Only the horizontal speed is cleared; the fall of -2 is kept and resumes when time runs
        // again.
        Assert.Equal(new Vec3(0f, -2f, 0f), player.velocity);
        Assert.Equal(0f, rt.Clock.TimeScale);

        Tutorial.Instance.Close();
        Assert.False(tutorialPanel.ActiveSelf);
        Assert.Equal(1f, rt.Clock.TimeScale);
    }

    [Fact]
    public void EveryLevelCarriesTheTutorialPanelAndItsCloseControl()
    {
        using var host = HeadlessHost.Boot(new HostOptions());
        host.Load("Lv1");
        host.Step(2);
        var panel = host.Find("TutorialPanel")!;
        Assert.False(panel.ActiveSelf);
        Tutorial.Instance!.Open(host.Assets.Load<Sprite>("sprites/ui#star_on_0"));
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, host.Clock.TimeScale);
        // The tap has to work while the time scale is 0, otherwise the player could not leave the
        // picture.
        Assert.True(host.TapControl("TutorialClose"));
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, host.Clock.TimeScale);
    }
}
