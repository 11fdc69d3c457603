using System.Globalization;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;
using Ridgeline.Platform.UI;

/// <summary>A loading screen: loads a scene by build index and shows the progress on a bar and as a percentage.</summary>
public class LevelLoader : Behaviour
{
    public Entity? loadingScreen;
    public Slider? slider;
    public Label? progressText;

    public void LoadLevel(int sceneIndex) => StartRoutine(LoadAsynchronously(sceneIndex));

    private IEnumerator<Wait> LoadAsynchronously(int sceneIndex)
    {
        var load = Runtime.Scenes.LoadAsync(sceneIndex);
        loadingScreen?.SetActive(true);
        while (!load.IsDone)
        {
            float progress = Math.Clamp(load.Progress / 0.9f, 0f, 1f);
            if (slider != null) slider.value = progress;
            if (progressText != null) progressText.text = (progress * 100f).ToString("G7", CultureInfo.InvariantCulture) + "%";
            yield return Wait.NextFrame;
        }
    }
}
