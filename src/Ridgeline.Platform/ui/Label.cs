namespace Ridgeline.Platform.UI;

public enum TextAlign { Left, Center, Right }

/// <summary>A text label drawn in the project's own bitmap font.</summary>
public class Label : Widget
{
    public string text = "";
    /// <summary>Font name under content/fonts (e.g. "pixel", "title").</summary>
    public string font = "pixel";
    public float scale = 1f;
    public TextAlign align = TextAlign.Center;
}
