using System.Text.Json;
using Ridgeline.Platform.App;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Content;

/// <summary>
/// Loads and caches content (templates, sprites, clips, plain JSON, and whatever other owners register: animation
/// graphs, fonts, maps) from the content root. Paths are content paths without extension ("sprites/hero#run_0",
/// "sounds/coin", "templates/Coin"); each is loaded once per store and then served from the cache.
/// A missing sprite or sound logs one error per path and gives a placeholder (a magenta square, a silent clip);
/// everything else that is missing or malformed throws a <see cref="ContentException"/> naming the file and field.
/// </summary>
public sealed class AssetStore
{
    /// <summary>The <see cref="Sprite.Texture"/> of the placeholder drawn for a missing sprite: draw it magenta.</summary>
    public const string PlaceholderTexture = "(missing)";

    public string Root { get; }
    /// <summary>Where the one error per missing sprite or sound goes.</summary>
    public Log Log { get; set; }
    /// <summary>Layer names for layer fields and entity layers (the runtime's physics layers).</summary>
    public Layers Layers { get; set; }

    /// <summary>Files read and parsed ahead on a worker (a game's start); the loaders take them from there. Null: none.</summary>
    public ContentReadAhead? ReadAhead { get; set; }

    private readonly Dictionary<Type, Func<AssetStore, string, object>> _loaders = new();
    private readonly Dictionary<(Type, string), object> _cache = new();
    private readonly HashSet<string> _loadingTemplates = new(StringComparer.Ordinal);

    public AssetStore(string root) : this(root, new Log(), new Layers()) { }

    public AssetStore(string root, Log log, Layers layers)
    {
        Root = Path.GetFullPath(root);
        Log = log;
        Layers = layers;
        RegisterLoader<Entity>(TemplateLoader.Load);
        RegisterLoader<SpriteSheet>(SpriteSheetLoader.Load);
        RegisterLoader<Sprite>(LoadSprite);
        RegisterLoader<SoundClip>(LoadClip);
        RegisterLoader<JsonDocument>((a, p) => a.ReadJson(p, p + ".json"));
    }

    /// <summary>Adds (or replaces) the loader of a type. The loader gets the store and the content path.</summary>
    public void RegisterLoader<T>(Func<AssetStore, string, T> loader) where T : class => _loaders[typeof(T)] = (a, p) => loader(a, p);

    public bool HasLoader(Type type) => _loaders.ContainsKey(type);

    /// <summary>Loads (once) the asset of type T at a content path.</summary>
    public T Load<T>(string path) where T : class => (T)Load(typeof(T), path);

    /// <inheritdoc cref="Load{T}(string)"/>
    public object Load(Type type, string path)
    {
        if (_cache.TryGetValue((type, path), out var cached)) return cached;
        if (!_loaders.TryGetValue(type, out var loader))
            throw new ContentException(path, null, null, $"no loader is registered for {type.Name}");
        var asset = loader(this, path);
        _cache[(type, path)] = asset;
        return asset;
    }

    /// <summary>Puts an asset in the cache (a loader that must be found by a recursive load before it finishes).</summary>
    public void Remember<T>(string path, T asset) where T : class => _cache[(typeof(T), path)] = asset;

    /// <summary>Drops one cached asset.</summary>
    public void Forget<T>(string path) => _cache.Remove((typeof(T), path));

    public bool IsCached<T>(string path) => _cache.ContainsKey((typeof(T), path));

    /// <summary>Drops every cached asset (content changed on disk).</summary>
    public void ClearCache() => _cache.Clear();

    /// <summary>Calls <paramref name="visit"/> with every loaded asset of the kind.</summary>
    public void ForEachLoaded<T>(Action<T> visit) where T : class
    {
        foreach (var kv in _cache)
            if (kv.Key.Item1 == typeof(T) && kv.Value is T t) visit(t);
    }

    // ---- files ----

    /// <summary>The absolute file of a content path plus extension; throws on a path outside the root.</summary>
    public string FileOf(string path, string extension) => ContentPath.ToFile(Root, path, extension, path + extension);

    public bool Exists(string path, string extension) =>
        ContentPath.Problem(path) == null && File.Exists(FileOf(path, extension));

    /// <summary>The absolute file of a root-confined relative file name with its extension ("animations/hero.json").</summary>
    public string FullPath(string relativeFile) => ContentPath.ToFile(Root, relativeFile, "", relativeFile);

    /// <summary>The text of a root-confined relative file with its extension ("animations/hero.json").</summary>
    public string ReadText(string relativeFile) => ReadText(relativeFile, "");

    public string ReadText(string path, string extension)
    {
        var file = FileOf(path, extension);
        if (!File.Exists(file)) throw new ContentException(path + extension, null, null, "the file does not exist");
        return File.ReadAllText(file);
    }

    public byte[] ReadBytes(string path, string extension)
    {
        var file = FileOf(path, extension);
        if (!File.Exists(file)) throw new ContentException(path + extension, null, null, "the file does not exist");
        return File.ReadAllBytes(file);
    }

    /// <summary>The parsed "PATH.json" (see <see cref="ParseJson"/>), read ahead or read now; the caller disposes it.</summary>
    public JsonDocument ReadJson(string path, string fileForErrors) =>
        ReadAhead?.TakeJson(path) ?? ParseJson(ReadText(path, ".json"), fileForErrors);

    /// <summary>Parses JSON (comments and trailing commas allowed); a syntax error names the file, line and position.</summary>
    public static JsonDocument ParseJson(string text, string fileForErrors)
    {
        try
        {
            return JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new ContentException(fileForErrors, null, null, $"not valid JSON (line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1}): {ex.Message}");
        }
    }

    // ---- templates ----

    internal bool BeginTemplate(string path) => _loadingTemplates.Add(path);
    internal void EndTemplate(string path) => _loadingTemplates.Remove(path);

    // ---- sprites and clips ----

    private static Sprite LoadSprite(AssetStore assets, string path)
    {
        int hash = path.IndexOf('#');
        if (hash <= 0 || hash == path.Length - 1)
            throw new ContentException(path, null, null, "a sprite is referenced as \"sprites/SHEET#frame\"");
        string sheetPath = path[..hash], frame = path[(hash + 1)..];
        var problem = ContentPath.Problem(sheetPath);
        if (problem != null) throw new ContentException(path, null, null, problem);
        if (!assets.Exists(sheetPath, ".json"))
        {
            assets.Log.Error($"missing sprite \"{path}\": there is no sheet {sheetPath}.json");
            return Placeholder(path);
        }
        var sheet = assets.Load<SpriteSheet>(sheetPath);
        var sprite = sheet.Frame(frame);
        if (sprite != null) return sprite;
        assets.Log.Error($"missing sprite \"{path}\": sheet {sheetPath}.json has no frame \"{frame}\"");
        return Placeholder(path);
    }

    /// <summary>The visible stand-in for a missing sprite: one world unit square, drawn magenta.</summary>
    public static Sprite Placeholder(string path) => new()
    {
        Name = path,
        Texture = PlaceholderTexture,
        Width = 16,
        Height = 16,
        PixelsPerUnit = 16,
    };

    private static SoundClip LoadClip(AssetStore assets, string path)
    {
        var problem = ContentPath.Problem(path);
        if (problem != null) throw new ContentException(path, null, null, problem);
        if (!assets.Exists(path, ".wav"))
        {
            assets.Log.Error($"missing sound \"{path}\": there is no file {path}.wav");
            return new SoundClip { Name = path };
        }
        return assets.ReadAhead?.TakeClip(path) ?? WavReader.Read(assets.ReadBytes(path, ".wav"), path);
    }
}
