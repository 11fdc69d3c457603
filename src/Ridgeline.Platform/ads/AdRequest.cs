namespace Ridgeline.Platform.Ads;

/// <summary>The options of one advertisement request (the game asks for the defaults).</summary>
public sealed class AdRequest
{
    public static AdRequest Default { get; } = new();
}
