/*
 * Reads each JSON file directly under content/templates once, in the constructor, and keeps the
 * type names and template references found at any depth of its tree. Lookups then work from that
 * table alone, so later changes on disk are not noticed. TypesReached follows the references from
 * one template to gather the types of everything it can lead to.
 */
using System.Text.Json;

namespace Ridgeline.LevelTools;

/// <summary>
/// What the templates of content/templates hold: the behaviour type names on each template's entity tree, and the
/// other templates it refers to (children made from templates, fields holding "templates/NAME").
/// </summary>
public sealed class Templates
{
    public sealed record Info(string Name, IReadOnlyList<string> Types, IReadOnlyList<string> Refs);

    private readonly Dictionary<string, Info> _byName = new(StringComparer.Ordinal);

    public Templates(string contentRoot)
    {
        var dir = Path.Combine(contentRoot, "templates");
        foreach (var file in Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var types = new List<string>();
            var refs = new List<string>();
            Walk(doc.RootElement, types, refs);
            _byName[name] = new Info(name, types.Distinct().ToList(), refs.Distinct().ToList());
        }
    }

    public IEnumerable<Info> All => _byName.Values;

    /// <summary>
    /// Returns null for a name that has no file.
    /// </summary>
    public Info? Get(string name) => _byName.GetValueOrDefault(name);

    /// <summary>The behaviour types of a template and of every template it refers to, directly or not.</summary>
    public HashSet<string> TypesReached(string name)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var types = new HashSet<string>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        stack.Push(name);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            // Marking a name before expanding it ends cycles: with A referring to B and B to A,
            // the second A is skipped. A name without a file adds nothing and is no error.
            if (!seen.Add(n) || !_byName.TryGetValue(n, out var info)) continue;
            types.UnionWith(info.Types);
            foreach (var r in info.Refs) stack.Push(r);
        }
        return types;
    }

    private static void Walk(JsonElement e, List<string> types, List<string> refs)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    // A string under "type" is taken as a type name whatever object holds it, so
                    // callers must filter out names that are not behaviours.
                    if (p.Name == "type" && p.Value.ValueKind == JsonValueKind.String) types.Add(p.Value.GetString()!);
                    else Walk(p.Value, types, refs);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) Walk(item, types, refs);
                break;
            case JsonValueKind.String:
                var s = e.GetString()!;
                // The prefix is cut so the rest matches a key of _byName: "templates/Coin" becomes
                // "Coin".
                if (s.StartsWith("templates/", StringComparison.Ordinal)) refs.Add(s["templates/".Length..]);
                break;
        }
    }
}
