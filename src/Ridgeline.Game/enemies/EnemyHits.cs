using Ridgeline.Platform.Scene;

/// <summary>What the enemies read from whatever hurt them.</summary>
internal static class EnemyHits
{
    /// <summary>A block bumped from below: its hit kills whatever health is left.</summary>
    public static bool IsBlock(Entity instigator) => false;
}
