namespace Ridgeline.Platform.Ads;

/// <summary>Size of a banner in virtual pixels; 0 lets the network pick (full width; a height fitting the screen).</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>A full-width banner whose height the network picks for the screen.</summary>
    public static AdSize FullWidth => new(0, 0);
    public bool IsFullWidth => Width <= 0;
}
