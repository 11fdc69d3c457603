using System.Text;
using System.Text.Json;
using Ridgeline.LevelTools;

namespace Ridgeline.Levels.Tests;

/// <summary>
/// No two levels share a stretch of ground: for each column, the rows (counted from the map's bottom) that hold a tile of
/// a layer that collides (Ground, Through, a solid Ceiling); a stretch is twenty columns side by side, and two levels
/// share one when the twenty columns are the same. Stretches with no ground at all are left out.
/// </summary>
public sealed class GroundStretchTests
{
    public const int Stretch = 20;

    /// <summary>Each column's colliding rows, as a text key ("0,1,2,5"), from a Tiled map file.</summary>
    public static string[] Columns(string mapFile)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(mapFile));
        var map = doc.RootElement;
        int w = map.GetProperty("width").GetInt32(), h = map.GetProperty("height").GetInt32();
        var rows = new SortedSet<int>[w];
        for (int x = 0; x < w; x++) rows[x] = new SortedSet<int>();
        foreach (var layer in map.GetProperty("layers").EnumerateArray())
        {
            if (layer.GetProperty("type").GetString() != "tilelayer" || !Collides(layer)) continue;
            var data = layer.GetProperty("data");
            int i = 0;
            foreach (var cell in data.EnumerateArray())
            {
                if ((cell.GetUInt32() & 0x0FFFFFFFu) != 0) rows[i % w].Add(h - 1 - i / w);
                i++;
            }
        }
        return rows.Select(r => string.Join(",", r)).ToArray();
    }

    private static bool Collides(JsonElement layer)
    {
        if (!layer.TryGetProperty("properties", out var props)) return false;
        foreach (var p in props.EnumerateArray())
            if (p.GetProperty("name").GetString() == "collision") return p.GetProperty("value").GetString() is "solid" or "oneway";
        return false;
    }

    /// <summary>Every stretch of a level that has some ground, by its key, with the first column it starts at.</summary>
    public static Dictionary<string, int> Stretches(string[] columns)
    {
        var found = new Dictionary<string, int>(StringComparer.Ordinal);
        var key = new StringBuilder();
        for (int x = 0; x + Stretch <= columns.Length; x++)
        {
            key.Clear();
            bool any = false;
            for (int i = x; i < x + Stretch; i++)
            {
                key.Append(columns[i]).Append('|');
                any |= columns[i].Length > 0;
            }
            if (any) found.TryAdd(key.ToString(), x);
        }
        return found;
    }

    [Fact]
    public void The_rule_sees_a_copied_stretch_and_only_that()
    {
        // a level, and one that copies twenty of its columns elsewhere, one higher up (a shift is a different stretch)
        string[] a = Enumerable.Range(0, 40).Select(x => x < 10 ? "0,1" : x % 3 == 0 ? "0,1,2" : "0").ToArray();
        string[] same = Enumerable.Repeat("0,1,2,3", 5).Concat(a.Skip(12).Take(Stretch)).ToArray();
        string[] raised = Enumerable.Repeat("0,1,2,3", 5).Concat(a.Skip(12).Take(Stretch).Select(c => string.Join(",", c.Split(',').Select(r => int.Parse(r) + 1)))).ToArray();
        string[] empty = Enumerable.Repeat("", 30).ToArray();
        Assert.Contains(Stretches(same).Keys, Stretches(a).ContainsKey);
        Assert.DoesNotContain(Stretches(raised).Keys, Stretches(a).ContainsKey);
        Assert.Empty(Stretches(empty));
    }

    [Fact]
    public void No_two_levels_share_a_twenty_column_stretch_of_ground()
    {
        var content = RepoPaths.Content(RepoPaths.Root());
        var owner = new Dictionary<string, (string Level, int Column)>(StringComparer.Ordinal);
        var shared = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var level in PlaythroughTests.BuildLevels())
        {
            foreach (var (key, column) in Stretches(Columns(Path.Combine(content, "maps", level + ".tmj"))))
            {
                if (!owner.TryGetValue(key, out var first)) { owner[key] = (level, column); continue; }
                if (first.Level == level) continue;
                string pair = $"{first.Level} and {level}";
                if (!shared.TryGetValue(pair, out var list)) shared[pair] = list = new();
                list.Add($"{first.Level} column {first.Column} = {level} column {column}");
            }
        }
        Assert.True(shared.Count == 0, "levels share stretches of ground (vary the ground line):\n" +
            string.Join("\n", shared.Select(p => $"  {p.Key}: {p.Value.Count} stretches, first {p.Value[0]}")));
    }
}
