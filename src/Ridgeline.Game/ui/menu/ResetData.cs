using Ridgeline.Platform.Scene;

/// <summary>The reset-progress button: wipes the store and reloads the current scene.</summary>
public class ResetData : Behaviour
{
    public SoundManager? soundManager;

    protected override void OnFirstFrame() => soundManager = Scene.FindFirst<SoundManager>();

    public void Reset()
    {
        Runtime.Store.DeleteAll();
        Runtime.Scenes.LoadAsync(Runtime.Scenes.ActiveBuildIndex);
        SoundManager.PlaySfx(soundManager!.soundClick);
    }
}
