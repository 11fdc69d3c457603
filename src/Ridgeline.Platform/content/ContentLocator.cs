namespace Ridgeline.Platform.Content;

/// <summary>Finds the content folder: the repository's content/ (walking up to the folder holding Ridgeline.slnx) or the one next to the executable.</summary>
public static class ContentLocator
{
    public const string SolutionFile = "Ridgeline.slnx";

    public static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile)) && Directory.Exists(Path.Combine(dir.FullName, "content")))
                return Path.Combine(dir.FullName, "content");
        }
        var local = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(local)) return local;
        throw new DirectoryNotFoundException($"no content folder: none next to {AppContext.BaseDirectory} and no {SolutionFile} above it");
    }
}
