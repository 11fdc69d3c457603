/*
 * Gives a test its own folder under the temp path, filled through chained Write calls and deleted
 * on Dispose.
 */
namespace Ridgeline.Platform.Tests.Content;

/// <summary>A throw-away content root for one test: files written by the test, layers.json included.</summary>
public sealed class ContentFolder : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "ridgeline-content-" + Guid.NewGuid().ToString("N"));

    public ContentFolder()
    {
        Directory.CreateDirectory(Root);
        // Order matters: a layer's number is its position, so tests rely on Ground being 3 and
        // Item 8.
        Write("layers.json", """{ "layers": ["Default", "TransparentFX", "IgnoreRaycast", "Ground", "Water", "UI", "Player", "Enemy", "Item", "Through"] }""");
    }

    public ContentFolder Write(string path, string text)
    {
        var file = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return this;
    }

    public void Dispose()
    {
        // A file still in use must not fail the test.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
