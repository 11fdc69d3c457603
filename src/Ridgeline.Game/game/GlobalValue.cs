using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Storage;

/// <summary>
/// The progress that survives the app, as typed accessors over the persistent store of the running game, plus the
/// values that live only while the app runs (the level being played, the sound and music switches).
/// </summary>
public static class GlobalValue
{
    private static SettingsStore Store =>
        Runtime.Current?.Store ?? throw new InvalidOperationException("no game is running on this thread");

    public static int levelPlaying = 1;
    public static bool isSound = true;
    public static bool isMusic = true;

    public static int SavedLives { get => Store.GetInt("Lives", 1); set => Store.SetInt("Lives", value); }
    public static int SavedCoins { get => Store.GetInt("Coins", 0); set => Store.SetInt("Coins", value); }
    public static int SavedPoints { get => Store.GetInt("Points", 0); set => Store.SetInt("Points", value); }
    public static int SavedBullets { get => Store.GetInt("Bullet", 0); set => Store.SetInt("Bullet", value); }
    public static int SavedBomb { get => Store.GetInt("Bomb", 3); set => Store.SetInt("Bomb", value); }
    public static int LevelPass { get => Store.GetInt("LevelReached", 0); set => Store.SetInt("LevelReached", value); }

    public static void LevelStar(string level, int stars) => Store.SetInt("LevelStars" + level, stars);
    public static int LevelStar(string level) => Store.GetInt("LevelStars" + level, 0);
    public static void UnlockLevel(string level) => Store.SetInt("Unlock" + level, 1);
}
