namespace Ridgeline.Desktop.Window;

/// <summary>
/// Decodes the content's images (sprites, fonts, tilesets) on one worker thread while the window opens and the session
/// boots, so that the textures can be made while the window waits for the session. An image the drawing needs before the worker got
/// to it is decoded by the caller (each image is decoded once, by whoever comes first). Images it cannot decode are
/// left to the texture cache.
/// </summary>
public sealed class TexturePreload
{
    private static readonly string[] Folders = { "sprites", "fonts", "tilesets" };
    private readonly Dictionary<string, Lazy<(int W, int H, uint[] Colors)?>> _images = new(StringComparer.Ordinal);

    public TexturePreload(string contentRoot)
    {
        _extras = new();
        _atlas = new Lazy<Atlas?>(Pack, LazyThreadSafetyMode.ExecutionAndPublication);
        foreach (var folder in Folders)
        {
            var dir = Path.Combine(contentRoot, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.GetFiles(dir, "*.png"))
                _images[folder + "/" + Path.GetFileName(file)] = new Lazy<(int W, int H, uint[] Colors)?>(() => Decode(file), LazyThreadSafetyMode.ExecutionAndPublication);
        }
    }

    /// <summary>The content paths of the images it holds.</summary>
    public List<string> Names
    {
        get { lock (_images) return _images.Keys.ToList(); }
    }

    /// <summary>Decodes everything not decoded yet, then packs the atlas (run on a worker thread).</summary>
    public void DecodeAll()
    {
        List<Lazy<(int W, int H, uint[] Colors)?>> all;
        lock (_images) all = _images.Values.ToList();
        foreach (var lazy in all) _ = lazy.Value;
        Session.StartupProbe.Mark("images-decoded");
        _ = _atlas.Value;
    }

    /// <summary>One picture holding every decoded image, and where each sits in it.</summary>
    public sealed record Atlas(int Width, int Height, uint[] Pixels, Dictionary<string, (int X, int Y)> Places);

    private readonly Lazy<Atlas?> _atlas;

    /// <summary>
    /// The atlas of every image not handed out yet plus the <paramref name="extras"/> given at construction (packed on
    /// the worker, or now by the caller if the worker has not got there); null when they do not fit. Taken once.
    /// </summary>
    public Atlas? TakeAtlas()
    {
        var atlas = _atlas.Value;
        if (atlas == null) return null;
        lock (_images) foreach (var name in atlas.Places.Keys) _images.Remove(name);
        return atlas;
    }

    private readonly List<(string Name, int W, int H, uint[] Colors)> _extras;

    public TexturePreload(string contentRoot, List<(string Name, int W, int H, uint[] Colors)> extras) : this(contentRoot)
    {
        _extras = extras;
    }

    private Atlas? Pack()
    {
        var images = new List<(string Name, int W, int H, uint[] Colors)>(_extras);
        List<KeyValuePair<string, Lazy<(int W, int H, uint[] Colors)?>>> all;
        lock (_images) all = _images.ToList();
        foreach (var (name, lazy) in all)
            if (lazy.Value is { } v) images.Add((name, v.W, v.H, v.Colors));
        return AtlasPacker.Pack(images, MaxAtlasSize);
    }

    /// <summary>The largest atlas side made (every desktop GPU the game runs on takes it).</summary>
    public const int MaxAtlasSize = 2048;

    private static (int, int, uint[])? Decode(string file)
    {
        try
        {
            var png = PngImage.Load(file);
            return (png.Width, png.Height, png.ToPremultipliedColors());
        }
        catch (Exception) { return null; } // the cache decodes it (and reports a broken file) itself
    }

    /// <summary>
    /// The premultiplied colours (MonoGame order) of a content image ("sprites/hero.png"), or false when it is not one of
    /// the preloaded ones. Each image is handed out once.
    /// </summary>
    public bool TryTake(string name, out int width, out int height, out uint[] colors)
    {
        (width, height, colors) = (0, 0, Array.Empty<uint>());
        Lazy<(int W, int H, uint[] Colors)?>? lazy;
        lock (_images)
            if (!_images.Remove(name, out lazy)) return false;
        if (lazy.Value is not { } v) return false;
        (width, height, colors) = v;
        return true;
    }
}
