using Ridgeline.Platform.Common;

namespace Ridgeline.Platform.Render;

/// <summary>
/// A sprite sheet: a PNG plus its atlas file ("sprites/NAME.json": image, pixelsPerUnit, frames with name, x, y, w, h,
/// pivotX, pivotY; x, y top-left in the image, the pivot in 0..1 with y from the bottom). Loaded by the asset store
/// as <c>Load&lt;SpriteSheet&gt;("sprites/hero")</c>; one frame is <c>Load&lt;Sprite&gt;("sprites/hero#run_0")</c>.
/// </summary>
public sealed class SpriteSheet
{
    /// <summary>Content path of the sheet ("sprites/hero").</summary>
    public string Name { get; init; } = "";
    /// <summary>Content path of the image with its extension ("sprites/hero.png").</summary>
    public string Texture { get; init; } = "";
    public float PixelsPerUnit { get; init; } = 16f;

    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    private readonly List<Sprite> _frames = new();

    /// <summary>The frames in file order.</summary>
    public IReadOnlyList<Sprite> Frames => _frames;

    /// <summary>The frame of that name, or null.</summary>
    public Sprite? Frame(string name) => _byName.TryGetValue(name, out var s) ? s : null;

    /// <summary>Adds a frame; false when the sheet already has one of that name.</summary>
    public bool Add(Sprite sprite)
    {
        if (!_byName.TryAdd(sprite.Name, sprite)) return false;
        _frames.Add(sprite);
        return true;
    }
}
