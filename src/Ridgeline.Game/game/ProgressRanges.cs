using System.Globalization;
using Ridgeline.Platform.App;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Storage;

/// <summary>
/// Progress read from the player's file is brought into the ranges the game gives its values, once, when the game
/// starts: lives and counters are never below 0, a level's stars lie in 0..3, the level reached is at most the highest
/// level of the build (a hand-edited 9999 would open every level) and the chosen character is not below 0 (the
/// catalogue checks its top, <see cref="CharacterSelectionController"/>). What was changed is written back and said in
/// one warning. Values the game writes itself are never changed here.
/// </summary>
internal static class ProgressRanges
{
    private static readonly string[] Counters = { "Lives", "Coins", "Points", "Bullet", "Bomb", CharacterSelectionController.PointsKey, CharacterSelectionController.SelectedKey };

    [RuntimeSetup]
    internal static void OnRuntimeBoot(Runtime runtime)
    {
        if (runtime.Store is not FileSettingsStore store) return;
        var changed = Clamp(store, HighestLevel(runtime.Scenes.BuildList));
        if (changed.Count > 0)
            runtime.Log.Warning($"progress file {store.FilePath}: values out of their range are brought into it: {string.Join(", ", changed)}");
    }

    /// <summary>Brings every stored value into its range; returns "key old -> new" for each one changed.</summary>
    internal static List<string> Clamp(SettingsStore store, int highestLevel)
    {
        var changed = new List<string>();
        foreach (var (key, value) in store.Snapshot().OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            int fixedValue = value;
            if (Array.IndexOf(Counters, key) >= 0) fixedValue = Math.Max(0, value);
            else if (key.StartsWith("LevelStars", StringComparison.Ordinal)) fixedValue = Math.Clamp(value, 0, 3);
            else if (key == "LevelReached") fixedValue = Math.Clamp(value, 0, highestLevel);
            if (fixedValue == value) continue;
            store.SetInt(key, fixedValue);
            changed.Add(string.Create(CultureInfo.InvariantCulture, $"{key} {value} -> {fixedValue}"));
        }
        return changed;
    }

    /// <summary>The highest level number among the build's level scenes ("Lv" and a number).</summary>
    internal static int HighestLevel(IReadOnlyList<string> build)
    {
        int highest = 0;
        foreach (var scene in build)
            if (scene.StartsWith("Lv", StringComparison.Ordinal) && int.TryParse(scene.AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                highest = Math.Max(highest, n);
        return highest;
    }
}
