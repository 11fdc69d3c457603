using Ridgeline.Platform.App;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.Tests.Game;

/// <summary>A progress file edited by hand: values out of their range are brought into it when read, with warnings.</summary>
public sealed class HandEditedProgressTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ridgeline-edited-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void OutOfRangeValuesAreBroughtIntoRangeAndDuplicateKeysWarn()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, FileSettingsStore.FileName), """
            {"format":"ridgeline-progress","version":1,"values":{
              "Lives": -5, "Coins": -2147483648, "Coins": 40, "Bullet": 7, "Selected Character": 999,
              "LevelReached": 9999, "LevelStarsLv1": 7, "LevelStarsLv2": 2, "Moon Shard Point": -1 }}
            """);
        using var host = HeadlessHost.Boot(new HostOptions { DataDir = _dir });
        var store = host.Store;
        Assert.Equal(0, store.GetInt("Lives"));
        Assert.Equal(40, store.GetInt("Coins")); // the last of a key's values counts
        Assert.Equal(7, store.GetInt("Bullet"));
        Assert.Equal(12, store.GetInt("LevelReached")); // the highest level of the build
        Assert.Equal((3, 2), (store.GetInt("LevelStarsLv1"), store.GetInt("LevelStarsLv2")));
        Assert.Equal(0, store.GetInt("Moon Shard Point"));
        var warnings = host.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Single(warnings, w => w.Contains("\"Coins\" more than once", StringComparison.Ordinal));
        var range = Assert.Single(warnings, w => w.Contains("brought into it", StringComparison.Ordinal));
        Assert.Contains("Lives -5 -> 0", range);
        Assert.Contains("LevelReached 9999 -> 12", range);

        // the chosen character lies within the catalogue (its top is known once the catalogue is there)
        host.Load("MainMenu");
        host.Step(2);
        Assert.Equal(0, store.GetInt("Selected Character"));
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("chosen character 999", StringComparison.Ordinal));
    }
}
