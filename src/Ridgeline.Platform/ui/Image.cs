using Ridgeline.Platform.Common;
using Ridgeline.Platform.Render;

namespace Ridgeline.Platform.UI;

/// <summary>A sprite drawn in the overlay, tinted with the widget colour; the fill amount crops it horizontally (bars).</summary>
public class Image : Widget
{
    public Sprite? sprite;
    /// <summary>0..1: how much of the image is drawn, from the left (for bars).</summary>
    public float fillAmount = 1f;
    /// <summary>True: size comes from the sprite's pixel size.</summary>
    public bool nativeSize;

    protected override Vec2 LayoutSize => nativeSize && sprite != null ? new Vec2(sprite.Width, sprite.Height) : size;

    internal override void DrawOverlay(RenderSystem render)
    {
        if (color.a <= 0f) return;
        var scale = Entity.LocalScale;
        render.DrawOverlaySprite(sprite, Rect, color, DrawOrder, fillAmount, Entity, DrawKind.Widget, scale.x < 0f, scale.y < 0f);
    }
}
