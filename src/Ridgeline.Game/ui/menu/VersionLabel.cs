using Ridgeline.Platform.App;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

/// <summary>Writes the game's version into the label on its entity (the main menu's corner): <see cref="prefix"/> then the version.</summary>
[RequiresOnEntity(typeof(Label))]
public class VersionLabel : Behaviour
{
    public string prefix = "v";

    protected override void OnCreate() => Get<Label>()!.text = prefix + GameVersion.Text;
}
