using Ridgeline.Platform.Scene;

/// <summary>
/// The level-complete panel's mark of an assisted run: its entity (a label) shows only when the level was played
/// with an assist on (<see cref="GameManager.RunUsedAssist"/>).
/// </summary>
public class AssistMark : Behaviour
{
    [Required("the label saying the run was assisted")] public Entity? mark;

    protected override void OnEnable() => Show();

    protected override void OnFirstFrame() => Show();

    private void Show() => mark?.SetActive(GameManager.Instance is { RunUsedAssist: true });
}
