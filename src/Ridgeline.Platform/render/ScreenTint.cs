using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Render;

/// <summary>
/// A texture (or plain colour) stretched over the whole virtual screen in the overlay pass, tinted with
/// <see cref="color"/> (its alpha is the opacity): fades in and out. Drawn over overlay widgets of a lower sorting order.
/// </summary>
public class ScreenTint : Behaviour
{
    public Rgba color = Rgba.Black;
    public Sprite? sprite;
    public int sortingOrder = 1000;

    protected internal override void OnCreate() => Runtime.Render.Register(this);
    protected internal override void OnDestroyed() => Runtime.Render.Unregister(this);
}
