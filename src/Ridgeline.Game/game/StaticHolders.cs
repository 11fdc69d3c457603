using Ridgeline.Platform.App;
using Ridgeline.Platform.Scene;

/// <summary>
/// Clears the game's static holders when a runtime boots, so nothing of an earlier run is taken for this one's: a scene
/// without managers sees none, not the managers of the previous runtime. Each holder also lets go of its behaviour
/// when that behaviour is destroyed (a scene change).
/// </summary>
internal static class StaticHolders
{
    [RuntimeSetup]
    public static void Reset(Runtime runtime)
    {
        GameManager.Instance = null!;
        MenuManager.Instance = null!;
        LevelManager.Instance = null!;
        SoundManager.Instance = null!;
        CameraFollow.instance = null!;
        AdsManager.instance = null;
        CharacterSelectionController.instance = null;
        MainMenuHomeScene.Instance = null;
        Tutorial.Instance = null;
        TimeTrial.Instance = null;
    }
}
