namespace Ridgeline.Platform.UI;

/// <summary>
/// An on-screen control: pointer (mouse, touch) press, release and enter call operations by name. A button that does
/// not accept presses (<see cref="interactable"/> false) ignores the pointer.
/// </summary>
public class Button : Widget
{
    public bool interactable = true;
    public List<OperationCall> onPress = new();
    public List<OperationCall> onRelease = new();
    public List<OperationCall> onEnter = new();
    /// <summary>A click: press and release over the button.</summary>
    public List<OperationCall> onClick = new();
}
