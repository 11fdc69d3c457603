using Ridgeline.Platform.Common;
using Ridgeline.Platform.Render;

namespace Ridgeline.Platform.UI;

/// <summary>
/// A group of widgets: fills its parent by default and draws a plain rectangle of its colour (none while the colour is
/// clear). It blocks the pointer for the widgets beneath it; hiding it (SetActive(false)) hides its children too.
/// </summary>
public class Panel : Widget
{
    public Panel()
    {
        stretch = true;
        color = Rgba.Clear;
    }

    internal override void DrawOverlay(RenderSystem render)
    {
        if (color.a <= 0f) return;
        render.DrawOverlaySprite(null, Rect, color, DrawOrder, 1f, Entity);
    }
}
