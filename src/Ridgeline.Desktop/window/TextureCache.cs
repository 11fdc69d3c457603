using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Ridgeline.Platform.App;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Render;

namespace Ridgeline.Desktop.Window;

/// <summary>
/// The GPU textures of the draw list's texture names: content images (one per sheet, loaded once with premultiplied
/// alpha), a white pixel, the glow, and magenta for missing images (one error each).
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly AssetStore _assets;
    private readonly Log _log;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly Texture2D _white;
    private readonly Texture2D _missing;
    private readonly TexturePreload? _preload;

    public TextureCache(GraphicsDevice device, AssetStore assets, Log log, TexturePreload? preload = null)
    {
        _preload = preload;
        _device = device;
        _assets = assets;
        _log = log;
        _white = new Texture2D(device, 1, 1);
        _white.SetData(new[] { Color.White });
        _missing = new Texture2D(device, 1, 1);
        _missing.SetData(new[] { Color.Magenta });
        _textures[RenderSystem.WhiteTexture] = _white;
        _textures[AssetStore.PlaceholderTexture] = _missing;
        _textures[RenderSystem.GlowTexture] = MakeGlow(device, RenderSystem.GlowSize);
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
            if (_preload != null && _preload.TryTake(name, out int w, out int h, out var colors))
            {
                var pre = new Texture2D(_device, w, h);
                pre.SetData(colors);
                return pre;
            }
            using var stream = File.OpenRead(_assets.FullPath(name));
            return Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha);
        }
        catch (Exception ex)
        {
            _log.Error($"image \"{name}\" could not be loaded: {ex.Message}");
            return _missing;
        }
    }

    private static Texture2D MakeGlow(GraphicsDevice device, int size)
    {
        var data = new Color[size * size];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathF.Max(0f, 1f - d);
                a *= a;
                data[y * size + x] = new Color(a, a, a, a); // premultiplied
            }
        var t = new Texture2D(device, size, size);
        t.SetData(data);
        return t;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values.Distinct()) t.Dispose();
        _textures.Clear();
    }
}
