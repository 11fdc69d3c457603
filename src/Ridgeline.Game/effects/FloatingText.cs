using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

/// <summary>The label of a floating score text; how it moves and when it goes belong to its template.</summary>
public class FloatingText : Behaviour
{
    [Required("the label that shows its text")] public Label? floatingText;

    public void SetText(string text, Rgba color)
    {
        floatingText!.color = color;
        floatingText.text = text;
    }
}
