using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Render;

/// <summary>Base of the world-pass drawers: registers itself with the runtime's render system while it exists.</summary>
public abstract class WorldDrawer : Behaviour, IWorldDrawable
{
    public int sortingOrder;

    protected internal override void OnCreate() => Runtime.Render.Register(this);
    protected internal override void OnDestroyed() => Runtime.Render.Unregister(this);

    public abstract void Draw(RenderSystem render, in CameraView view);
}
