using Ridgeline.Platform.Common;
using Ridgeline.Platform.Render;

namespace Ridgeline.Platform.UI;

public enum TextAlign { Left, Center, Right }

/// <summary>
/// A text label drawn in the project's own bitmap font inside its rectangle: lines split at '\n', aligned by
/// <see cref="align"/>, centred vertically, <see cref="scale"/> times the font's pixels, tinted with the widget colour.
/// With a <see cref="shadowColor"/> the text gets a one-pixel dark edge under it (all round with <see cref="outline"/>,
/// else a drop shadow down and to the right), so it reads over any backdrop.
/// </summary>
public class Label : Widget
{
    public string text = "";
    /// <summary>Font name under content/fonts (e.g. "pixel", "title").</summary>
    public string font = "pixel";
    public float scale = 1f;
    public TextAlign align = TextAlign.Center;
    /// <summary>The colour of the edge drawn under the text (clear: none).</summary>
    public Rgba shadowColor = Rgba.Clear;
    /// <summary>The edge goes all round the glyphs (an outline) rather than down and to the right.</summary>
    public bool outline;

    public Label() { raycastTarget = false; }

    internal override void Preload(Scene.Runtime runtime) => runtime.Render.Font(font);

    /// <summary>Width in pixels of the text as drawn last (0 before the first frame).</summary>
    public float TextWidth { get; private set; }

    internal override void DrawOverlay(RenderSystem render)
    {
        if (color.a <= 0f || string.IsNullOrEmpty(text)) { TextWidth = 0f; return; }
        var rect = Rect;
        int order = DrawOrder;
        if (shadowColor.a > 0f)
        {
            float px = MathF.Max(1f, MathF.Round(scale));
            Shadow(render, rect, px, -px, order);
            if (outline)
            {
                Shadow(render, rect, -px, 0f, order);
                Shadow(render, rect, px, 0f, order);
                Shadow(render, rect, 0f, px, order);
                Shadow(render, rect, 0f, -px, order);
            }
        }
        TextWidth = render.DrawText(text, font, rect, align, scale, color, order, Entity);
    }

    private void Shadow(RenderSystem render, PixelRect rect, float dx, float dy, int order) =>
        render.DrawText(text, font, new PixelRect(rect.x + dx, rect.y + dy, rect.width, rect.height), align, scale, shadowColor, order, Entity);
}
