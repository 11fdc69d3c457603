using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Scene;

namespace Ridgeline.LevelTools;

/// <summary>
/// Which level uses which kind of enemy, creature, pick-up, block, platform, prop, hazard, spawner and scenery helper.
/// A kind is a game behaviour declared under src/Ridgeline.Game/enemies, world, scenery, camera or effects (the
/// presentation helpers); a level uses it when an object of its map, or the shared level template, is made from a template that
/// carries it (directly, in a child, or in a template it refers to, such as an effect or a dropped item).
/// </summary>
public static partial class UsageTable
{
    public const string Begin = "<!-- usage table: written by `dotnet run --project tools/Ridgeline.LevelTools -- usage`; do not edit -->";
    public const string End = "<!-- end of usage table -->";
    private static readonly string[] Folders = ["enemies", "world", "scenery", "camera", "effects"];

    public sealed record Kind(string Name, string Folder, bool OnTemplate, IReadOnlyList<string> Levels);

    [GeneratedRegex(@"^\s*(?:public|internal)\s+(?:sealed\s+|abstract\s+|partial\s+)*class\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex ClassDecl();

    /// <summary>Every kind, with the levels (Lv maps, in level order) that use it.</summary>
    public static List<Kind> Kinds(string root)
    {
        var content = RepoPaths.Content(root);
        var templates = new Templates(content);
        var game = ComponentTypes.GameAssembly()!;
        var levels = LevelNames(content);
        var used = levels.ToDictionary(l => l, l => TypesOfLevel(content, l, templates), StringComparer.Ordinal);
        var onTemplate = new HashSet<string>(templates.All.SelectMany(t => t.Types), StringComparer.Ordinal);

        var kinds = new List<Kind>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var src = Path.Combine(root, "src", "Ridgeline.Game");
        foreach (var top in Folders)
        {
            var dir = Path.Combine(src, top);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.GetFiles(dir, "*.cs", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
            {
                string folder = Path.GetRelativePath(src, Path.GetDirectoryName(file)!).Replace('\\', '/');
                foreach (Match m in ClassDecl().Matches(File.ReadAllText(file)))
                {
                    var type = game.GetTypes().FirstOrDefault(t => t.Name == m.Groups[1].Value && !t.IsNested);
                    if (type == null || type.IsAbstract || !typeof(Behaviour).IsAssignableFrom(type)) continue;
                    string name = TiledProject.ContentName(type);
                    if (!seen.Add(name)) continue;
                    kinds.Add(new Kind(name, folder, onTemplate.Contains(name), levels.Where(l => used[l].Contains(name)).ToList()));
                }
            }
        }
        return kinds.OrderBy(k => k.Folder, StringComparer.Ordinal).ThenBy(k => k.Name, StringComparer.Ordinal).ToList();
    }

    /// <summary>The level maps Lv1, Lv2, ... in number order.</summary>
    public static List<string> LevelNames(string content) =>
        Directory.GetFiles(Path.Combine(content, "maps"), "Lv*.tmj")
            .Select(Path.GetFileNameWithoutExtension)
            .Where(n => int.TryParse(n![2..], out _))
            .OrderBy(n => int.Parse(n![2..]))
            .ToList()!;

    /// <summary>The behaviour types a level's objects and shared template carry.</summary>
    public static HashSet<string> TypesOfLevel(string content, string level, Templates templates)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "maps", level + ".tmj")));
        var types = new HashSet<string>(StringComparer.Ordinal);
        string shared = "LevelShared";
        if (doc.RootElement.TryGetProperty("properties", out var props))
            foreach (var p in props.EnumerateArray())
                if (p.GetProperty("name").GetString() == "shared" && p.GetProperty("value").GetString() is { } s)
                    shared = s.StartsWith("templates/", StringComparison.Ordinal) ? s["templates/".Length..] : s;
        types.UnionWith(templates.TypesReached(shared));
        foreach (var cls in ObjectClasses(doc.RootElement)) types.UnionWith(templates.TypesReached(cls));
        return types;
    }

    private static IEnumerable<string> ObjectClasses(JsonElement map)
    {
        var stack = new Stack<JsonElement>();
        foreach (var l in map.GetProperty("layers").EnumerateArray()) stack.Push(l);
        while (stack.Count > 0)
        {
            var layer = stack.Pop();
            if (layer.TryGetProperty("layers", out var inner)) foreach (var l in inner.EnumerateArray()) stack.Push(l);
            if (!layer.TryGetProperty("objects", out var objects)) continue;
            foreach (var o in objects.EnumerateArray())
            {
                string cls = o.TryGetProperty("type", out var t) ? t.GetString() ?? "" : "";
                if (cls.Length == 0 && o.TryGetProperty("class", out var c)) cls = c.GetString() ?? "";
                if (cls.Length > 0) yield return cls;
            }
        }
    }

    /// <summary>The table as markdown, between its markers.</summary>
    public static string Markdown(string root)
    {
        var sb = new StringBuilder();
        sb.Append(Begin).Append('\n').Append('\n');
        sb.Append("| kind | folder | levels |\n| --- | --- | --- |\n");
        foreach (var k in Kinds(root))
        {
            string levels = k.Levels.Count == 0 ? (k.OnTemplate ? "**none**" : "none (no template carries it)") : string.Join(", ", k.Levels);
            sb.Append($"| `{k.Name}` | {k.Folder} | {levels} |\n");
        }
        sb.Append('\n').Append(End).Append('\n');
        return sb.ToString();
    }

    /// <summary>The README with its table replaced (or appended when it has none yet).</summary>
    public static string Rewrite(string readme, string content)
    {
        string root = Path.GetDirectoryName(Path.GetFullPath(content))!;
        string table = Markdown(root);
        int b = readme.IndexOf(Begin, StringComparison.Ordinal);
        int e = readme.IndexOf(End, StringComparison.Ordinal);
        if (b >= 0 && e > b) return readme[..b] + table + readme[(e + End.Length)..].TrimStart('\n');
        return readme.TrimEnd('\n') + (readme.Length > 0 ? "\n\n" : "") + table;
    }
}
