namespace Ridgeline.Platform.Options;

/// <summary>How fast the window draws: in step with the display (vsync), capped at a rate, or as fast as it can.</summary>
public enum FrameRateMode
{
    /// <summary>The display's refresh: vsync where the driver honours it, otherwise a cap at the display's refresh rate.</summary>
    Vsync,
    Fps60,
    Fps120,
    Fps144,
    /// <summary>No cap and no vsync.</summary>
    Unlimited,
}
