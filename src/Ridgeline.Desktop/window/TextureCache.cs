using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Ridgeline.Platform.App;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Render;

namespace Ridgeline.Desktop.Window;

/// <summary>
/// The GPU textures of the draw list's texture names: content images (loaded once with premultiplied alpha), a white
/// pixel, the glow, and magenta for missing images (one error each). The images decoded at start-up come packed in one
/// atlas with the white pixel and the glow (made on the decoding worker, see <see cref="AtlasPacker"/>):
/// the world, the screen widgets, the fonts and the heads then draw from one texture, and a frame
/// is a handful of draw calls. An image met later (or after the content changed on disk) gets a texture of its own.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private AssetStore? _assets;
    private Log? _log;
    /// <summary>A name's texture and where its image sits in it (non-zero for the atlas's images).</summary>
    private sealed class Source
    {
        public readonly Texture2D Texture;
        public readonly Point Offset;
        public Source(Texture2D texture, Point offset = default) { Texture = texture; Offset = offset; }
    }

    private readonly Dictionary<string, Source> _sources = new(StringComparer.Ordinal);
    private Texture2D? _atlas;
    private readonly Texture2D _white;
    private readonly Texture2D _missing;
    private readonly TexturePreload? _preload;

    public TextureCache(GraphicsDevice device, TexturePreload? preload = null)
    {
        _preload = preload;
        _device = device;
        // every upload is of uint colours: one instantiation of the upload code to prepare at start
        _white = Upload(1, 1, new[] { Color.White.PackedValue });
        _missing = Upload(1, 1, new[] { Color.Magenta.PackedValue });
        _sources[RenderSystem.WhiteTexture] = new(_white);
        _sources[AssetStore.PlaceholderTexture] = new(_missing);
        if (preload == null) _sources[RenderSystem.GlowTexture] = new(MakeGlow()); // else from the atlas, or made then
    }

    /// <summary>Where images not preloaded come from, and where a failure to load one is reported.</summary>
    public void Attach(AssetStore assets, Log log)
    {
        _assets = assets;
        _log = log;
    }

    /// <summary>Makes the GPU textures of every preloaded image now (while the run is still starting).</summary>
    public void UploadPreloaded()
    {
        if (_preload == null) return;
        var atlas = _preload.TakeAtlas();
        if (atlas != null)
        {
            var t = Upload(atlas.Width, atlas.Height, atlas.Pixels);
            _atlas = t;
            foreach (var (name, (x, y)) in atlas.Places) _sources[name] = new(t, new Point(x, y));
        }
        foreach (var name in _preload.Names)
            if (!_sources.ContainsKey(name) && _preload.TryTake(name, out int w, out int h, out var colors))
                _sources[name] = new(Upload(w, h, colors));
        if (!_sources.ContainsKey(RenderSystem.GlowTexture)) _sources[RenderSystem.GlowTexture] = new(MakeGlow());
    }

    /// <summary>What the atlas holds besides the content's images: the white pixel and the glow.</summary>
    public static List<(string Name, int W, int H, uint[] Colors)> AtlasExtras() => new()
    {
        (RenderSystem.WhiteTexture, 1, 1, new[] { 0xFFFFFFFFu }),
        (RenderSystem.GlowTexture, RenderSystem.GlowSize, RenderSystem.GlowSize, GlowColors(RenderSystem.GlowSize)),
    };

    /// <summary>The texture of a name and where the image sits in it (the atlas holds most images).</summary>
    public Texture2D Get(string name, out bool missing, out Point offset)
    {
        var source = Find(name);
        missing = source.Texture == _missing;
        offset = missing ? Point.Zero : source.Offset;
        return source.Texture;
    }

    /// <summary>Every texture made so far.</summary>
    public IEnumerable<Texture2D> All => _sources.Values.Select(s => s.Texture).Distinct();

    private Texture2D Upload(int w, int h, uint[] colors)
    {
        var t = new Texture2D(_device, w, h);
        t.SetData(colors);
        return t;
    }

    /// <summary>The texture of a name; the source rectangle of a missing image is drawn from the magenta pixel.</summary>
    public Texture2D Get(string name, out bool missing) => Get(name, out missing, out _);

    private Source Find(string name)
    {
        if (!_sources.TryGetValue(name, out var source))
        {
            source = new Source(Load(name));
            _sources[name] = source;
        }
        return source;
    }

    private Texture2D Load(string name)
    {
        try
        {
            if (_preload != null && _preload.TryTake(name, out int w, out int h, out var colors)) return Upload(w, h, colors);
            if (_assets == null) throw new InvalidOperationException("no content attached yet");
            using var stream = File.OpenRead(_assets.FullPath(name));
            return Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha);
        }
        catch (Exception ex)
        {
            _log?.Error($"image \"{name}\" could not be loaded: {ex.Message}");
            return _missing;
        }
    }

    private static uint[] GlowColors(int size)
    {
        var data = new uint[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = size / 2f;
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float a = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy));
                a *= a;
                data[y * size + x] = new Color(a, a, a, a).PackedValue; // premultiplied
            }
        return data;
    }

    private Texture2D MakeGlow() => Upload(RenderSystem.GlowSize, RenderSystem.GlowSize, GlowColors(RenderSystem.GlowSize));

    /// <summary>Forgets every content image (they are read again on their next use): the content changed on disk.</summary>
    public void DropContentImages()
    {
        var glow = _sources.TryGetValue(RenderSystem.GlowTexture, out var g) && g.Texture != _atlas ? g.Texture : MakeGlow();
        // the atlas held the white pixel and the glow; the content images in it are read again as textures of their own
        foreach (var t in _sources.Values.Select(s => s.Texture).Distinct())
            if (t != _white && t != _missing && t != glow) t.Dispose();
        _atlas = null;
        _sources.Clear();
        _sources[RenderSystem.WhiteTexture] = new(_white);
        _sources[AssetStore.PlaceholderTexture] = new(_missing);
        _sources[RenderSystem.GlowTexture] = new(glow);
    }

    public void Dispose()
    {
        foreach (var t in _sources.Values.Select(s => s.Texture).Distinct()) t.Dispose();
        _sources.Clear();
    }
}
