/*
 * Builds a small menu scene holding a LevelLoader with its screen, bar and label, starts a load of
 * build index 1, and follows the label frame by frame until the scene changes. The three-frame
 * load makes the progress steps predictable. The same loader reference is read after the switch,
 * since it still holds the last values it wrote.
 */
using Ridgeline.Game.Tests.UI.Support;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.UI;

public class LevelLoaderTests
{
    [Fact]
    public void LoadingScreenShowsTheProgressUntilTheSceneIsThere()
    {
        var scenes = new CodeScenes()
            .Add("Menu", () =>
            {
                var e = new Entity("Loader");
                var loader = e.Add<LevelLoader>();
                loader.loadingScreen = new Entity("Screen");
                loader.loadingScreen.SetParent(e);
                loader.loadingScreen.SetActive(false);
                loader.slider = loader.loadingScreen.Add<Slider>();
                loader.progressText = loader.loadingScreen.Add<Label>();
                return new[] { e };
            })
            .Add("Map", () => Array.Empty<Entity>());
        var rt = scenes.Boot("Menu", "Map");
        rt.Scenes.AsyncFrames = 3;
        rt.Scenes.LoadNow("Menu");
        var loader = rt.Scene.FindFirst<LevelLoader>()!;
        loader.LoadLevel(1);
        Assert.True(loader.loadingScreen!.ActiveSelf);
        Assert.Equal("0%", loader.progressText!.text);
        var seen = new List<string>();
        // Frame one records 0%, frame two 33.33333%, and frame three writes two thirds to the
        // slider and switches to Map, so its text is not recorded. The limit of 4 ends the loop if
        // the switch does not come.
        for (int i = 0; i < 4 && rt.Scenes.ActiveName == "Menu"; i++)
        {
            CodeScenes.Frames(rt, 1);
            if (rt.Scenes.ActiveName == "Menu") seen.Add(loader.progressText.text);
        }
        Assert.Equal(new[] { "0%", "33.33333%" }, seen); // the bar trails the load by a frame: it reads the progress before the frame moves it on
        Assert.Equal(0.6666667f, loader.slider!.value, 5);
        Assert.Equal("Map", rt.Scenes.ActiveName);
    }
}
