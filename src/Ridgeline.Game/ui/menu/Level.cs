using System.Globalization;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

/// <summary>
/// A level button of the level map. Its entity is named with the level number alone ("3"); the scene is "Lv" + that
/// name. Open when <see cref="isUnlock"/> or once the reached level is at least the number minus one, and only when
/// that scene is in the build.
/// </summary>
public class Level : Behaviour
{
    public string levelSceneName = "";
    public bool isUnlock;
    [Required] public Label? numberTxt;
    [Required] public Entity? imageLocked;
    [Required] public Entity? starGroup;
    [Required] public Entity? star1;
    [Required] public Entity? star2;
    [Required] public Entity? star3;

    protected override void OnFirstFrame()
    {
        string number = Entity.Name;
        int n = ParseNumber(number); // a button not named with a number stays as the scene data left it
        numberTxt!.text = number;
        levelSceneName = "Lv" + number;
        // a level whose scene is not in the build cannot be played: it stays locked whatever the progress says
        bool unlocked = (isUnlock || GlobalValue.LevelPass + 1 >= n) && Runtime.Scenes.IndexOf(levelSceneName) >= 0;
        int stars = GlobalValue.LevelStar(levelSceneName);
        star1!.SetActive(stars > 0 && unlocked);
        star2!.SetActive(stars > 1 && unlocked);
        star3!.SetActive(stars > 2 && unlocked);
        imageLocked!.SetActive(!unlocked);
        starGroup!.SetActive(unlocked);
        var button = Get<Button>();
        if (button != null) button.interactable = unlocked;
    }

    public void Play()
    {
        GlobalValue.levelPlaying = ParseNumber(Entity.Name);
        MainMenuHomeScene.Instance!.LoadScene(levelSceneName);
    }

    private static int ParseNumber(string name) =>
        int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new FormatException($"a level button must be named with its level number, not \"{name}\"");
}
