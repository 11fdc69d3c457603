/*
 * Runs the main menu around one shared instance, which level buttons reach through the static
 * Instance to start a scene load. The two switches flip flags in GlobalValue, then recolour their
 * icons and set the matching SoundManager volume from the new flag. The shard counter is polled in
 * OnFrame, with the last shown value kept to avoid needless label writes.
 */
using System.Globalization;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

/// <summary>The main menu's hub: music and sound switches, the moon-shard counter, and loading the chosen level.</summary>
public class MainMenuHomeScene : Behaviour
{
    public static MainMenuHomeScene? Instance { get; internal set; }

    public Entity? Setting;
    public Entity? Loading;
    public Label? txtShard;
    [Required] public Image? Music;
    [Required] public Image? Sound;
    public Rgba colorOn = Rgba.White;
    public Rgba colorOff = Rgba.Blue;

    /// <summary>
    /// No ordinary balance equals int.MinValue, so the first frame writes the label even at 0
    /// points.
    /// </summary>
    private int _shownPoints = int.MinValue;

    protected override void OnCreate()
    {
        Instance = this;
        Loading?.SetActive(false);
        Setting?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        // Clears only its own registration: a newer menu may have taken Instance before this one
        // is destroyed.
        if (Instance == this) Instance = null;
    }

    protected override void OnFirstFrame()
    {
        Music!.color = GlobalValue.isMusic ? colorOn : colorOff;
        Sound!.color = GlobalValue.isSound ? colorOn : colorOff;
    }

    protected override void OnFrame()
    {
        if (txtShard == null) return;
        var holder = CharacterSelectionController.Live;
        // Without a live catalogue the balance is read from the store, 0 when none is saved.
        int points = holder?.points ?? Runtime.Store.GetInt(CharacterSelectionController.PointsKey, 0);
        if (points == _shownPoints) return; // the label changes only when the points do
        _shownPoints = points;
        txtShard.text = points.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the loading screen and loads the scene in the background.</summary>
    public void LoadScene(string name)
    {
        Loading?.SetActive(true);
        var load = Runtime.Scenes.LoadAsync(name);
        if (load.IsDone && load.Error != null) Loading?.SetActive(false); // no such scene: the menu stays usable
    }

    public void TurnMusic()
    {
        GlobalValue.isMusic = !GlobalValue.isMusic;
        Music!.color = GlobalValue.isMusic ? colorOn : colorOff;
        // Switching on returns to the SoundManager's configured music level, not to 1 as sounds
        // do.
        SoundManager.MusicVolume = GlobalValue.isMusic ? SoundManager.Instance.musicsGameVolume : 0f;
        SoundManager.Click();
    }

    public void TurnSound()
    {
        GlobalValue.isSound = !GlobalValue.isSound;
        Sound!.color = GlobalValue.isSound ? colorOn : colorOff;
        SoundManager.SoundVolume = GlobalValue.isSound ? 1f : 0f;
        SoundManager.Click();
    }
}
