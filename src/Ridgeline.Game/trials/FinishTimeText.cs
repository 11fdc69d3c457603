using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Trials;
using Ridgeline.Platform.UI;

/// <summary>
/// The level-complete panel's time trial line: the run's time and the level's best ("New best!" when this run beat it
/// or is the first; a run with an assist on, which the panel marks, counts against the assisted best), and the "Watch
/// best run" control, shown when the level has a best run to watch. While a watched replay finishes it says so instead.
/// </summary>
public class FinishTimeText : Behaviour
{
    [Required] public Label? time;
    [Required] public Label? best;
    /// <summary>The "Watch best run" control (hidden when there is none to watch).</summary>
    public Entity? watchButton;

    protected override void OnEnable() => Show();

    private void Show()
    {
        var report = TimeTrial.Instance?.Report;
        if (report is not { } r) { time!.text = ""; best!.text = ""; return; }
        time!.text = "Time " + RunResult.FormatTime(r.Run.Frames);
        if (r.Watching) best!.text = "Best run replayed";
        else if (r.NewBest) best!.text = "New best!";
        else best!.text = r.Previous is { } p ? "Best " + RunResult.FormatTime(p.Frames) : "";
        if (watchButton != null)
            watchButton.SetActive(!r.Watching && Runtime.Trials.HasReplay(Scene.Name));
    }

    /// <summary>The "Watch best run" control: plays this level's best run, then comes back to the level map.</summary>
    public void WatchBestRun()
    {
        Runtime.Trials.Flush(); // (the run just finished may be the one to watch: its file must be complete)
        Runtime.Trials.Watch(Scene.Name);
    }
}
