/*
 * Breaks one reference in a temporary copy of the shipped content and checks that loading the
 * scene throws with a message naming the gap. Each row of Cuts gives the file, the scene that uses
 * it, the edit and the expected part of the message; the test copies, edits, boots and loads in
 * that order.
 */
using System.Text.Json.Nodes;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Host;

namespace Ridgeline.Game.Tests.Content;

/// <summary>Shipped content with a reference taken out: the load says what is missing, instead of a manager failing seconds into play.</summary>
public class MissingReferenceTests
{
    /// <summary>
    /// The edits find their target by position or name in the shipped JSON: components[3] of the
    /// flag must stay the one holding anim, and component 0 of the GameManager entity the one
    /// MenuManager needs. Reordering those files means changing the index here.
    /// </summary>
    public static TheoryData<string, string, Action<JsonNode>, string> Cuts => new()
    {
        {
            "templates/LevelShared.json", "Lv1",
            t => t["children"]!.AsArray().First(c => (string?)c!["name"] == "GameManager")!["components"]!.AsArray().RemoveAt(0),
            "MenuManager needs a GameManager in the same scene, and there is none"
        },
        {
            "templates/Catalogue.json", "MainMenu",
            t => t["components"]![0]!["characterCollection"]![1] = null,
            "field \"CharacterSelectionController.characterCollection[1]\": an entry of this list is empty"
        },
        {
            // a flag without the animation it starts
            "templates/GameFinishFlag.json", "Lv1",
            t => t["components"]![3]!.AsObject().Remove("anim"),
            "GameFinishFlag.anim"
        },
        {
            // a chase area placed without the chaser it starts
            "maps/Lv3.tmj", "Lv3",
            m => m["layers"]!.AsArray().SelectMany(l => l!["objects"]?.AsArray() ?? new JsonArray())
                .First(o => (string?)o!["type"] == "ChaseArea")!.AsObject().Remove("properties"),
            "BirdDetectPlayerHelper.bird"
        },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void AMissingReferenceFailsTheLoadSayingWhatIsMissing(string file, string scene, Action<JsonNode> cut, string problem)
    {
        var root = Path.Combine(Path.GetTempPath(), "ridgeline-cut-" + Guid.NewGuid().ToString("N"));
        try
        {
            var source = ContentLocator.Find();
            foreach (var f in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(root, Path.GetRelativePath(source, f));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(f, to);
            }
            var path = Path.Combine(root, file);
            var json = JsonNode.Parse(File.ReadAllText(path))!;
            cut(json);
            // Saved before the host boots, so the load sees the cut file; the shipped one is
            // untouched.
            File.WriteAllText(path, json.ToJsonString());

            using var host = HeadlessHost.Boot(new HostOptions { ContentRoot = root });
            // No frame is stepped: the exception has to come out of Load itself.
            var ex = Assert.ThrowsAny<InvalidOperationException>(() => host.Load(scene));
            Assert.Contains(problem, ex.Message);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
