using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Render;

/// <summary>
/// Draws a sprite with its pivot at the entity (plus <see cref="offset"/>), rotated and scaled with the entity,
/// mirrored by a negative scale or <see cref="flipX"/>/<see cref="flipY"/>, tinted with <see cref="color"/>, in
/// <see cref="WorldDrawer.sortingOrder"/>. <see cref="textureOffset"/> and <see cref="tiling"/> scroll and repeat the
/// frame inside the same rectangle (parallax backgrounds): the frame is sampled at offset + tiling × (0..1), wrapping.
/// <para>Leaving the view: when the sprite's rectangle overlapped the main camera's view on an earlier frame and does not
/// on this one, the entity's behaviours get OnLeftView once; the notice is re-armed when the sprite is seen again.
/// A disabled drawer, an inactive entity or a drawer without a sprite is neither seen nor reported.</para>
/// </summary>
public class SpriteDrawer : WorldDrawer
{
    // what places the sprite's rectangle is kept behind properties, so the culling grid hears of every change
    [Setting] private Sprite? _sprite;
    [Setting] private bool _flipX;
    [Setting] private bool _flipY;
    [Setting] private Vec2 _offset;

    public Sprite? sprite
    {
        get => _sprite;
        set { if (_sprite == value) return; _sprite = value; BoundsChanged(); }
    }

    public bool flipX
    {
        get => _flipX;
        set { if (_flipX == value) return; _flipX = value; BoundsChanged(); }
    }

    public bool flipY
    {
        get => _flipY;
        set { if (_flipY == value) return; _flipY = value; BoundsChanged(); }
    }

    /// <summary>Where the sprite's pivot sits, in the entity's local units (mirrored and rotated with it).</summary>
    public Vec2 offset
    {
        get => _offset;
        set { if (_offset == value) return; _offset = value; BoundsChanged(); }
    }

    public Rgba color = Rgba.White;
    /// <summary>Texture offset in 0..1 of the frame, for scrolling backgrounds (wraps).</summary>
    public Vec2 textureOffset;
    /// <summary>Repeat the sprite this many times across (scrolling backgrounds).</summary>
    public Vec2 tiling = Vec2.One;

    private bool _seen;

    /// <summary>Whether the sprite overlapped the main camera's view in the last drawn frame.</summary>
    public bool IsVisible => _seen;

    protected internal override void OnDisable() => _seen = false;

    /// <summary>The sprite's rectangle in the world, as <see cref="RenderSystem.DrawWorldSprite(Sprite, Vec2, float, Vec2, Rgba, int, Entity?, DrawKind)"/> places it.</summary>
    protected internal override bool CullBounds(out float minX, out float minY, out float maxX, out float maxY)
    {
        var e = Entity;
        var p = e.Position;
        var s = _sprite;
        if (s == null || s.Width <= 0 || s.Height <= 0 || s.PixelsPerUnit <= 0f)
        {
            // draws nothing: kept where the entity is until a sprite comes
            minX = maxX = p.x;
            minY = maxY = p.y;
            return true;
        }
        var scale = e.LossyScale;
        float sx = _flipX ? -scale.x : scale.x;
        float sy = _flipY ? -scale.y : scale.y;
        float rot = e.Rotation;
        Vec2 pivot = new(p.x, p.y);
        if (_offset.x != 0f || _offset.y != 0f) pivot += RenderSystem.Rotate(new Vec2(_offset.x * sx, _offset.y * sy), rot);
        RenderSystem.SpriteExtent(s, pivot, rot, new Vec2(sx, sy), out var centre, out float ex, out float ey);
        // a hair wider than drawn, so rounding never loses an edge that touches the view
        float pad = 1e-3f * (1f + MathF.Abs(centre.x) + MathF.Abs(centre.y));
        minX = centre.x - ex - pad;
        minY = centre.y - ey - pad;
        maxX = centre.x + ex + pad;
        maxY = centre.y + ey + pad;
        return true;
    }

    public override void Draw(RenderSystem render, in CameraView view)
    {
        var s = _sprite;
        if (s == null) return;
        var e = Entity;
        var scale = e.LossyScale;
        float sx = _flipX ? -scale.x : scale.x;
        float sy = _flipY ? -scale.y : scale.y;
        float rot = e.Rotation;
        var p = e.Position;
        Vec2 pivot = new(p.x, p.y);
        if (_offset.x != 0f || _offset.y != 0f) pivot += RenderSystem.Rotate(new Vec2(_offset.x * sx, _offset.y * sy), rot);
        bool visible = render.DrawWorldSprite(s, pivot, rot, new Vec2(sx, sy), color, sortingOrder, textureOffset, tiling, e, DrawKind.Sprite);
        if (_seen && !visible) render.QueueLeftView(e);
        _seen = visible;
    }
}
