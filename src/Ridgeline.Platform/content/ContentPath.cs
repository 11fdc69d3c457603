namespace Ridgeline.Platform.Content;

/// <summary>
/// Content paths: forward-slash relative paths under the content root ("sprites/hero", "templates/Coin"). Anything
/// that could leave the root or mean different files on different systems is refused: "..", ".", empty segments,
/// rooted paths, drive letters, backslashes, colons and control characters.
/// </summary>
public static class ContentPath
{
    /// <summary>Null when the path is acceptable, else why not.</summary>
    public static string? Problem(string? path)
    {
        if (string.IsNullOrEmpty(path)) return "the path is empty";
        foreach (char c in path)
        {
            if (c == '\\') return $"content path \"{path}\" contains a backslash (use '/')";
            if (c == ':') return $"content path \"{path}\" contains ':' (drive letters and streams are not allowed)";
            if (char.IsControl(c)) return $"content path \"{path}\" contains a control character";
        }
        if (path[0] == '/' || path[0] == '~') return $"content path \"{path}\" is rooted; paths are relative to the content root";
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0) return $"content path \"{path}\" has an empty segment";
            if (segment == "..") return $"content path \"{path}\" leaves the content root";
            if (segment == ".") return $"content path \"{path}\" contains a '.' segment";
            if (segment.Trim().Length != segment.Length || segment.EndsWith('.')) return $"content path \"{path}\" has a segment with leading or trailing blanks or dots";
        }
        return null;
    }

    /// <summary>The absolute file for a content path plus an extension; throws <see cref="ContentException"/> on a bad path.</summary>
    public static string ToFile(string root, string path, string extension, string fileForErrors, string? entity = null, string? field = null)
    {
        var problem = Problem(path);
        if (problem != null) throw new ContentException(fileForErrors, entity, field, problem);
        var full = Path.GetFullPath(Path.Combine(root, path + extension));
        var rootFull = Path.GetFullPath(root);
        if (!rootFull.EndsWith(Path.DirectorySeparatorChar)) rootFull += Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootFull, StringComparison.Ordinal))
            throw new ContentException(fileForErrors, entity, field, $"content path \"{path}\" leaves the content root");
        return full;
    }
}
