using System.Globalization;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Trials;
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
    /// <summary>Shows the level's best time (a run with an assist on, kept apart, is marked "A").</summary>
    public Label? bestTxt;

    protected override void OnFirstFrame()
    {
        string number = Entity.Name;
        numberTxt!.text = number;
        levelSceneName = "Lv" + number;
        bool unlocked = IsOpen;
        int stars = GlobalValue.LevelStar(levelSceneName);
        star1!.SetActive(stars > 0 && unlocked);
        star2!.SetActive(stars > 1 && unlocked);
        star3!.SetActive(stars > 2 && unlocked);
        imageLocked!.SetActive(!unlocked);
        starGroup!.SetActive(unlocked);
        var button = Get<Button>();
        if (button != null) button.interactable = unlocked;
        if (bestTxt != null) bestTxt.text = unlocked ? BestTime(Runtime.Trials.Best, levelSceneName) : "";
    }

    /// <summary>The level's best time as the button shows it: the best without assists, else the assisted best marked "A".</summary>
    public static string BestTime(BestResults best, string level)
    {
        if (best.TryGet(level, out var run)) return RunResult.FormatTime(run.Frames);
        if (best.TryGetAssisted(level, BestResults.AssistedKey(level), out var assisted)) return RunResult.FormatTime(assisted.Frames) + " A";
        return "";
    }

    /// <summary>
    /// Whether the button's level can be played now. A level whose scene is not in the build cannot: it stays locked
    /// whatever the progress says. (A button not named with a number fails here, as the scene data left it.)
    /// </summary>
    public bool IsOpen => (isUnlock || GlobalValue.LevelPass + 1 >= ParseNumber(Entity.Name)) && Runtime.Scenes.IndexOf("Lv" + Entity.Name) >= 0;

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
