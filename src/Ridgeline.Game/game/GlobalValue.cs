using Ridgeline.Platform.App;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Storage;

/// <summary>
/// The game's progress over the persistent store of the current runtime, one key per accessor, plus the run-time
/// values that live only while the app runs. Nothing is validated or clamped: any integer is stored as given (what a
/// hand-edited file holds is brought into range once at start, <see cref="ProgressRanges"/>).
/// Keys used directly on the store elsewhere: "Selected Character" (0), "Moon Shard Point" (0),
/// character name + " Unlock" (the entry's own flag), "GDPR" (0), "WorldReached" (1).
/// </summary>
public static class GlobalValue
{
    /// <summary>Number of the level being played.</summary>
    public static int levelPlaying { get; set; } = 1;
    /// <summary>Sound-effects switch of the main menu (not stored).</summary>
    public static bool isSound { get; set; } = true;
    /// <summary>Music switch of the main menu (not stored).</summary>
    public static bool isMusic { get; set; } = true;

    private static SettingsStore Store =>
        Runtime.Current?.Store ?? throw new InvalidOperationException("GlobalValue needs a running game (no current runtime)");

    public static int SavedLives
    {
        get => Store.GetInt("Lives", 1);
        set => Store.SetInt("Lives", value);
    }

    public static int SavedCoins
    {
        get => Store.GetInt("Coins", 0);
        set => Store.SetInt("Coins", value);
    }

    public static int SavedPoints
    {
        get => Store.GetInt("Points", 0);
        set => Store.SetInt("Points", value);
    }

    public static int SavedBullets
    {
        get => Store.GetInt("Bullet", 0);
        set => Store.SetInt("Bullet", value);
    }

    public static int SavedBomb
    {
        get => Store.GetInt("Bomb", 3);
        set => Store.SetInt("Bomb", value);
    }

    /// <summary>Highest level number the player has moved on from.</summary>
    public static int LevelPass
    {
        get => Store.GetInt("LevelReached", 0);
        set => Store.SetInt("LevelReached", value);
    }

    /// <summary>Stores the stars of a level, overwriting what was there.</summary>
    public static void LevelStar(string level, int stars) => Store.SetInt(StarsKey(level), stars);

    public static int LevelStar(string level) => Store.GetInt(StarsKey(level), 0);

    public static void UnlockLevel(string level) => Store.SetInt(UnlockKey(level), 1);

    /// <summary>
    /// Whether the level's last finish was played with an assist on (key "Assisted" and the level's name: 1 yes, 0 no;
    /// absent: never finished since assists exist).
    /// </summary>
    public static void LevelAssisted(string level, bool assisted) => Store.SetInt(AssistedKey(level), assisted ? 1 : 0);

    public static bool LevelAssisted(string level) => Store.GetInt(AssistedKey(level), 0) != 0;

    // the keys of the level being played, made when it loads (PrepareLevelKeys), so that finishing it allocates nothing
    // (one object, swapped whole: runtimes on other threads may load other levels)
    private sealed record LevelKeys(string Level, string Stars, string Unlock, string Assisted);
    private static LevelKeys _levelKeys = new("", "LevelStars", "Unlock", "Assisted");

    /// <summary>Makes the store keys of a level now, ahead of its finish.</summary>
    public static void PrepareLevelKeys(string level)
    {
        if (_levelKeys.Level != level) _levelKeys = new LevelKeys(level, "LevelStars" + level, "Unlock" + level, "Assisted" + level);
    }

    private static string StarsKey(string level) => _levelKeys is var k && k.Level == level ? k.Stars : "LevelStars" + level;

    private static string UnlockKey(string level) => _levelKeys is var k && k.Level == level ? k.Unlock : "Unlock" + level;

    private static string AssistedKey(string level) => _levelKeys is var k && k.Level == level ? k.Assisted : "Assisted" + level;

    /// <summary>
    /// The number of a level scene ("Lv" followed by the number, "Lv12" is 12); 0 for every other scene (the menus,
    /// the practice ground), which never count as levels for the player's progress.
    /// </summary>
    public static int LevelNumber(string sceneName)
    {
        if (sceneName.Length < 3 || !sceneName.StartsWith("Lv", StringComparison.Ordinal)) return 0;
        int n = 0;
        for (int i = 2; i < sceneName.Length; i++)
        {
            char c = sceneName[i];
            if (c < '0' || c > '9' || n > 100_000_000) return 0;
            n = n * 10 + (c - '0');
        }
        return n;
    }

    /// <summary>Back to the values of an app start: level 1, sound and music on.</summary>
    public static void ResetRunTimeValues()
    {
        levelPlaying = 1;
        isSound = true;
        isMusic = true;
    }

    [RuntimeSetup]
    internal static void OnRuntimeBoot(Runtime runtime) => ResetRunTimeValues();
}
