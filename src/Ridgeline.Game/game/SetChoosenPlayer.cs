using Ridgeline.Platform.Scene;

/// <summary>
/// The level's start marker: it places the character there. It does so when it is created — it is the first entity
/// of the shared level template — so that the character already exists when <see cref="GameManager"/> collects its
/// listeners and when the first-frame searches run. A map point named "PlayerStart" moves the marker first.
/// </summary>
[ExecutionOrder(-500)]
public class SetChoosenPlayer : Behaviour
{
    /// <summary>Spawned when no character has been chosen in the catalogue.</summary>
    public Entity? defaultPlayer;

    /// <summary>The name of the map object that marks where the character starts.</summary>
    public const string StartPointName = "PlayerStart";

    protected override void OnCreate()
    {
        var start = Scene.FindEntity(StartPointName);
        if (start != null && start != Entity) Entity.Position = start.Position;
        var template = CharacterSelectionController.ChosenTemplate() ?? defaultPlayer;
        if (template == null) return;
        Scene.Spawn(template, Entity.Position, template.Rotation);
    }
}
