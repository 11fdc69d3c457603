/*
 * Builds a scene's entities from its JSON file. Build wraps BuildFrom so that malformed content
 * names the file, and BuildFrom validates the top level, copies the properties, then drives an
 * EntityReader through both of its passes. The caller's root list is filled last, so a failed load
 * adds no entities to it, although scene properties may already be set.
 */
using System.Text.Json;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Content;

/// <summary>
/// Builds the scenes described by content/scenes/NAME.json:
/// <code>{ "name": "MainMenu", "properties": { "key": value }, "entities": [ entity or template instance, ... ] }</code>
/// The file is read again at every load, so each load gets fresh entities; templates it uses stay cached.
/// </summary>
public sealed class JsonSceneBuilder : ISceneBuilder
{
    private readonly AssetStore _assets;

    public JsonSceneBuilder(AssetStore assets) { _assets = assets; }

    /// <summary>
    /// The name is validated before it becomes part of a path, and a slash is refused, so only
    /// files directly under scenes can match.
    /// </summary>
    public bool CanBuild(string sceneName) => ContentPath.Problem(sceneName) == null && !sceneName.Contains('/') && _assets.Exists("scenes/" + sceneName, ".json");

    public void Build(Platform.Scene.Scene scene, List<Entity> roots)
    {
        string file = "scenes/" + scene.Name + ".json";
        try { BuildFrom(scene, roots, file); }
        catch (Exception ex) when (TemplateLoader.Malformed(ex))
        {
            throw new ContentException(file, null, null, $"the file is malformed: {ex.Message}", ex);
        }
    }

    private void BuildFrom(Platform.Scene.Scene scene, List<Entity> roots, string file)
    {
        string path = "scenes/" + scene.Name;
        using var doc = _assets.ReadJson(path, file);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException(file, null, null, "a scene file is a JSON object with \"entities\"");
        // "name" is accepted but does not rename the scene, whose own Name selects the file.
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("name" or "properties" or "entities") && !p.Name.StartsWith("//", StringComparison.Ordinal))
                throw new ContentException(file, null, p.Name, "unknown key of a scene file (known: name, properties, entities)");
        if (root.TryGetProperty("properties", out var props))
        {
            if (props.ValueKind != JsonValueKind.Object) throw new ContentException(file, null, "properties", "expected an object");
            // Text is stored unquoted and anything else as raw JSON, so 3 becomes "3" and null
            // becomes "null".
            foreach (var p in props.EnumerateObject())
                scene.Properties[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
        }
        if (!root.TryGetProperty("entities", out var entities) || entities.ValueKind != JsonValueKind.Array)
            throw new ContentException(file, null, "entities", "missing or not a list");
        var ctx = new BindContext(_assets, file);
        var reader = new EntityReader(ctx);
        var built = new List<Entity>();
        int i = 0;
        foreach (var e in entities.EnumerateArray()) built.Add(reader.Read(e, "", i++));
        // Top-level entities are registered after all are read and before Finish, so binding has
        // the full list in its context.
        foreach (var e in built) ctx.AddTopLevel(e);
        reader.Finish();
        // Runs after Finish because required members count as missing until they are bound.
        SceneChecks.Verify(built, file);
        roots.AddRange(built);
    }
}
