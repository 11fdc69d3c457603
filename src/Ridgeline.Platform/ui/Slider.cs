namespace Ridgeline.Platform.UI;

/// <summary>A progress bar: value between minValue and maxValue.</summary>
public class Slider : Widget
{
    public float minValue;
    public float maxValue = 1f;
    public float value;
}
