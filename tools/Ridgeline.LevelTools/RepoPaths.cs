namespace Ridgeline.LevelTools;

/// <summary>Finds the repository root (the folder holding Ridgeline.slnx) from the working folder or the tool's own.</summary>
public static class RepoPaths
{
    public static string Root()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Ridgeline.slnx"))) return d.FullName;
        }
        throw new DirectoryNotFoundException("no Ridgeline.slnx above the working folder: run the tool inside the repository");
    }

    public static string Content(string root) => Path.Combine(root, "content");
}
