using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Ridgeline.LevelTools;

/// <summary>
/// Checks that every level map (content/maps/Lv*.tmj) opens in Tiled and saves back unchanged: Tiled's headless export (1.8 or later, on
/// the PATH as "tiled") writes each map to a temporary file, and the two are compared value by value (numbers as
/// numbers, so 240 and 240.0 are the same).
/// </summary>
public static class TiledCheck
{
    /// <summary>Whether a "tiled" program is on the PATH.</summary>
    public static bool Available() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(d => File.Exists(Path.Combine(d, "tiled")) || File.Exists(Path.Combine(d, "tiled.exe")));

    /// <summary>One line per map; the count of maps that failed.</summary>
    public static int Run(string content, TextWriter output)
    {
        int bad = 0;
        var maps = Directory.GetFiles(Path.Combine(content, "maps"), "Lv*.tmj").OrderBy(f => f, StringComparer.Ordinal);
        foreach (var map in maps)
        {
            var problems = Check(map);
            output.WriteLine($"{Path.GetFileName(map)}: " + (problems.Count == 0 ? "saved unchanged" : problems[0].StartsWith("Tiled", StringComparison.Ordinal) ? problems[0] : $"{problems.Count} changes"));
            foreach (var p in problems.Take(10)) if (!p.StartsWith("Tiled", StringComparison.Ordinal)) output.WriteLine("    " + p);
            if (problems.Count > 0) bad++;
        }
        return bad;
    }

    /// <summary>What Tiled changed when it saved this map (empty: nothing).</summary>
    public static List<string> Check(string map)
    {
        // beside the map, so the tile set's relative path comes out as it went in
        var saved = map + ".saved.json";
        try
        {
            var start = new ProcessStartInfo("tiled") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "--export-map", "json", map, saved }) start.ArgumentList.Add(a);
            start.Environment["QT_QPA_PLATFORM"] = "offscreen";
            using var p = Process.Start(start)!;
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(120_000)) { p.Kill(true); return ["Tiled did not finish within 2 minutes"]; }
            if (p.ExitCode != 0 || !File.Exists(saved)) return [$"Tiled could not open it: {err.Result.Trim()}"];
            using var a0 = JsonDocument.Parse(File.ReadAllText(map));
            using var b0 = JsonDocument.Parse(File.ReadAllText(saved));
            var diffs = new List<string>();
            Compare(a0.RootElement, b0.RootElement, "", diffs);
            return diffs;
        }
        finally
        {
            if (File.Exists(saved)) File.Delete(saved);
        }
    }

    /// <summary>The differences between two JSON values, each as "path: what changed".</summary>
    public static void Compare(JsonElement a, JsonElement b, string path, List<string> diffs)
    {
        if (a.ValueKind == JsonValueKind.Number && b.ValueKind == JsonValueKind.Number)
        {
            if (a.GetDouble() != b.GetDouble()) diffs.Add($"{path}: {Short(a)} became {Short(b)}");
            return;
        }
        bool aBool = a.ValueKind is JsonValueKind.True or JsonValueKind.False, bBool = b.ValueKind is JsonValueKind.True or JsonValueKind.False;
        if (a.ValueKind != b.ValueKind && !(aBool && bBool)) { diffs.Add($"{path}: {Short(a)} became {Short(b)}"); return; }
        switch (a.ValueKind)
        {
            case JsonValueKind.Object:
                var bProps = b.EnumerateObject().ToDictionary(p => p.Name, p => p.Value);
                var aNames = new HashSet<string>();
                foreach (var p in a.EnumerateObject())
                {
                    aNames.Add(p.Name);
                    if (!bProps.TryGetValue(p.Name, out var other)) diffs.Add($"{path}/{p.Name}: dropped");
                    else Compare(p.Value, other, $"{path}/{p.Name}", diffs);
                }
                foreach (var (name, v) in bProps)
                    if (!aNames.Contains(name)) diffs.Add($"{path}/{name}: added ({Short(v)})");
                break;
            case JsonValueKind.Array:
                int n = a.GetArrayLength();
                if (n != b.GetArrayLength()) { diffs.Add($"{path}: {n} items became {b.GetArrayLength()}"); break; }
                for (int i = 0; i < n; i++) Compare(a[i], b[i], string.Create(CultureInfo.InvariantCulture, $"{path}[{i}]"), diffs);
                break;
            default:
                if (a.ValueKind == JsonValueKind.String ? a.GetString() != b.GetString() : a.ValueKind != b.ValueKind) diffs.Add($"{path}: {Short(a)} became {Short(b)}");
                break;
        }
    }

    private static string Short(JsonElement e)
    {
        var t = e.GetRawText();
        return t.Length <= 60 ? t : t[..57] + "...";
    }
}
