using Ridgeline.LevelTools;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.UI;

namespace Ridgeline.Levels.Tests;

/// <summary>The level tools start a level once, and put it in the build and on the level map without touching the rest.</summary>
public sealed class NewLevelTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), $"ridgeline-newlevel-{Guid.NewGuid():N}");

    public NewLevelTests()
    {
        var repo = RepoPaths.Root();
        Copy(RepoPaths.Content(repo), RepoPaths.Content(_root));
        Directory.CreateDirectory(Path.GetDirectoryName(NewLevel.TemplatePath(_root))!);
        File.Copy(NewLevel.TemplatePath(repo), NewLevel.TemplatePath(_root));
    }

    public void Dispose() => Directory.Delete(_root, true);

    [Fact]
    public void A_new_level_is_made_once_and_joins_the_build_and_its_page()
    {
        var content = RepoPaths.Content(_root);
        // the level map keeps its text when nothing is added (the writer lays JSON out as the files are)
        string mapBefore = File.ReadAllText(Path.Combine(content, "scenes", "LevelMap.json"));
        Assert.Equal(mapBefore, JsonLayout.Write(System.Text.Json.Nodes.JsonNode.Parse(mapBefore)));
        File.Delete(Path.Combine(content, "maps", "Lv3.tmj"));
        File.Delete(Autoplay.RoutePath(_root, "Lv3"));
        LevelListWithout(content, "Lv3");

        NewLevel.Make(_root, "Lv3", "frost");
        Assert.Contains("../tilesets/frost.tsj", File.ReadAllText(Path.Combine(content, "maps", "Lv3.tmj")));
        Assert.True(File.Exists(Autoplay.RoutePath(_root, "Lv3")));
        var build = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "build.json")))
            .RootElement.GetProperty("scenes").EnumerateArray().Select(s => s.GetString()).ToList();
        Assert.Equal(["MainMenu", "Practice", "LevelMap", "Lv1", "Lv2", "Lv3", "Lv4"], build.Take(7));
        Assert.Equal(mapBefore, File.ReadAllText(Path.Combine(content, "scenes", "LevelMap.json")));

        // made once: a second start leaves the designer's map as it is
        File.AppendAllText(Path.Combine(content, "maps", "Lv3.tmj"), " ");
        Assert.Throws<IOException>(() => NewLevel.Make(_root, "Lv3", "ground"));
        Assert.EndsWith(" ", File.ReadAllText(Path.Combine(content, "maps", "Lv3.tmj")));

        // the new map loads and its button plays it
        using var host = HeadlessHost.Boot(new HostOptions { ContentRoot = content });
        host.Load("LevelMap");
        var button = host.Find("Canvas/Strip/Cell1/Page1/3")!;
        Assert.Equal("3", host.Find("Canvas/Strip/Cell1/Page1/3/Number")!.Get<Label>()!.text);
        Assert.NotNull(button.Get<Level>());
        host.Load("Lv3");
    }

    // the button and the build entry taken away again, as before the level existed
    private static void LevelListWithout(string content, string level)
    {
        var buildPath = Path.Combine(content, "build.json");
        File.WriteAllText(buildPath, File.ReadAllText(buildPath).Replace($", \"{level}\"", ""));
        var mapPath = Path.Combine(content, "scenes", "LevelMap.json");
        var scene = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(mapPath))!;
        var page = scene["entities"]!.AsArray().First(e => (string?)e!["name"] == "Canvas")!["children"]!.AsArray()
            .First(e => (string?)e!["name"] == "Strip")!["children"]![0]!["children"]![0]!["children"]!.AsArray();
        page.Remove(page.First(b => (string?)b!["name"] == level[2..]));
        File.WriteAllText(mapPath, JsonLayout.Write(scene));
    }

    private static void Copy(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
