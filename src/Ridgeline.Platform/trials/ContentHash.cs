using System.Security.Cryptography;
using System.Text;

namespace Ridgeline.Platform.Trials;

/// <summary>
/// A hash of what a level's play is made of: its map and every template, animation, tile set, sprite atlas and the
/// content's settings, layers and build list (images and sounds change nothing a replay depends on). Two copies of the
/// game that agree on it play a level the same.
/// </summary>
public static class ContentHash
{
    private static readonly string[] Folders = ["templates", "animations", "tilesets", "sprites"];
    private static readonly string[] Files = ["settings.json", "layers.json", "build.json"];

    public static string Of(string contentRoot, string level)
    {
        var files = new List<string>();
        string map = Path.Combine("maps", level + ".tmj");
        string scene = Path.Combine("scenes", level + ".json");
        if (File.Exists(Path.Combine(contentRoot, map))) files.Add(map);
        if (File.Exists(Path.Combine(contentRoot, scene))) files.Add(scene);
        foreach (var f in Files) if (File.Exists(Path.Combine(contentRoot, f))) files.Add(f);
        foreach (var folder in Folders)
        {
            string dir = Path.Combine(contentRoot, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                string ext = Path.GetExtension(f);
                if (ext is ".json" or ".tsj" or ".tmj" or ".tx") files.Add(Path.GetRelativePath(contentRoot, f));
            }
        }
        files.Sort(StringComparer.Ordinal);
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var f in files)
        {
            sha.AppendData(Encoding.UTF8.GetBytes(f.Replace('\\', '/') + "\n"));
            sha.AppendData(File.ReadAllBytes(Path.Combine(contentRoot, f)));
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset().AsSpan(0, 16));
    }
}
