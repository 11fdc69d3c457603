using Ridgeline.Platform.Content;

namespace Ridgeline.Platform.Render;

/// <summary>Reads files of the content root for the drawing, animation and audio loaders; paths never leave the root.</summary>
internal static class ContentFiles
{
    /// <summary>The absolute path of a content file; throws for paths that would leave the content root.</summary>
    public static string FullPath(AssetStore assets, string relative)
    {
        if (string.IsNullOrWhiteSpace(relative) || relative.Contains('\\') || relative.Contains(':') || relative.StartsWith('/')
            || Array.IndexOf(relative.Split('/'), "..") >= 0)
            throw new InvalidDataException($"content path \"{relative}\" is not a path inside the content root");
        string root = Path.GetFullPath(assets.Root);
        string full = Path.GetFullPath(Path.Combine(root, relative));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new InvalidDataException($"content path \"{relative}\" leaves the content root");
        return full;
    }

    public static string ReadText(AssetStore assets, string relative)
    {
        string full = FullPath(assets, relative);
        if (!File.Exists(full)) throw new FileNotFoundException($"content file \"{relative}\" not found", relative);
        return File.ReadAllText(full);
    }
}
