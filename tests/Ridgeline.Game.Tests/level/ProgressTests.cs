/*
 * Follows the stored level progress across real scene changes, then checks how the level map's
 * buttons use it. FinishAndGoOn ends the loaded scene, taps the next-level control and waits for
 * the new scene, so a second call plays the scene the first one reached. GlobalValue is read
 * between the calls to see what each move changed.
 */
using Ridgeline.Platform.Ads;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Storage;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.Level;

/// <summary>What moving on from a finished scene does to the stored level progress, on the shipped scenes.</summary>
public class ProgressTests
{
    /// <summary>Finishes the loaded scene with the L key and moves on with the panel's next-level control.</summary>
    private static void FinishAndGoOn(HeadlessHost host, string arrivesIn)
    {
        Assert.True(host.StepUntil(() => GameManager.Instance.Player?.isPlaying == true, 400), "the scene did not start");
        host.Tap(Platform.Input.Key.L);
        // ActiveInHierarchy is needed because the control can be active itself while the panel
        // around it is still hidden.
        Assert.True(host.StepUntil(() => host.Find("NextButton")!.ActiveInHierarchy, 200), "no next-level control");
        var before = host.Scene;
        Assert.True(host.TapControl("NextButton"));
        // Compares the scene objects, so the wait ends when the scene is really replaced; the name
        // is checked afterwards.
        Assert.True(host.StepUntil(() => host.Scene != before, 200));
        Assert.Equal(arrivesIn, host.Scene.Name);
        ((LocalAdsSdk)AdsManager.Live!.Sdk).CloseShowing();
    }

    [Fact]
    public void Practice_moves_on_to_the_first_level_without_touching_the_progress_which_the_first_level_then_raises()
    {
        var store = new SettingsStore();
        using var host = HeadlessHost.Boot(new HostOptions { Store = store, Settings = { ["adsLoadSeconds"] = "0" } });
        host.Load("Practice");
        FinishAndGoOn(host, "Lv1");
        // Practice leaves no pass and no stars behind, yet the level being played becomes 1 on
        // arrival in Lv1.
        Assert.Equal(0, GlobalValue.LevelPass);
        Assert.Equal(0, GlobalValue.LevelStar("Practice"));
        Assert.Equal(1, GlobalValue.levelPlaying);

        FinishAndGoOn(host, "Lv2");
        // Leaving Lv1 is the first move that counts: the pass rises to 1 and the level being
        // played to 2.
        Assert.Equal(1, GlobalValue.LevelPass);
        Assert.Equal(2, GlobalValue.levelPlaying);
    }

    [Fact]
    public void A_level_button_whose_scene_is_not_in_the_build_stays_locked()
    {
        var store = new SettingsStore();
        // With 5 reached, the buttons up to 5 + 1 = 6 may open, which is where the 6 below comes
        // from.
        store.SetInt("LevelReached", 5);
        using var host = HeadlessHost.Boot(new HostOptions { Store = store });
        host.Load("LevelMap");
        host.Step(2);
        foreach (var level in host.FindAll<global::Level>(includeInactive: true))
        {
            // A negative index means the scene is not in the build; such a button stays locked
            // even when its number is low enough.
            bool inBuild = host.Runtime.Scenes.IndexOf(level.levelSceneName) >= 0;
            // The entity's name is the level number, so a button with any other name would make
            // the parse throw.
            int n = int.Parse(level.Entity.Name);
            Assert.Equal(inBuild && n <= 6, level.Get<Button>()!.interactable);
            Assert.Equal(!(inBuild && n <= 6), level.imageLocked!.ActiveSelf);
        }
    }
}
