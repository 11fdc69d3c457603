namespace Ridgeline.Platform.Options;

/// <summary>What the ghost option draws beside the character: nothing, or the level's best run.</summary>
public enum GhostMode { Off, BestRun }
