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
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    /// <summary>Where an image sits in its texture (non-zero for the atlas's images).</summary>
    private readonly Dictionary<string, Point> _offsets = new(StringComparer.Ordinal);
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
        _textures[RenderSystem.WhiteTexture] = _white;
        _textures[AssetStore.PlaceholderTexture] = _missing;
        _textures[RenderSystem.GlowTexture] = MakeGlow();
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
            foreach (var (name, (x, y)) in atlas.Places)
            {
                _textures[name] = t;
                _offsets[name] = new Point(x, y);
            }
        }
        foreach (var name in _preload.Names)
            if (!_textures.ContainsKey(name) && _preload.TryTake(name, out int w, out int h, out var colors))
                _textures[name] = Upload(w, h, colors);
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
        var t = Get(name, out missing);
        offset = !missing && _offsets.TryGetValue(name, out var o) ? o : Point.Zero;
        return t;
    }

    /// <summary>Every texture made so far.</summary>
    public IEnumerable<Texture2D> All => _textures.Values;

    private Texture2D Upload(int w, int h, uint[] colors)
    {
        var t = new Texture2D(_device, w, h);
        t.SetData(colors);
        return t;
    }

    /// <summary>The texture of a name; the source rectangle of a missing image is drawn from the magenta pixel.</summary>
    public Texture2D Get(string name, out bool missing)
    {
        if (_textures.TryGetValue(name, out var t))
        {
            missing = t == _missing;
            return t;
        }
        t = Load(name);
        _textures[name] = t;
        missing = t == _missing;
        return t;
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
        var keep = new HashSet<Texture2D> { _white, _missing, _textures[RenderSystem.GlowTexture] };
        // the atlas keeps the white pixel and the glow; the content images in it are read again as textures of their own
        if (_atlas != null)
        {
            _textures[RenderSystem.WhiteTexture] = _white;
            _textures[RenderSystem.GlowTexture] = MakeGlow();
            keep.Add(_textures[RenderSystem.GlowTexture]);
            foreach (var name in _offsets.Keys.ToList())
                if (name != RenderSystem.WhiteTexture && name != RenderSystem.GlowTexture) _textures.Remove(name);
            _offsets.Clear();
            _atlas.Dispose();
            _atlas = null;
        }
        foreach (var (name, t) in _textures.ToList())
        {
            if (keep.Contains(t)) continue;
            _textures.Remove(name);
            t.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values.Distinct()) t.Dispose();
        _textures.Clear();
    }
}
