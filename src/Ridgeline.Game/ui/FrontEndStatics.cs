using Ridgeline.Platform.App;
using Ridgeline.Platform.Scene;

/// <summary>Clears the front end's static holders when a runtime boots, so nothing of an earlier run is taken for this one's.</summary>
internal static class FrontEndStatics
{
    [RuntimeSetup]
    public static void Reset(Runtime runtime)
    {
        AdsManager.instance = null;
        CharacterSelectionController.instance = null;
        MainMenuHomeScene.Instance = null;
        Tutorial.Instance = null;
    }
}
