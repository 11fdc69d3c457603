namespace Ridgeline.Platform.UI;

/// <summary>The root of a widget tree: fills the virtual screen (or its parent widget) and is not hit by the pointer.</summary>
public class Canvas : Widget
{
    public Canvas()
    {
        stretch = true;
        raycastTarget = false;
    }
}
