namespace Ridgeline.Platform.Content;

/// <summary>Loads and caches content (templates, sprites, clips, animation graphs, maps) from the content root.</summary>
public sealed class AssetStore
{
    public string Root { get; }

    public AssetStore(string root) { Root = root; }
}
