using Ridgeline.Platform.Common;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.UI;

/// <summary>
/// Base of the overlay widgets, laid out in virtual-screen pixels (origin bottom-left, y up) inside the rectangle of
/// the nearest ancestor entity that has a widget, or the whole virtual screen. An entity's rectangle comes from its
/// first widget: the point <see cref="anchor"/> (0..1 of the parent rectangle) moved by the entity's local position
/// (in pixels) is where the widget's <see cref="pivot"/> sits, and the size is <see cref="size"/> times the entity's
/// local scale; with <see cref="stretch"/> the rectangle is the parent's. Other widgets on the same entity share it.
/// Because everything hangs off anchors, widgets keep their place relative to the screen's edges whatever its size.
/// <para>Drawing order: the tree order of the entities, raised by <see cref="sortingOrder"/>, which children inherit
/// (a child's order is its parent entity's order plus its own). Deactivating an entity hides it and its children.</para>
/// <para>Subclasses that override OnCreate or OnDestroyed must call the base.</para>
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
    /// <summary>Fill the parent's rectangle (size, anchor and pivot are then ignored).</summary>
    public bool stretch;
    /// <summary>Whether the pointer can hit this widget (hits go to the nearest Button on it or above it).</summary>
    public bool raycastTarget = true;

    internal bool Registered;
    internal int TreeIndex = -1;
    private int _stamp;
    private PixelRect _rect;
    private int _parentOrder;

    protected internal override void OnCreate()
    {
        Registered = true;
        Runtime.Render.Register(this);
    }

    protected internal override void OnDestroyed()
    {
        Registered = false;
        Runtime.Render.Unregister(this);
    }

    /// <summary>This widget's rectangle on the virtual screen now.</summary>
    public PixelRect Rect { get { Layout(); return _rect; } }

    /// <summary>The overlay sorting order this widget draws with (its parents' orders included).</summary>
    public int DrawOrder { get { Layout(); return _parentOrder + sortingOrder; } }

    /// <summary>The screen position of the pivot.</summary>
    public Vec2 ScreenPosition
    {
        get
        {
            var r = Rect;
            return new Vec2(r.x + pivot.x * r.width, r.y + pivot.y * r.height);
        }
    }

    /// <summary>The size the layout uses (images may take their sprite's size).</summary>
    protected virtual Vec2 LayoutSize => size;

    internal void Layout()
    {
        // during the drawing and pointer passes a rectangle is worked out once; outside them (game code moving
        // widgets and reading rectangles in the same frame) it is always worked out afresh
        var render = Entity.Scene?.Runtime.Render;
        int stamp = render != null && render.InPass ? render.LayoutStamp : 0;
        if (_stamp == stamp && stamp != 0) return;
        _stamp = stamp;

        var primary = FirstWidget(Entity)!;
        PixelRect parentRect;
        int parentOrder = 0;
        var parentWidget = ParentWidget(Entity);
        if (parentWidget != null)
        {
            parentRect = parentWidget.Rect;
            parentOrder = parentWidget.DrawOrder;
        }
        else
        {
            var screen = render?.ScreenSize ?? Camera.ScreenSize;
            parentRect = new PixelRect(0, 0, screen.x, screen.y);
        }
        _parentOrder = parentOrder;

        if (primary != this)
        {
            _rect = primary.Rect;
            return;
        }
        if (stretch)
        {
            _rect = parentRect;
            return;
        }
        var scale = Entity.LocalScale;
        var s = LayoutSize;
        float w = s.x * MathF.Abs(scale.x), h = s.y * MathF.Abs(scale.y);
        var lp = Entity.LocalPosition;
        float px = parentRect.x + anchor.x * parentRect.width + lp.x;
        float py = parentRect.y + anchor.y * parentRect.height + lp.y;
        _rect = new PixelRect(px - pivot.x * w, py - pivot.y * h, w, h);
    }

    internal static Widget? FirstWidget(Entity e)
    {
        var list = e.Behaviours;
        for (int i = 0; i < list.Count; i++) if (list[i] is Widget w && !w.Destroyed) return w;
        return null;
    }

    private static Widget? ParentWidget(Entity e)
    {
        for (var p = e.Parent; p != null; p = p.Parent)
        {
            var w = FirstWidget(p);
            if (w != null) return w;
        }
        return null;
    }

    /// <summary>Adds this widget's draws to the overlay pass (called for active widgets in tree order).</summary>
    internal virtual void DrawOverlay(RenderSystem render) { }
}
