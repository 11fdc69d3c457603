/*
 * Fills a runtime's layers, settings, camera shakes and scene list from optional JSON files, then
 * registers the builder that turns scene files into scenes. Install runs the steps in turn, each
 * inside Guard, which rewraps wrong-kind and unreadable-text exceptions so that they name the
 * file. The loaders share no state but the runtime they are given, and write to it entry by entry,
 * so a throw halfway leaves the earlier entries in place. Names serves both files that are lists
 * of names, ShakeNumber the fields of a shake.
 */
using System.Text.Json;
using Ridgeline.Platform.App;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Content;

/// <summary>
/// Prepares a runtime from its content root: the physics layer names (layers.json: index = position), the default
/// text settings (settings.json), the build's scene list (build.json, members other than "scenes" are ignored), and
/// the builder of JSON scenes (scenes/NAME.json). Missing files leave the defaults; malformed ones throw.
/// </summary>
public static class ContentSetup
{
    /// <summary>
    /// The builder is added whether or not build.json exists, so scene files can be built without a
    /// build list. An exception in any step ends the method before the builder is added.
    /// </summary>
    public static void Install(Runtime runtime)
    {
        var assets = runtime.Assets;
        Guard("layers.json", () => LoadLayers(runtime));
        Guard("settings.json", () => LoadSettings(runtime));
        Guard("shakes.json", () => LoadShakes(runtime));
        if (assets.Exists("build", ".json"))
            Guard("build.json", () =>
            {
                // Names copies the strings into a list, so the document can be disposed as soon as
                // the list is handed over.
                using var doc = assets.ReadJson("build", "build.json");
                runtime.Scenes.SetBuildList(Names(doc.RootElement, "scenes", "build.json"));
            });
        runtime.Scenes.AddBuilder(new JsonSceneBuilder(assets));
    }

    /// <summary>A text that cannot be read (a lone surrogate escape) or a value of the wrong kind still names the file.</summary>
    private static void Guard(string file, Action load)
    {
        // The filter lets exceptions outside TemplateLoader.Malformed pass unchanged; those inside
        // it are kept as the inner exception.
        try { load(); }
        catch (Exception ex) when (TemplateLoader.Malformed(ex))
        {
            throw new ContentException(file, null, null, $"the file is malformed: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// Called directly rather than through Install, this has no Guard, so a text that cannot be
    /// decoded surfaces without the file's name.
    /// </summary>
    public static void LoadLayers(Runtime runtime)
    {
        var assets = runtime.Assets;
        if (!assets.Exists("layers", ".json")) return;
        using var doc = assets.ReadJson("layers", "layers.json");
        var names = Names(doc.RootElement, "layers", "layers.json");
        // Checked before the first Define, so a list that is too long changes no layer.
        if (names.Count > 32) throw new ContentException("layers.json", null, "layers", $"at most 32 layers, found {names.Count}");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < names.Count; i++)
        {
            // An empty name holds its index open and may repeat: ["A", "", "", "B"] puts "B" at
            // index 3. The comparison is ordinal, so "Coin" and "coin" are two layers.
            if (names[i].Length > 0 && !seen.Add(names[i])) throw new ContentException("layers.json", null, $"layers[{i}]", $"layer \"{names[i]}\" appears twice");
            runtime.Physics.Layers.Define(i, names[i]);
        }
    }

    public static void LoadSettings(Runtime runtime)
    {
        var assets = runtime.Assets;
        if (!assets.Exists("settings", ".json")) return;
        using var doc = assets.ReadJson("settings", "settings.json");
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new ContentException("settings.json", null, null, "expected an object of \"key\": value");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            // A key starting with "//" serves as a comment, and its value may be of any kind.
            if (p.Name.StartsWith("//", StringComparison.Ordinal)) continue;
            // Numbers and bools keep the text written in the file (0.50 stays "0.50"), so no
            // culture or rounding touches them. Null, an array or an object fails the load, unlike
            // a value that is merely unsuitable, which only warns.
            var value = p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString()!,
                JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => p.Value.GetRawText(),
                _ => throw new ContentException("settings.json", null, p.Name, "a setting is a text, a number or a bool"),
            };
            // a value a setting cannot take leaves it at the game's default, said once
            if (App.Settings.Problem(p.Name, value) is { } wrong) runtime.Log.Warning($"settings.json: {wrong}; the default is used");
            else runtime.Settings[p.Name] = value;
        }
    }

    /// <summary>
    /// The camera shakes content calls by name (shakes.json): <c>{"explosion": {"amplitude": 3, "duration": 0.4,
    /// "falloff": 2}, ...}</c>, amplitude in screen pixels (0..32), duration in seconds (0..5), falloff 0..10 (1 if left out).
    /// </summary>
    public static void LoadShakes(Runtime runtime)
    {
        var assets = runtime.Assets;
        if (!assets.Exists("shakes", ".json")) return;
        using var doc = assets.ReadJson("shakes", "shakes.json");
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new ContentException("shakes.json", null, null, "expected an object of \"name\": {amplitude, duration, falloff}");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Name.StartsWith("//", StringComparison.Ordinal)) continue;
            // Needed before ShakeNumber, whose TryGetProperty throws on anything but an object.
            if (p.Value.ValueKind != JsonValueKind.Object) throw new ContentException("shakes.json", null, p.Name, "expected {amplitude, duration, falloff}");
            float amplitude = ShakeNumber(p, "amplitude", 0, 32, null);
            float duration = ShakeNumber(p, "duration", 0, 5, null);
            float falloff = ShakeNumber(p, "falloff", 0, 10, 1f);
            runtime.Render.Shake.Define(p.Name, new Render.ShakeSettings(amplitude, duration, falloff));
        }
    }

    /// <summary>
    /// A null orElse makes the field mandatory. The fallback covers only an absent field:
    /// "falloff": null is present, so it is refused rather than read as 1.
    /// </summary>
    private static float ShakeNumber(JsonProperty shake, string field, float min, float max, float? orElse)
    {
        if (!shake.Value.TryGetProperty(field, out var v))
            return orElse ?? throw new ContentException("shakes.json", null, $"{shake.Name}.{field}", "missing");
        // The kind is tested first because TryGetSingle throws on a non-number. Both bounds are
        // allowed: an amplitude of 32 passes, 32.5 does not. IsFinite refuses a number too large
        // for a float, such as 1e40.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f) || f < min || f > max)
            throw new ContentException("shakes.json", null, $"{shake.Name}.{field}", $"expected a number in {min}..{max}");
        return f;
    }

    /// <summary>
    /// The key must be present once the file exists, though its list may be empty. Order is kept,
    /// since layers take their index from it.
    /// </summary>
    private static List<string> Names(JsonElement root, string key, string file)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(key, out var list) || list.ValueKind != JsonValueKind.Array)
            throw new ContentException(file, null, key, "expected a list of names");
        var names = new List<string>();
        // Counts along only so that an error can name the entry, as in "scenes[2]".
        int i = 0;
        foreach (var n in list.EnumerateArray())
        {
            if (n.ValueKind != JsonValueKind.String) throw new ContentException(file, null, $"{key}[{i}]", "expected a name");
            names.Add(n.GetString()!);
            i++;
        }
        return names;
    }
}
