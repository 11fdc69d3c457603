using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Render;

/// <summary>
/// Base of everything drawn in the world pass (sprites, lines, glows, tile layers): it registers itself with the
/// runtime's render system while it exists, and each frame the system calls <see cref="Draw"/> on the active ones
/// with the main camera's view; they add draws through the <see cref="RenderSystem"/>'s Draw* calls (which cull to
/// the view). Subclasses that override OnCreate or OnDestroyed must call the base.
/// <para>A drawer that can say where it draws (<see cref="CullBounds"/>) is kept in a grid by that box and called only
/// on frames whose view reaches its cells; it must call <see cref="BoundsChanged"/> whenever something other than its
/// entity's transform changes the box (the transform is watched for it). Other drawers are called every frame.</para>
/// </summary>
public abstract class WorldDrawer : Behaviour
{
    public int sortingOrder;

    // ---- the render system's bookkeeping ----
    /// <summary>Registration order: drawers are called in it, culled or not.</summary>
    internal long Seq;
    internal bool Registered;
    internal int VisitStamp;
    internal bool InGrid, GridLarge, BoundsDirty, InAlways;
    internal int GridX0, GridY0, GridX1, GridY1;
    /// <summary>The next drawer of the same entity (the entity tells them of its moves).</summary>
    internal WorldDrawer? NextOnEntity;

    protected internal override void OnCreate() => Runtime.Render.Register(this);
    protected internal override void OnDestroyed() => Runtime.Render.Unregister(this);

    public abstract void Draw(RenderSystem render, in CameraView view);

    /// <summary>
    /// The world box this drawer draws inside, or false when it cannot say (then it is called every frame). Only what is
    /// inside the box may be drawn: culling relies on it.
    /// </summary>
    protected internal virtual bool CullBounds(out float minX, out float minY, out float maxX, out float maxY)
    {
        minX = minY = maxX = maxY = 0f;
        return false;
    }

    /// <summary>Tells the render system that the box of <see cref="CullBounds"/> may have changed.</summary>
    protected void BoundsChanged()
    {
        if (BoundsDirty || !Registered) return;
        BoundsDirty = true;
        Runtime.Render.QueueBounds(this);
    }

    internal void EntityMoved() => BoundsChanged();
}
