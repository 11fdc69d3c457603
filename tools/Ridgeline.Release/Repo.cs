/*
 * Finds the repository root by its solution file and reads the game's version from the root's
 * build properties.
 */
using System.Xml.Linq;

namespace Ridgeline.Release;

/// <summary>The repository this tool runs from, and the game's version as Directory.Build.props sets it.</summary>
public static class Repo
{
    /// <summary>
    /// Climbs from the current directory first, then from the tool's own folder, so the repository
    /// being worked in wins.
    /// </summary>
    public static string Find()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Ridgeline.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("not inside the Ridgeline repository (no Ridgeline.slnx above here)");
    }

    public static string Version(string repo)
    {
        var props = XDocument.Load(Path.Combine(repo, "Directory.Build.props"));
        // Comparing local names ignores any XML namespace; the first Version element in document
        // order counts.
        return props.Descendants().FirstOrDefault(e => e.Name.LocalName == "Version")?.Value.Trim()
               ?? throw new InvalidDataException("Directory.Build.props sets no Version");
    }
}
