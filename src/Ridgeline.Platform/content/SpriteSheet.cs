/*
 * Parses atlas JSON into a sheet of sprites that can be looked up by name or walked in file order.
 * Load gets the text from the asset store, checks the image path and the scale, then turns each
 * entry of "frames" into a Sprite that carries the sheet's texture and scale. Str, Int and Num
 * read single fields and report a bad one as a ContentException. Frames and Ordered hold the same
 * Sprite objects, so code that adds to one must add to the other.
 */
using System.Text.Json;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Render;

namespace Ridgeline.Platform.Content;

/// <summary>
/// A sprite sheet: a PNG plus its atlas file ("sprites/NAME.json": image, pixelsPerUnit, frames with name, x, y, w, h,
/// pivotX, pivotY; x, y top-left in the image, the pivot in 0..1 with y from the bottom).
/// </summary>
public sealed class SpriteSheet
{
    /// <summary>Content path of the sheet ("sprites/hero").</summary>
    public string Path { get; init; } = "";
    /// <summary>Content path of the image with its extension ("sprites/hero.png").</summary>
    public string Texture { get; init; } = "";
    public float PixelsPerUnit { get; init; } = 16f;
    /// <summary>Frames by name, and in file order.</summary>
    public Dictionary<string, Sprite> Frames { get; } = new(StringComparer.Ordinal);
    public List<Sprite> Ordered { get; } = new();

    /// <summary>
    /// Names compare ordinally, so "Idle" and "idle" are two frames; an unknown name gives null
    /// rather than an exception.
    /// </summary>
    public Sprite? Frame(string name) => Frames.TryGetValue(name, out var s) ? s : null;

    internal static SpriteSheet Load(AssetStore assets, string path)
    {
        string file = path + ".json";
        using var doc = AssetStore.ParseJson(assets.ReadText(path, ".json"), file);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException(file, null, null, "an atlas is a JSON object");
        string image = Str(root, "image", file, null);
        // The image is named relative to the atlas's folder: in "sprites/hero" the last slash is
        // at 7, so dir is "sprites/" and "hero.png" becomes "sprites/hero.png". A path without a
        // slash leaves dir empty.
        int slash = path.LastIndexOf('/');
        string dir = slash >= 0 ? path[..(slash + 1)] : "";
        var imageProblem = ContentPath.Problem(dir + image);
        if (imageProblem != null) throw new ContentException(file, null, "image", imageProblem);
        float ppu = root.TryGetProperty("pixelsPerUnit", out var ppuEl) ? Num(ppuEl, file, "pixelsPerUnit") : 16f;
        // Drawing code such as TileLayerDrawer divides pixel sizes by this scale, so zero must not
        // get through.
        if (ppu <= 0) throw new ContentException(file, null, "pixelsPerUnit", "must be above 0");
        var sheet = new SpriteSheet { Path = path, Texture = dir + image, PixelsPerUnit = ppu };
        if (!root.TryGetProperty("frames", out var frames) || frames.ValueKind != JsonValueKind.Array)
            throw new ContentException(file, null, "frames", "missing or not an array");
        int index = 0;
        foreach (var f in frames.EnumerateArray())
        {
            // The counter moves on before any check can throw, so the second entry is reported as
            // frames[1].
            string where = $"frames[{index++}]";
            if (f.ValueKind != JsonValueKind.Object) throw new ContentException(file, null, where, "a frame is a JSON object");
            string name = Str(f, "name", file, where);
            var sprite = new Sprite
            {
                Name = name,
                Texture = sheet.Texture,
                X = Int(f, "x", file, where),
                Y = Int(f, "y", file, where),
                Width = Int(f, "w", file, where),
                Height = Int(f, "h", file, where),
                Pivot = new Vec2(f.TryGetProperty("pivotX", out var px) ? Num(px, file, where + ".pivotX") : 0.5f,
                                 f.TryGetProperty("pivotY", out var py) ? Num(py, file, where + ".pivotY") : 0.5f),
                PixelsPerUnit = ppu,
            };
            if (sprite.Width <= 0 || sprite.Height <= 0) throw new ContentException(file, null, where, "w and h must be above 0");
            // TryAdd refuses a name that is already there, so a repeated name stops the load
            // before Ordered could grow out of step.
            if (!sheet.Frames.TryAdd(name, sprite)) throw new ContentException(file, null, where + ".name", $"frame \"{name}\" appears twice");
            sheet.Ordered.Add(sprite);
        }
        return sheet;
    }

    private static string Str(JsonElement o, string key, string file, string? where)
    {
        // Absent, non-text and empty values share one error. A null where marks a field of the
        // root: "image" rather than "frames[0].name".
        if (!o.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String || v.GetString()!.Length == 0)
            throw new ContentException(file, null, where == null ? key : $"{where}.{key}", "missing or not a text");
        return v.GetString()!;
    }

    private static int Int(JsonElement o, string key, string file, string where)
    {
        // The kind test must come first, because TryGetInt32 throws on anything but a number; it
        // returns false for 1.5 or 3000000000.
        if (!o.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
            throw new ContentException(file, null, $"{where}.{key}", "missing or not a whole number");
        return i;
    }

    private static float Num(JsonElement v, string file, string field)
    {
        // Takes the element itself, since the callers choose the default when the property is
        // absent.
        if (v.ValueKind != JsonValueKind.Number) throw new ContentException(file, null, field, "not a number");
        return v.GetSingle();
    }
}
