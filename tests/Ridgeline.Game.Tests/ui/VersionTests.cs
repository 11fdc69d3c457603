using System.Xml.Linq;
using Ridgeline.Platform.App;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.UI;

/// <summary>The version comes from Directory.Build.props alone and is what the main menu and the log say.</summary>
public class VersionTests
{
    /// <summary>The version as the repository's Directory.Build.props sets it.</summary>
    internal static string PropsVersion()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var props = Path.Combine(d.FullName, "Directory.Build.props");
            if (File.Exists(Path.Combine(d.FullName, "Ridgeline.slnx")) && File.Exists(props))
                return XDocument.Load(props).Descendants().Single(e => e.Name.LocalName == "Version").Value.Trim();
        }
        throw new DirectoryNotFoundException("no repository above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void TheMainMenuCornerAndTheLogsFirstLineShowTheVersionOfDirectoryBuildProps()
    {
        string version = PropsVersion();
        Assert.Equal(version, GameVersion.Text);
        // every assembly is stamped from the same place: the game's carries the same version as the platform's
        Assert.Equal(typeof(GameVersion).Assembly.GetName().Version, typeof(VersionLabel).Assembly.GetName().Version);

        using var host = HeadlessHost.Boot();
        Assert.StartsWith("Ridgeline " + version, host.Log.Entries[0].Message);
        host.Load("MainMenu");
        host.Step(2);
        var label = host.Find("Canvas/Home/Version")!.Get<Label>()!;
        Assert.Equal("v" + version, label.text);
        Assert.True(label.IsActiveAndEnabled);
    }
}
