using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.UI;

/// <summary>
/// An on-screen control: pointer (mouse, touch) press, release and enter call operations by name. A button that does
/// not accept presses (<see cref="interactable"/> false) ignores the pointer. It draws nothing itself: put an Image on
/// the same entity (or children) for its look. See <see cref="ControlEvents"/> for when each list fires.
/// </summary>
public class Button : Widget
{
    public bool interactable = true;
    public List<OperationCall> onPress = new();
    public List<OperationCall> onRelease = new();
    public List<OperationCall> onEnter = new();
    /// <summary>A click: press and release over the button.</summary>
    public List<OperationCall> onClick = new();

    /// <summary>Fires the press operations (as the pointer going down on it does).</summary>
    public void Press() => Fire(onPress);
    public void Release() => Fire(onRelease);
    public void Enter() => Fire(onEnter);
    public void Click() => Fire(onClick);

    internal void Fire(List<OperationCall> calls)
    {
        var runtime = Entity?.Scene?.Runtime;
        if (runtime != null) OperationCall.FireAll(runtime, calls);
    }
}
