using Ridgeline.Platform.Render;

namespace Ridgeline.Platform.UI;

public enum TextAlign { Left, Center, Right }

/// <summary>
/// A text label drawn in the project's own bitmap font inside its rectangle: lines split at '\n', aligned by
/// <see cref="align"/>, centred vertically, <see cref="scale"/> times the font's pixels, tinted with the widget colour.
/// </summary>
public class Label : Widget
{
    public string text = "";
    /// <summary>Font name under content/fonts (e.g. "pixel", "title").</summary>
    public string font = "pixel";
    public float scale = 1f;
    public TextAlign align = TextAlign.Center;

    public Label() { raycastTarget = false; }

    internal override void Preload(Scene.Runtime runtime) => runtime.Render.Font(font);

    /// <summary>Width in pixels of the text as drawn last (0 before the first frame).</summary>
    public float TextWidth { get; private set; }

    internal override void DrawOverlay(RenderSystem render)
    {
        if (color.a <= 0f || string.IsNullOrEmpty(text)) { TextWidth = 0f; return; }
        TextWidth = render.DrawText(text, font, Rect, align, scale, color, DrawOrder, Entity);
    }
}
