/*
 * Finds the shipped templates, JSON scenes and build scenes by listing the content itself, and
 * loads each in a fresh headless host, so a newly added file is tested without a change here.
 * Scenes are also stepped 60 frames and must log no error.
 */
using Ridgeline.Platform.App;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Host;

namespace Ridgeline.Game.Tests.Content;

/// <summary>Every shipped template and JSON scene loads with the game's behaviours; every build scene (maps too) loads and runs a second without logged errors.</summary>
public class ShippedContentTests
{
    private static string Root => ContentLocator.Find();

    private static TheoryData<string> Files(string folder)
    {
        var data = new TheoryData<string>();
        var dir = Path.Combine(Root, folder);
        // A missing folder gives one empty row, because xUnit fails a theory that has no data; the
        // tests return at once on an empty path.
        if (!Directory.Exists(dir)) { data.Add(""); return data; }
        foreach (var f in Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
            data.Add(folder + "/" + Path.GetRelativePath(dir, f).Replace('\\', '/')[..^".json".Length]);
        return data;
    }

    public static TheoryData<string> Templates => Files("templates");
    public static TheoryData<string> Scenes => Files("scenes");

    [Theory]
    [MemberData(nameof(Templates))]
    public void TemplateLoads(string path)
    {
        if (path.Length == 0) return;
        using var host = HeadlessHost.Boot();
        var template = host.Template(path);
        Assert.Null(template.Scene);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void SceneLoadsAndRunsASecondWithoutErrors(string path)
    {
        if (path.Length == 0) return;
        using var host = HeadlessHost.Boot();
        // The loader takes the bare scene name, so scenes/MainMenu is loaded as MainMenu.
        host.Load(path["scenes/".Length..]);
        host.Step(60);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    public static TheoryData<string> BuildScenes
    {
        get
        {
            // This host serves only to read the build list; the names are in the data before it is
            // disposed.
            using var host = HeadlessHost.Boot();
            var data = new TheoryData<string>();
            foreach (var name in host.Runtime.Scenes.BuildList) data.Add(name);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(BuildScenes))]
    public void EveryBuildSceneLoadsAndRunsASecondWithoutErrors(string name)
    {
        using var host = HeadlessHost.Boot();
        // Checked first, so that a listed scene with neither a JSON file nor a map is reported as
        // such and not as some load failure.
        Assert.True(host.Assets.Exists("scenes/" + name, ".json") || host.Assets.Exists("maps/" + name, ".tmj"), $"build scene \"{name}\" has no file");
        host.Load(name);
        host.Step(60);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
