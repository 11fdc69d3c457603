using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

/// <summary>The line on top of a watched best run: what it is and how to speed it up or leave it; empty otherwise.</summary>
[RequiresOnEntity(typeof(Label))]
public class WatchBanner : Behaviour
{
    public string text = "Best run   hold Enter: faster   Esc: back";

    private Label _label = null!;

    protected override void OnCreate() => _label = Get<Label>()!;

    protected override void OnFrame() => _label.text = Runtime.Trials.Watching ? text : "";
}
