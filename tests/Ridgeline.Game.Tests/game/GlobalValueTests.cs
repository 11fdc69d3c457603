/*
 * Checks saved progress through the static GlobalValue, first within one run and then across a
 * restart on the same data folder. GlobalValue takes no host as an argument, so each test boots
 * one before touching it. Progress has to outlive the host, while the sound and music switches and
 * the level being played return to their starting values.
 */
using Ridgeline.Platform.Host;

namespace Ridgeline.Game.Tests.Game;

public class GlobalValueTests
{
    [Fact]
    public void AFreshStoreReadsTheDefaultsAndDeleteAllBringsThemBack()
    {
        using var host = HeadlessHost.Boot();
        void AssertDefaults()
        {
            Assert.Equal((1, 0, 0, 0, 3, 0), (GlobalValue.SavedLives, GlobalValue.SavedCoins, GlobalValue.SavedPoints,
                GlobalValue.SavedBullets, GlobalValue.SavedBomb, GlobalValue.LevelPass));
            Assert.Equal(0, GlobalValue.LevelStar("Lv1"));
        }
        AssertDefaults();

        GlobalValue.SavedLives = -1; // stored as given, not clamped
        GlobalValue.SavedBomb = 0;
        GlobalValue.LevelStar("Lv1", 3);
        // The later write wins even when it is lower: 3 stars and then 1 reads back as 1.
        GlobalValue.LevelStar("Lv1", 1);
        GlobalValue.UnlockLevel("Lv2");
        Assert.Equal((-1, 0, 1), (GlobalValue.SavedLives, GlobalValue.SavedBomb, GlobalValue.LevelStar("Lv1")));
        Assert.Equal(1, host.Store.GetInt("Unlock" + "Lv2"));
        Assert.Equal(1, host.Store.GetInt("LevelStarsLv1"));

        host.Store.DeleteAll();
        AssertDefaults();
    }

    [Fact]
    public void ProgressSurvivesARestartButTheSwitchesStartOnAgain()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ridgeline-gv-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (HeadlessHost.Boot(new HostOptions { DataDir = dir }))
            {
                GlobalValue.SavedCoins = 42;
                GlobalValue.isSound = false;
                GlobalValue.isMusic = false;
                GlobalValue.levelPlaying = 4;
            }
            // Boots only after the first host is disposed, and is itself disposed at the end of
            // the try block, before the folder is deleted.
            using var again = HeadlessHost.Boot(new HostOptions { DataDir = dir });
            Assert.Equal(42, GlobalValue.SavedCoins);
            Assert.Equal((true, true, 1), (GlobalValue.isSound, GlobalValue.isMusic, GlobalValue.levelPlaying));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
