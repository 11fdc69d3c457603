/*
 * Builds a SpriteSheet from an atlas file in a single pass that stops at the first bad field. Load
 * validates the root, the image path and the scale before it touches the frames, because each
 * sprite copies the texture and scale from them. The private helpers each read one field and throw
 * a ContentException with its full name, such as "frames[2].w". No state is kept between calls.
 */
using System.Text.Json;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Render;

namespace Ridgeline.Platform.Content;

/// <summary>Reads atlas files ("sprites/NAME.json") into <see cref="SpriteSheet"/>s; bad fields name the file and the field.</summary>
public static class SpriteSheetLoader
{
    public static SpriteSheet Load(AssetStore assets, string path)
    {
        string file = path + ".json";
        // The document is disposed on return; the sheet keeps only strings and numbers taken from
        // it, so nothing refers to it afterwards.
        using var doc = assets.ReadJson(path, file);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException(file, null, null, "an atlas is a JSON object");
        string image = Str(root, "image", file, null);
        int slash = path.LastIndexOf('/');
        string dir = slash >= 0 ? path[..(slash + 1)] : "";
        // Checks the joined path rather than the bare image name, so the folder part is covered
        // too.
        var imageProblem = ContentPath.Problem(dir + image);
        if (imageProblem != null) throw new ContentException(file, null, "image", imageProblem);
        // Only an absent property gets the default of 16; one that is present but not a number
        // fails in Num.
        float ppu = root.TryGetProperty("pixelsPerUnit", out var ppuEl) ? Num(ppuEl, file, "pixelsPerUnit") : 16f;
        if (ppu <= 0) throw new ContentException(file, null, "pixelsPerUnit", "must be above 0");
        var sheet = new SpriteSheet { Name = path, Texture = dir + image, PixelsPerUnit = ppu };
        if (!root.TryGetProperty("frames", out var frames) || frames.ValueKind != JsonValueKind.Array)
            throw new ContentException(file, null, "frames", "missing or not an array");
        int index = 0;
        foreach (var f in frames.EnumerateArray())
        {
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
            // Runs after the fields are read, so a missing w is reported as "frames[0].w", while a
            // zero w is reported against "frames[0]" as a whole.
            if (sprite.Width <= 0 || sprite.Height <= 0) throw new ContentException(file, null, where, "w and h must be above 0");
            // A false result from Add is reported as a repeated name and ends the load.
            if (!sheet.Add(sprite)) throw new ContentException(file, null, where + ".name", $"frame \"{name}\" appears twice");
        }
        return sheet;
    }

    private static string Str(JsonElement o, string key, string file, string? where)
    {
        // GetString is reached only once the value is known to be text, which is why the
        // null-forgiving operator holds.
        if (!o.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String || v.GetString()!.Length == 0)
            throw new ContentException(file, null, where == null ? key : $"{where}.{key}", "missing or not a text");
        return v.GetString()!;
    }

    private static int Int(JsonElement o, string key, string file, string where)
    {
        // Fractions and numbers beyond 32 bits fail here instead of being rounded or cut off.
        if (!o.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
            throw new ContentException(file, null, $"{where}.{key}", "missing or not a whole number");
        return i;
    }

    private static float Num(JsonElement v, string file, string field)
    {
        if (v.ValueKind != JsonValueKind.Number) throw new ContentException(file, null, field, "not a number");
        return v.GetSingle();
    }
}
