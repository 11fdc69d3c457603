using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Render;

/// <summary>
/// Base of everything drawn in the world pass (sprites, lines, glows, tile layers): it registers itself with the
/// runtime's render system while it exists, and each frame the system calls <see cref="Draw"/> on the active ones
/// with the main camera's view; they add draws through the <see cref="RenderSystem"/>'s Draw* calls (which cull to
/// the view). Subclasses that override OnCreate or OnDestroyed must call the base.
/// </summary>
public abstract class WorldDrawer : Behaviour
{
    public int sortingOrder;

    protected internal override void OnCreate() => Runtime.Render.Register(this);
    protected internal override void OnDestroyed() => Runtime.Render.Unregister(this);

    public abstract void Draw(RenderSystem render, in CameraView view);
}
