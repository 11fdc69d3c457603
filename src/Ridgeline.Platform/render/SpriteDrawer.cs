using Ridgeline.Platform.Common;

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
    public Sprite? sprite;
    public Rgba color = Rgba.White;
    public bool flipX;
    public bool flipY;
    /// <summary>Where the sprite's pivot sits, in the entity's local units (mirrored and rotated with it).</summary>
    public Vec2 offset;
    /// <summary>Texture offset in 0..1 of the frame, for scrolling backgrounds (wraps).</summary>
    public Vec2 textureOffset;
    /// <summary>Repeat the sprite this many times across (scrolling backgrounds).</summary>
    public Vec2 tiling = Vec2.One;

    private bool _seen;

    /// <summary>Whether the sprite overlapped the main camera's view in the last drawn frame.</summary>
    public bool IsVisible => _seen;

    protected internal override void OnDisable() => _seen = false;

    public override void Draw(RenderSystem render, in CameraView view)
    {
        var s = sprite;
        if (s == null) return;
        var e = Entity;
        var scale = e.LossyScale;
        float sx = flipX ? -scale.x : scale.x;
        float sy = flipY ? -scale.y : scale.y;
        float rot = e.Rotation;
        var p = e.Position;
        Vec2 pivot = new(p.x, p.y);
        if (offset.x != 0f || offset.y != 0f) pivot += RenderSystem.Rotate(new Vec2(offset.x * sx, offset.y * sy), rot);
        bool visible = render.DrawWorldSprite(s, pivot, rot, new Vec2(sx, sy), color, sortingOrder, textureOffset, tiling, e, DrawKind.Sprite);
        if (_seen && !visible) render.QueueLeftView(e);
        _seen = visible;
    }
}
