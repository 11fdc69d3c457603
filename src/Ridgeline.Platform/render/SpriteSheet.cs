using System.Text.Json;
using Ridgeline.Platform.Common;

namespace Ridgeline.Platform.Render;

/// <summary>
/// A sprite sheet: one PNG image and its named frames (content/sprites/NAME.png + NAME.json). Animations pick frames
/// by name, and an override set swaps the sheet while keeping the frame names.
/// </summary>
public sealed class SpriteSheet
{
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    private readonly List<Sprite> _frames = new();

    /// <summary>Content path without extension, e.g. "sprites/hero".</summary>
    public string Name { get; }
    /// <summary>Content path of the image, e.g. "sprites/hero.png".</summary>
    public string Texture { get; }
    public float PixelsPerUnit { get; }
    public IReadOnlyList<Sprite> Frames => _frames;

    public SpriteSheet(string name, string texture, float pixelsPerUnit)
    {
        Name = name;
        Texture = texture;
        PixelsPerUnit = pixelsPerUnit;
    }

    public void Add(Sprite frame)
    {
        _frames.Add(frame);
        _byName[frame.Name] = frame;
    }

    public Sprite? Frame(string name) => _byName.TryGetValue(name, out var s) ? s : null;

    /// <summary>
    /// Reads an atlas file: { "image", "pixelsPerUnit", "frames": [ { "name", "x", "y", "w", "h", "pivotX", "pivotY" } ] }.
    /// <paramref name="sheetPath"/> is the content path without extension ("sprites/hero"); the image sits beside it.
    /// </summary>
    public static SpriteSheet Parse(string json, string sheetPath)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            string dir = sheetPath.Contains('/') ? sheetPath[..(sheetPath.LastIndexOf('/') + 1)] : "";
            string image = root.TryGetProperty("image", out var im) ? im.GetString() ?? "" : sheetPath[dir.Length..] + ".png";
            float ppu = root.TryGetProperty("pixelsPerUnit", out var p) ? p.GetSingle() : 16f;
            var sheet = new SpriteSheet(sheetPath, dir + image, ppu);
            foreach (var f in root.GetProperty("frames").EnumerateArray())
            {
                sheet.Add(new Sprite
                {
                    Name = f.GetProperty("name").GetString() ?? "",
                    Texture = sheet.Texture,
                    X = f.GetProperty("x").GetInt32(),
                    Y = f.GetProperty("y").GetInt32(),
                    Width = f.GetProperty("w").GetInt32(),
                    Height = f.GetProperty("h").GetInt32(),
                    Pivot = new Vec2(f.TryGetProperty("pivotX", out var px) ? px.GetSingle() : 0.5f,
                                     f.TryGetProperty("pivotY", out var py) ? py.GetSingle() : 0.5f),
                    PixelsPerUnit = ppu,
                });
            }
            return sheet;
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"{sheetPath}.json: bad sprite sheet: {ex.Message}", ex);
        }
    }
}
