/*
 * Builds a small content folder in the temp directory by copying parts of the content that
 * ContentLocator.Find() returns, then adding one fixture scene and a build list. The constructor
 * does all of this, so the folder is complete once the object exists. Dispose removes it together
 * with the data folder beside it, so a session using them should be disposed first.
 */
using Ridgeline.Platform.Content;

namespace Ridgeline.Desktop.Tests;

/// <summary>
/// A throw-away content root: the project's art (sprites, fonts, animations, layers, one sound) plus the desk smoke scene,
/// with a build list that starts on it.
/// </summary>
public sealed class FixtureContent : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "ridgeline-desk-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The path steps out of Root to a folder beside it, so data written there stays out of the
    /// content; nothing here creates it.
    /// </summary>
    public string Data => Path.Combine(Root, "..", Path.GetFileName(Root) + "-data");
    public static string FixtureDir => Path.Combine(AppContext.BaseDirectory, "fixture");

    public FixtureContent()
    {
        var real = ContentLocator.Find();
        Directory.CreateDirectory(Root);
        // A folder missing from the real content is skipped, whereas the single files below must
        // exist or File.Copy throws.
        foreach (var dir in new[] { "sprites", "fonts", "animations" })
            if (Directory.Exists(Path.Combine(real, dir))) Copy(Path.Combine(real, dir), Path.Combine(Root, dir));
        File.Copy(Path.Combine(real, "layers.json"), Path.Combine(Root, "layers.json"));
        Directory.CreateDirectory(Path.Combine(Root, "sounds"));
        File.Copy(Path.Combine(real, "sounds", "click.wav"), Path.Combine(Root, "sounds", "click.wav"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        File.Copy(Path.Combine(FixtureDir, "scenes", "DeskSmoke.json"), Path.Combine(Root, "scenes", "DeskSmoke.json"));
        File.WriteAllText(Path.Combine(Root, "build.json"), """{ "scenes": ["DeskSmoke"] }""");
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    public string File_(string name) => Path.Combine(Data, name);

    public void Dispose()
    {
        // Each delete has its own try, so an IOException on the first still lets the second run.
        try { Directory.Delete(Root, true); } catch (IOException) { }
        try { if (Directory.Exists(Data)) Directory.Delete(Data, true); } catch (IOException) { }
    }
}
