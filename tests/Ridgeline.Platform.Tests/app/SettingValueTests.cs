/*
 * Boots a headless host on a content folder and a separate data folder whose settings files both
 * hold values of the wrong kind or range, then checks the merged settings and the logged warnings.
 * Each test instance works in its own data folder, which Dispose removes afterwards.
 */
using Ridgeline.Platform.App;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Tests.Content;

namespace Ridgeline.Platform.Tests.App;

/// <summary>Settings of a kind and a range, given otherwise in a file: the default, and one warning naming the key.</summary>
public sealed class SettingValueTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ridgeline-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a folder that was never created does
        // not fail the test here.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void AValueOfTheWrongKindOrOutOfRangeInASettingsFileGivesTheDefaultWithOneWarningNamingTheKey()
    {
        using var content = new ContentFolder().Write("settings.json", """{ "masterVolume": "NaN", "musicVolume": 0.5, "adsAppId": "x" }""");
        Directory.CreateDirectory(_dir);
        // 1e400 is well-formed JSON but beyond the range of a double, and true is no number; the
        // empty reachabilityUrl is a text and is kept.
        File.WriteAllText(Path.Combine(_dir, UserSettings.FileName), """{ "soundVolume": 1e400, "musicVolume": true, "reachabilityUrl": "" }""");
        using var host = HeadlessHost.Boot(new HostOptions { ContentRoot = content.Root, DataDir = _dir });

        var settings = host.Runtime.Settings;
        Assert.Null(settings["masterVolume"]);
        Assert.Null(settings["soundVolume"]);
        Assert.Equal("0.5", settings["musicVolume"]); // the content's value stays under the player's refused one
        Assert.Equal("", settings["reachabilityUrl"]);
        var warnings = host.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        foreach (var key in new[] { "masterVolume", "soundVolume", "musicVolume" })
            Assert.Single(warnings, w => w.Contains(key + " is a number from 0 to 1", StringComparison.Ordinal));
    }
}
