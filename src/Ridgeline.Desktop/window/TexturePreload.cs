namespace Ridgeline.Desktop.Window;

/// <summary>
/// Makes the pixels of the content's images (sprites, fonts, tilesets) on worker threads while the window opens and the
/// session boots: the files are read, the atlas is laid out from their sizes, and each image is decoded in parallel
/// straight into its place (premultiplied, edges repeated). Images that cannot be decoded here, or that do not fit an
/// atlas, are handed out one by one (decoded by whoever asks first) or left to the texture cache.
/// </summary>
public sealed class TexturePreload
{
    private static readonly string[] Folders = { "sprites", "fonts", "tilesets" };
    private readonly string _contentRoot;
    private readonly List<(string Name, int W, int H, uint[] Colors)> _extras;
    /// <summary>The atlas once made, until it is taken (its pixels are then the taker's alone: kept here, the texture's
    /// 13 MB copy of them in main memory would live as long as the window).</summary>
    private readonly Lazy<Made> _atlas;
    /// <summary>The images outside the atlas, by content path.</summary>
    private readonly Dictionary<string, Lazy<(int W, int H, uint[] Colors)?>> _images = new(StringComparer.Ordinal);

    /// <summary>The content's images, with <paramref name="extras"/> (already made pixels) packed into the atlas too.</summary>
    public TexturePreload(string contentRoot, List<(string Name, int W, int H, uint[] Colors)>? extras = null)
    {
        _contentRoot = contentRoot;
        _extras = extras ?? new();
        _atlas = new Lazy<Made>(() => new Made { Atlas = Make() }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private sealed class Made
    {
        public Atlas? Atlas;
    }

    /// <summary>One picture holding the decoded images, and where each sits in it.</summary>
    public sealed record Atlas(int Width, int Height, uint[] Pixels, Dictionary<string, (int X, int Y)> Places);

    /// <summary>The largest atlas side made (every desktop GPU the game runs on takes it).</summary>
    public const int MaxAtlasSize = 2048;

    /// <summary>Makes the atlas now (run on a worker thread; the work inside is spread over more).</summary>
    public void DecodeAll() => _ = _atlas.Value;

    /// <summary>The atlas (waiting for the worker, or made now by the caller if it has not started); null when there is
    /// none. Taken once: a later call gives null.</summary>
    public Atlas? TakeAtlas()
    {
        var made = _atlas.Value;
        lock (_images)
        {
            var atlas = made.Atlas;
            made.Atlas = null;
            return atlas;
        }
    }

    /// <summary>The content paths of the images outside the atlas not handed out yet.</summary>
    public List<string> Names
    {
        get
        {
            _ = _atlas.Value;
            lock (_images) return _images.Keys.ToList();
        }
    }

    /// <summary>
    /// The premultiplied colours (MonoGame order) of a content image outside the atlas ("sprites/hero.png"), or false when
    /// it is not one of them. Each image is handed out once.
    /// </summary>
    public bool TryTake(string name, out int width, out int height, out uint[] colors)
    {
        (width, height, colors) = (0, 0, Array.Empty<uint>());
        _ = _atlas.Value;
        Lazy<(int W, int H, uint[] Colors)?>? lazy;
        lock (_images)
            if (!_images.Remove(name, out lazy)) return false;
        if (lazy.Value is not { } v) return false;
        (width, height, colors) = v;
        return true;
    }

    /// <summary>A few threads: the work is done well before the window needs it, and the window's own thread keeps a core.</summary>
    private const int Workers = 3;

    /// <summary>
    /// Runs work(0..count-1) on this thread and Workers - 1 more, each taking the next index (threads of its own: the
    /// library's parallel loops are generic code over value types, compiled while the program starts).
    /// </summary>
    private static void OnWorkers(int count, Action<int> work)
    {
        int next = -1;
        void Take()
        {
            for (int i = Interlocked.Increment(ref next); i < count; i = Interlocked.Increment(ref next)) work(i);
        }
        var helpers = new Thread[Math.Min(Workers, count) - 1];
        for (int t = 0; t < helpers.Length; t++)
        {
            helpers[t] = new Thread(Take) { IsBackground = true, Name = "image decoding" };
            helpers[t].Start();
        }
        Take();
        foreach (var t in helpers) t.Join();
    }

    private Atlas? Make()
    {
        var files = new List<(string Name, string Path)>();
        foreach (var folder in Folders)
        {
            var dir = Path.Combine(_contentRoot, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.GetFiles(dir, "*.png")) files.Add((folder + "/" + Path.GetFileName(file), file));
        }
        var bytes = new byte[files.Count][];
        var sizes = new (int W, int H)[files.Count];
        OnWorkers(files.Count, i =>
        {
            try
            {
                bytes[i] = File.ReadAllBytes(files[i].Path);
                sizes[i] = PngImage.ReadSize(bytes[i]);
            }
            catch (Exception) { bytes[i] = null!; } // the texture cache reads it (and reports a broken file) itself
        });

        var entries = new List<(string Name, int W, int H)>();
        foreach (var (name, w, h, _) in _extras) entries.Add((name, w, h));
        for (int i = 0; i < files.Count; i++)
            if (bytes[i] != null) entries.Add((files[i].Name, sizes[i].W, sizes[i].H));
        var layout = AtlasPacker.Plan(entries, MaxAtlasSize);
        if (layout == null)
        {
            // too much for one atlas: each image becomes a texture of its own, decoded when first asked for
            lock (_images)
                for (int i = 0; i < files.Count; i++)
                {
                    var path = files[i].Path;
                    _images[files[i].Name] = new Lazy<(int W, int H, uint[] Colors)?>(() => DecodeAlone(path), LazyThreadSafetyMode.ExecutionAndPublication);
                }
            return null;
        }

        var pixels = new uint[layout.Width * layout.Height];
        foreach (var (name, w, h, colors) in _extras)
        {
            AtlasPacker.Blit(pixels, layout.Width, colors, w, h, layout.Places[name]);
            AtlasPacker.PadEdges(pixels, layout.Width, w, h, layout.Places[name]);
        }
        var failed = new bool[files.Count];
        var byArea = LargestFirst(bytes, sizes);
        OnWorkers(byArea.Length, k =>
        {
            int i = byArea[k];
            var at = layout.Places[files[i].Name];
            try
            {
                PngImage.DecodePremultipliedInto(bytes[i], pixels, layout.Width, at.X, at.Y);
                AtlasPacker.PadEdges(pixels, layout.Width, sizes[i].W, sizes[i].H, at);
            }
            catch (Exception) { failed[i] = true; } // a kind this decoder does not read: the texture cache loads it
        });
        var places = layout.Places; // the layout is this call's own
        for (int i = 0; i < files.Count; i++)
            if (failed[i]) places.Remove(files[i].Name);
        Session.StartupProbe.Mark("atlas-made");
        return new Atlas(layout.Width, layout.Height, pixels, places);
    }

    /// <summary>The indexes of the files read, the largest image first (so the last to finish are small), in file order among equals.</summary>
    private static int[] LargestFirst(byte[][] bytes, (int W, int H)[] sizes)
    {
        var order = new int[bytes.Length];
        int n = 0;
        for (int i = 0; i < bytes.Length; i++)
        {
            if (bytes[i] == null) continue;
            long area = (long)sizes[i].W * sizes[i].H;
            int at = n++;
            while (at > 0 && (long)sizes[order[at - 1]].W * sizes[order[at - 1]].H < area) { order[at] = order[at - 1]; at--; }
            order[at] = i;
        }
        var read = new int[n];
        Array.Copy(order, read, n);
        return read;
    }

    private static (int, int, uint[])? DecodeAlone(string file)
    {
        try
        {
            var png = PngImage.Load(file);
            return (png.Width, png.Height, png.ToPremultipliedColors());
        }
        catch (Exception) { return null; } // the cache decodes it (and reports a broken file) itself
    }
}
