using System.Text.Json;
using Ridgeline.Platform.Common;

namespace Ridgeline.Platform.Content.Tiled;

/// <summary>A Tiled JSON map (.tmj) as read: orthogonal, finite, tile layers decoded to GIDs, group layers flattened.</summary>
public sealed class TiledMap
{
    /// <summary>Content-relative file name, as named in errors (e.g. "maps/Lv1.tmj").</summary>
    public string File = "";
    public int Width, Height, TileWidth, TileHeight;
    public readonly List<TiledLayer> Layers = new();
    public readonly List<TiledTileset> Tilesets = new();
    public readonly List<TiledProperty> Properties = new();

    /// <summary>The tileset holding a GID (flags cleared), or null.</summary>
    public TiledTileset? TilesetOf(uint gid)
    {
        TiledTileset? best = null;
        foreach (var t in Tilesets)
            if (t.FirstGid <= gid && (best == null || t.FirstGid > best.FirstGid)) best = t;
        return best;
    }
}

public enum TiledLayerKind { Tiles, Objects, Image }

/// <summary>One tile, object or image layer (groups are flattened: offsets add up, visibility, opacity and tint multiply).</summary>
public sealed class TiledLayer
{
    public int Id;
    public string Name = "";
    public TiledLayerKind Kind;
    public bool Visible = true;
    public float Opacity = 1f;
    /// <summary>The layer's tint colour (Tiled's "tintcolor"; a group's tint multiplies those of its layers).</summary>
    public Rgba Tint = Rgba.White;
    public float OffsetX, OffsetY;
    /// <summary>Row-major GIDs from the top row, flip flags kept (tile layers).</summary>
    public uint[] Data = Array.Empty<uint>();
    public readonly List<TiledObject> Objects = new();
    public readonly List<TiledProperty> Properties = new();

    public string? StringProperty(string name) => TiledProperty.Find(Properties, name)?.Value.ValueKind == JsonValueKind.String
        ? TiledProperty.Find(Properties, name)!.Value.GetString() : null;
}

/// <summary>One object of an object layer, in map pixels (y down), as Tiled saved it.</summary>
public sealed class TiledObject
{
    public int Id;
    public string Name = "";
    /// <summary>The class ("type" in Tiled 1.8 and 1.10, "class" in 1.9).</summary>
    public string Class = "";
    public float X, Y, Width, Height, Rotation;
    public uint Gid;
    public bool Point, Ellipse, Visible = true;
    /// <summary>Polyline or polygon points relative to (X, Y), or null.</summary>
    public List<(float X, float Y)>? Polyline;
    public bool IsPolygon;
    public readonly List<TiledProperty> Properties = new();
    public string LayerName = "";

    /// <summary>How errors name it: id, name and class.</summary>
    public string Label => $"object {Id}" + (Name.Length > 0 ? $" \"{Name}\"" : "") + (Class.Length > 0 ? $" of class {Class}" : "");

    public bool IsRectangle => Gid == 0 && !Point && !Ellipse && Polyline == null && (Width > 0f || Height > 0f);
}

/// <summary>A custom property: name, Tiled type (string, int, float, bool, color, file, object, class) and value.</summary>
public sealed class TiledProperty
{
    public string Name = "";
    public string Type = "string";
    public JsonElement Value;

    public static TiledProperty? Find(List<TiledProperty> list, string name)
    {
        foreach (var p in list) if (p.Name == name) return p;
        return null;
    }
}

/// <summary>A tileset: its image (content path), grid, and the per-tile class and collision shapes.</summary>
public sealed class TiledTileset
{
    public int FirstGid;
    public string Name = "";
    /// <summary>The file the tileset came from (the map itself for an embedded one), for errors.</summary>
    public string File = "";
    public int TileWidth, TileHeight, Columns, TileCount, Margin, Spacing;
    /// <summary>Content path of the image, e.g. "tilesets/ground.png".</summary>
    public string Image = "";
    public readonly Dictionary<int, TiledTile> Tiles = new();

    public TiledTile? Tile(int id) => Tiles.TryGetValue(id, out var t) ? t : null;
}

/// <summary>Per-tile data: class and collision outlines (tile pixels, y down; each a closed polygon).</summary>
public sealed class TiledTile
{
    public int Id;
    public string Class = "";
    public readonly List<(float X, float Y)[]> Shapes = new();
}
