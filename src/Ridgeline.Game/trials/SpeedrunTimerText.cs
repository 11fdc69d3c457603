using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

/// <summary>The HUD's speedrun timer (the "Speedrun timer" option): the level's time to the step, m:ss.cc; empty while the option is off.</summary>
[RequiresOnEntity(typeof(Label))]
public class SpeedrunTimerText : Behaviour
{
    private readonly TimeText _time = new();
    private Label _label = null!;

    protected override void OnCreate() => _label = Get<Label>()!;

    protected override void OnFrame()
    {
        var trial = TimeTrial.Instance;
        _label.text = Runtime.Options.SpeedrunTimer && trial != null ? _time.Format(trial.Steps) : "";
    }
}
