namespace Ridgeline.Platform.Options;

/// <summary>The "Screen shake" option: full camera shakes, weaker ones, or none.</summary>
public enum ScreenShakeMode { On, Reduced, Off }
