using Ridgeline.Platform.Common;
using Ridgeline.Platform.Render;

namespace Ridgeline.Platform.UI;

/// <summary>
/// A progress bar: value between minValue and maxValue. With a <see cref="fillImage"/> it sets that image's fill amount
/// each frame; without one it draws itself: a <see cref="backgroundColor"/> bar and a filled part in the widget colour.
/// </summary>
public class Slider : Widget
{
    public float minValue;
    public float maxValue = 1f;
    public float value;
    public Image? fillImage;
    public Rgba backgroundColor = new(0f, 0f, 0f, 0.5f);

    public Slider() { raycastTarget = false; }

    /// <summary>The value as 0..1 of the range.</summary>
    public float normalizedValue => maxValue > minValue ? Maths.Clamp01((value - minValue) / (maxValue - minValue)) : 0f;

    internal override void DrawOverlay(RenderSystem render)
    {
        if (fillImage != null)
        {
            fillImage.fillAmount = normalizedValue;
            return;
        }
        var r = Rect;
        int order = DrawOrder;
        if (backgroundColor.a > 0f) render.DrawOverlaySprite(null, r, backgroundColor, order, 1f, Entity);
        if (color.a > 0f) render.DrawOverlaySprite(null, r, color, order, normalizedValue, Entity);
    }
}
