using System.Text.Json.Nodes;

namespace Ridgeline.LevelTools;

/// <summary>
/// Puts a level into the build's scene list (content/build.json) and gives it a button on its world's page of the
/// level map (content/scenes/LevelMap.json). Only the one entry is added: the order of the other scenes, the pages,
/// their titles and pictures stay as they are. Four levels make a world's page; level N is button N of page (N+3)/4.
/// </summary>
public static class LevelList
{
    public const int LevelsPerPage = 4;

    /// <summary>The number of a level scene name such as "Lv7", or -1.</summary>
    public static int Number(string name) =>
        name.StartsWith("Lv", StringComparison.Ordinal) && int.TryParse(name.AsSpan(2), out int n) && n > 0 ? n : -1;

    /// <summary>Adds the level to the build list after the levels numbered below it; false when it was there already.</summary>
    public static bool AddToBuild(string content, string level)
    {
        int number = Number(level);
        if (number < 0) throw new ArgumentException($"\"{level}\" is not a level name (Lv1, Lv2, ...)");
        var path = Path.Combine(content, "build.json");
        var build = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        var scenes = build["scenes"]!.AsArray();
        var names = scenes.Select(s => s!.GetValue<string>()).ToList();
        if (names.Contains(level)) return false;
        int at = names.Count;
        for (int i = 0; i < names.Count; i++)
            if (Number(names[i]) > number) { at = i; break; }
        scenes.Insert(at, level);
        File.WriteAllText(path, build.ToJsonString(new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping })
            .Replace("\",\"", "\", \"").Replace("\":[", "\": [") + "\n");
        return true;
    }

    /// <summary>
    /// Adds a button for the level to its world's page, copied from the first level button of the map (the same look,
    /// its paths renamed to the new place) and put in the row beside the others; false when the page has it already.
    /// </summary>
    public static bool AddToLevelMap(string content, string level)
    {
        int number = Number(level);
        if (number < 0) throw new ArgumentException($"\"{level}\" is not a level name (Lv1, Lv2, ...)");
        var path = Path.Combine(content, "scenes", "LevelMap.json");
        var scene = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        var strip = Child(Entity(scene, "Canvas"), "Strip") ?? throw new InvalidDataException("the level map has no Canvas/Strip");
        int page = (number - 1) / LevelsPerPage + 1;
        var pageNode = Child(Child(strip, $"Cell{page}"), $"Page{page}")
            ?? throw new InvalidDataException($"the level map has no page for {level} (Canvas/Strip/Cell{page}/Page{page}): add the world's page first");
        var children = pageNode["children"]!.AsArray();
        if (children.Any(c => (string?)c!["name"] == number.ToString())) return false;
        var proto = Child(Child(Child(strip, "Cell1"), "Page1"), "1") ?? throw new InvalidDataException("the level map has no button Canvas/Strip/Cell1/Page1/1 to copy");

        string text = proto.ToJsonString()
            .Replace("Strip/Cell1/Page1/1/", $"Strip/Cell{page}/Page{page}/{number}/")
            .Replace("Strip/Cell1/Page1/1:", $"Strip/Cell{page}/Page{page}/{number}:");
        var button = JsonNode.Parse(text)!.AsObject();
        button["name"] = number.ToString();
        int slot = (number - 1) % LevelsPerPage;
        var protoPos = proto["position"]?.AsArray();
        float x0 = protoPos?[0]?.GetValue<float>() ?? -96, y0 = protoPos?[1]?.GetValue<float>() ?? 8;
        button["position"] = new JsonArray(x0 + 64 * slot, y0, 0);
        if (Child(button, "Number")?["components"]?[0] is JsonObject label) label["text"] = number.ToString();

        // after the buttons of lower numbers, before higher ones (titles and pictures keep their place)
        int at = children.Count;
        for (int i = 0; i < children.Count; i++)
            if (int.TryParse((string?)children[i]!["name"], out int other) && other > number) { at = i; break; }
        children.Insert(at, button);
        File.WriteAllText(path, JsonLayout.Write(scene));
        return true;
    }

    private static JsonObject? Entity(JsonObject scene, string name) =>
        scene["entities"]?.AsArray().OfType<JsonObject>().FirstOrDefault(e => (string?)e["name"] == name);

    private static JsonObject? Child(JsonObject? parent, string name) =>
        parent?["children"]?.AsArray().OfType<JsonObject>().FirstOrDefault(e => (string?)e["name"] == name);
}
