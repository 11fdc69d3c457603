namespace Ridgeline.Platform.Ads;

/// <summary>Screen edge a banner sits at.</summary>
public enum AdPosition { Bottom, Top }
