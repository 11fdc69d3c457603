using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

/// <summary>
/// The level map's "Watch best run" control: it plays the best run of the level whose button last had the focus (or
/// the pointer), or else of the last level played, and is shown only when that level has a best run to watch; its
/// caption names the level.
/// </summary>
public class LevelMapWatch : Behaviour
{
    [Required] public Entity? watchButton;
    public Label? caption;

    private string _level = "";
    private bool _shown = true;

    protected override void OnFirstFrame()
    {
        if (GlobalValue.levelPlaying > 0) Choose("Lv" + GlobalValue.levelPlaying);
        else Show(false);
    }

    protected override void OnFrame()
    {
        var focused = Runtime.Render.Focus.Focused ?? Runtime.Render.Controls.Hovered;
        var level = focused?.Get<Level>();
        if (level != null && level.levelSceneName != _level && level.IsOpen) Choose(level.levelSceneName);
    }

    private void Choose(string level)
    {
        _level = level;
        bool has = Runtime.Trials.HasReplay(level);
        if (caption != null) caption.text = "Watch best run: " + level;
        Show(has);
    }

    private void Show(bool shown)
    {
        if (shown == _shown) return;
        _shown = shown;
        watchButton!.SetActive(shown);
    }

    public void WatchBestRun()
    {
        if (_level != "") Runtime.Trials.Watch(_level);
    }
}
