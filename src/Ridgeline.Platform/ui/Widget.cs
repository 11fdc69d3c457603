using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.UI;

/// <summary>
/// Base of the overlay widgets. Placement is in virtual-screen pixels (origin bottom-left, y up): the widget's
/// anchor point (0..1 of its parent rectangle or of the screen) plus its entity's local position.
/// </summary>
public abstract class Widget : Behaviour
{
    /// <summary>Where in the parent (0..1, bottom-left origin) the widget's position is measured from.</summary>
    public Vec2 anchor = new(0.5f, 0.5f);
    /// <summary>Which point of the widget sits at its position (0..1).</summary>
    public Vec2 pivot = new(0.5f, 0.5f);
    /// <summary>Size in virtual pixels.</summary>
    public Vec2 size = new(100, 20);
    public Rgba color = Rgba.White;
    public int sortingOrder;
}
