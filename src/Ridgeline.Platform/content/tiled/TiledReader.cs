/*
 * Turns a map's JSON into a TiledMap in one pass: Read wraps ReadMap, which checks the header,
 * then loads the tilesets, then walks the layers. The tilesets must come first, because
 * ReadTileData looks each tile id up in them. There is no shared state: the map being filled is
 * passed down, along with the file name and a "where" text that say in errors which element
 * failed. Small helpers (Str, Int, WorldFloat, Float) decide per field whether absence is an error
 * or a default. The JSON documents are disposed when reading ends, so what the map keeps must be
 * plain values or cloned elements.
 */
using System.IO.Compression;
using System.Text.Json;
using Ridgeline.Platform.Common;

namespace Ridgeline.Platform.Content.Tiled;

/// <summary>
/// Reads Tiled JSON maps (.tmj) and their tilesets (external .tsj/.json, or embedded). Only what the game needs and
/// can honour is accepted; anything else fails with a <see cref="ContentException"/> naming the file and the layer,
/// object or tile: orientations other than orthogonal, infinite maps, zstd compression, XML tilesets, missing tilesets.
/// </summary>
public static class TiledReader
{
    /// <summary>
    /// The top four bits of a saved tile id, which carry the flips and are not part of the number.
    /// They are masked off for the tileset lookup but stay in the stored data, where
    /// TileCollisionBuilder tests three of them.
    /// </summary>
    private const uint FlipFlags = 0xF0000000u;

    /// <summary>Reads "maps/NAME" (content/maps/NAME.tmj).</summary>
    public static TiledMap Read(AssetStore assets, string mapPath)
    {
        string file = mapPath + ".tmj";
        // The JsonElement getters throw InvalidOperationException on a wrong kind and
        // FormatException on a number that does not fit, so the readers below can call them
        // without checking first.
        try { return ReadMap(assets, mapPath, file); }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or ArgumentException or KeyNotFoundException or OverflowException)
        {
            // a value of the wrong JSON kind somewhere the checks above do not look: still one message naming the file
            throw new ContentException(file, null, null, $"the map is malformed: {ex.Message}", ex);
        }
    }

    private static TiledMap ReadMap(AssetStore assets, string mapPath, string file)
    {
        // The document lives until this method returns. A JsonElement kept in the map beyond that
        // would throw when read, which is why ReadProperties clones its values.
        using var doc = AssetStore.ParseJson(assets.ReadText(mapPath, ".tmj"), file);
        var root = doc.RootElement;
        var map = new TiledMap { File = file };
        // Checked before the first property lookup, since TryGetProperty throws on anything but an
        // object.
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException(file, null, null, "a map is a JSON object");
        string orientation = Str(root, "orientation", file, null, "orthogonal");
        if (orientation != "orthogonal") throw new ContentException(file, null, "orientation", $"unsupported orientation \"{orientation}\" (only orthogonal maps)");
        // A literal true is what fails here; an absent or false "infinite" passes. ReadTileData
        // separately refuses a layer that holds chunks.
        if (root.TryGetProperty("infinite", out var inf) && inf.ValueKind == JsonValueKind.True)
            throw new ContentException(file, null, "infinite", "infinite maps are not supported (untick \"Infinite\" in the map properties)");
        map.Width = Int(root, "width", file, null);
        map.Height = Int(root, "height", file, null);
        map.TileWidth = Int(root, "tilewidth", file, null);
        map.TileHeight = Int(root, "tileheight", file, null);
        if (map.Width <= 0 || map.Height <= 0 || map.TileWidth <= 0 || map.TileHeight <= 0)
            throw new ContentException(file, null, "width", "the map size and tile size must be positive");
        // TileCollisionBuilder divides both x and y of a shape by the one tile width to get cell
        // units, so unequal sides would distort outlines.
        if (map.TileWidth != map.TileHeight) throw new ContentException(file, null, "tileheight", "tiles must be square");
        ReadProperties(root, map.Properties, file, null);

        // Must run before ReadLayers. A map without "tilesets" is accepted here, but then the
        // first non-empty tile fails in ReadTileData.
        if (root.TryGetProperty("tilesets", out var sets))
        {
            if (sets.ValueKind != JsonValueKind.Array) throw new ContentException(file, null, "tilesets", "expected a list of tilesets");
            foreach (var ts in sets.EnumerateArray())
            {
                if (ts.ValueKind != JsonValueKind.Object) throw new ContentException(file, null, "tilesets", $"a tileset is an object, got {Binder.Kind(ts)}");
                map.Tilesets.Add(ReadTilesetRef(assets, ts, file));
            }
        }
        if (!root.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Array)
            throw new ContentException(file, null, "layers", "the map has no layer list");
        // The starting values are neutral (no offset, visible, opacity 1, white), so a top-level
        // layer ends up with just its own settings.
        ReadLayers(layers, map, file, 0f, 0f, true, 1f, Rgba.White, "");
        return map;
    }

    /// <summary>
    /// Walks the layers depth first in saved order, so map.Layers keeps that order with groups
    /// dissolved. The parameters carry what the enclosing groups add up to: a group at offset 16
    /// and opacity 0.5 holding a layer at offset 8 and opacity 0.5 gives that layer offset 24 and
    /// opacity 0.25.
    /// </summary>
    private static void ReadLayers(JsonElement layers, TiledMap map, string file, float ox, float oy, bool visible, float opacity, Rgba tint, string prefix)
    {
        foreach (var l in layers.EnumerateArray())
        {
            if (l.ValueKind != JsonValueKind.Object) throw new ContentException(file, prefix.Length > 0 ? $"layer group \"{prefix.TrimEnd('/')}\"" : null, "layers", $"a layer is an object, got {Binder.Kind(l)}");
            string name = Str(l, "name", file, null, "");
            // The prefix holds the enclosing group names, so a layer "Ground" in group "Back" is
            // reported as "Back/Ground". The stored Name is the bare "Ground".
            string where = $"layer \"{prefix}{name}\"";
            string type = Str(l, "type", file, where);
            float lx = ox + WorldFloat(l, "offsetx", file, where), ly = oy + WorldFloat(l, "offsety", file, where);
            // A hidden group hides everything inside it, whatever the inner layers say. Without a
            // "visible" field the layer inherits the group's state.
            bool vis = visible && (!l.TryGetProperty("visible", out var v) || v.ValueKind != JsonValueKind.False);
            float op = opacity * Float(l, "opacity", 1f);
            var own = Tint(l, file, where);
            var tn = new Rgba(tint.r * own.r, tint.g * own.g, tint.b * own.b, tint.a * own.a);
            // A group adds no entry to map.Layers; its offset, visibility, opacity and tint live
            // on only in the values handed to its children. One without "layers" is simply empty.
            if (type == "group")
            {
                if (l.TryGetProperty("layers", out var inner))
                {
                    if (inner.ValueKind != JsonValueKind.Array) throw new ContentException(file, where, "layers", "expected a list of layers");
                    ReadLayers(inner, map, file, lx, ly, vis, op, tn, prefix + name + "/");
                }
                continue;
            }
            // A missing id becomes 0. An id that is not a number makes TryGetInt32 throw, which
            // Read reports as a malformed map.
            var layer = new TiledLayer { Name = name, Visible = vis, Opacity = op, Tint = tn, OffsetX = lx, OffsetY = ly, Id = l.TryGetProperty("id", out var id) && id.TryGetInt32(out int i) ? i : 0 };
            ReadProperties(l, layer.Properties, file, where);
            switch (type)
            {
                case "tilelayer":
                    layer.Kind = TiledLayerKind.Tiles;
                    layer.Data = ReadTileData(l, map, file, where);
                    break;
                case "objectgroup":
                    layer.Kind = TiledLayerKind.Objects;
                    if (l.TryGetProperty("objects", out var objs))
                    {
                        if (objs.ValueKind != JsonValueKind.Array) throw new ContentException(file, where, "objects", "expected a list of objects");
                        int n = 0;
                        foreach (var o in objs.EnumerateArray())
                        {
                            if (o.ValueKind != JsonValueKind.Object) throw new ContentException(file, where, $"objects[{n}]", $"a map object is a JSON object, got {Binder.Kind(o)}");
                            // The bare layer name goes into the object's LayerName, without the
                            // group prefix used in errors.
                            layer.Objects.Add(ReadObject(o, file, name));
                            n++;
                        }
                    }
                    break;
                // An image layer keeps the common fields set above and its properties; its picture
                // is not read.
                case "imagelayer":
                    layer.Kind = TiledLayerKind.Image;
                    break;
                default:
                    throw new ContentException(file, where, "type", $"unknown layer type \"{type}\"");
            }
            map.Layers.Add(layer);
        }
    }

    /// <summary>
    /// Returns the layer's ids row by row from the top, flip flags kept, from either a JSON list or
    /// base64 text. Both forms end in the same checks, so callers get exactly one id per map cell,
    /// and each non-zero id has a tileset.
    /// </summary>
    private static uint[] ReadTileData(JsonElement l, TiledMap map, string file, string where)
    {
        if (l.TryGetProperty("chunks", out _)) throw new ContentException(file, where, "chunks", "infinite (chunked) tile layers are not supported");
        int w = Int(l, "width", file, where), h = Int(l, "height", file, where);
        // Users of the data index it as row * map width + column, so a layer of another size would
        // be read askew or past its end.
        if (w != map.Width || h != map.Height) throw new ContentException(file, where, "width", $"the layer is {w}x{h} but the map is {map.Width}x{map.Height}");
        if (!l.TryGetProperty("data", out var data)) throw new ContentException(file, where, "data", "the tile layer has no data");
        uint[] gids;
        if (data.ValueKind == JsonValueKind.Array)
        {
            gids = new uint[data.GetArrayLength()];
            int i = 0;
            foreach (var g in data.EnumerateArray())
            {
                // The kind is tested first because TryGetUInt32 throws on a non-number; it returns
                // false for negative, fractional or too large ones. Ids need the unsigned type:
                // tile 1 with the top flag set is 2147483649, which overflows an int.
                if (g.ValueKind != JsonValueKind.Number || !g.TryGetUInt32(out gids[i])) throw new ContentException(file, where, $"data[{i}]", "a tile id is a whole number");
                i++;
            }
        }
        else if (data.ValueKind == JsonValueKind.String)
        {
            // A text without an "encoding" counts as csv and is refused, since csv data arrives as
            // a JSON list, handled above.
            string encoding = Str(l, "encoding", file, where, "csv");
            if (encoding != "base64") throw new ContentException(file, where, "encoding", $"unsupported tile data encoding \"{encoding}\"");
            string compression = Str(l, "compression", file, where, "");
            byte[] raw;
            try { raw = Convert.FromBase64String(data.GetString()!); }
            catch (FormatException) { throw new ContentException(file, where, "data", "the tile data is not valid base64"); }
            // An absent "compression" reads as the empty text, meaning the base64 bytes are
            // already the ids.
            raw = compression switch
            {
                "" => raw,
                "zlib" => Inflate(new ZLibStream(new MemoryStream(raw), CompressionMode.Decompress), file, where),
                "gzip" => Inflate(new GZipStream(new MemoryStream(raw), CompressionMode.Decompress), file, where),
                _ => throw new ContentException(file, where, "compression", $"unsupported tile layer compression \"{compression}\" (use CSV, uncompressed, zlib or gzip base64)"),
            };
            // Each id takes four bytes, so a remainder means cut or foreign data. The number of
            // ids is checked further down, together with the list form.
            if (raw.Length % 4 != 0) throw new ContentException(file, where, "data", "the tile data is not a whole number of tile ids");
            gids = new uint[raw.Length / 4];
            // On a little-endian machine the bytes 01 00 00 80 become 0x80000001: tile 1 with its
            // top flag set.
            for (int i = 0; i < gids.Length; i++) gids[i] = BitConverter.ToUInt32(raw, i * 4);
        }
        else throw new ContentException(file, where, "data", "the tile data is neither a list nor a text");
        if (gids.Length != w * h) throw new ContentException(file, where, "data", $"expected {w * h} tiles, found {gids.Length}");
        for (int i = 0; i < gids.Length; i++)
        {
            // The flags are cleared in this local copy alone; the array is returned as saved. Zero
            // means an empty cell and needs no tileset.
            uint id = gids[i] & ~FlipFlags;
            if (id == 0) continue;
            var ts = map.TilesetOf(id);
            // TilesetOf picks the highest first id not above this one, so the count must still be
            // checked to catch ids past a tileset's end. With first id 1 and 4 tiles, ids 1 to 4
            // pass and 5 fails, as 5 - 1 >= 4. A tile count of 0 switches this upper check off.
            if (ts == null || (ts.TileCount > 0 && id - ts.FirstGid >= ts.TileCount))
                throw new ContentException(file, where, $"data[{i}]", $"tile id {id} at column {i % w}, row {i / w} belongs to no tileset of the map");
        }
        return gids;
    }

    /// <summary>
    /// Unpacks the whole stream into memory and disposes it, which also closes the stream
    /// underneath. Damaged data surfaces while copying, so the copy sits inside the try.
    /// </summary>
    private static byte[] Inflate(Stream s, string file, string where)
    {
        try
        {
            using (s)
            {
                var m = new MemoryStream();
                s.CopyTo(m);
                return m.ToArray();
            }
        }
        catch (InvalidDataException) { throw new ContentException(file, where, "data", "the compressed tile data is damaged"); }
    }

    private static TiledObject ReadObject(JsonElement o, string file, string layerName)
    {
        var obj = new TiledObject { LayerName = layerName };
        obj.Id = o.TryGetProperty("id", out var id) && id.TryGetInt32(out int i) ? i : 0;
        obj.Name = Str(o, "name", file, null, "");
        // The class is taken from "type", and from "class" when "type" is absent or empty, so
        // files of either naming give the same result.
        obj.Class = Str(o, "type", file, null, "");
        if (obj.Class.Length == 0) obj.Class = Str(o, "class", file, null, "");
        // Label is built from the id, name and class, so it can be taken only once those three are
        // set. Errors in the name or class themselves therefore name just the file.
        string where = obj.Label;
        obj.X = WorldFloat(o, "x", file, where);
        obj.Y = WorldFloat(o, "y", file, where);
        obj.Width = WorldFloat(o, "width", file, where);
        obj.Height = WorldFloat(o, "height", file, where);
        obj.Rotation = WorldFloat(o, "rotation", file, where);
        // Zero is allowed, as points and lines have no size of their own.
        if (obj.Width < 0f || obj.Height < 0f) throw new ContentException(file, where, obj.Width < 0f ? "width" : "height", "an object's size cannot be negative");
        obj.Visible = !o.TryGetProperty("visible", out var v) || v.ValueKind != JsonValueKind.False;
        obj.Point = o.TryGetProperty("point", out var p) && p.ValueKind == JsonValueKind.True;
        obj.Ellipse = o.TryGetProperty("ellipse", out var e) && e.ValueKind == JsonValueKind.True;
        if (o.TryGetProperty("gid", out var gid))
        {
            // Stored as saved, flip bits included, so a user of Gid must mask them before looking
            // up a tileset.
            if (gid.ValueKind != JsonValueKind.Number || !gid.TryGetUInt32(out obj.Gid)) throw new ContentException(file, where, "gid", "a tile id is a whole number");
        }
        if (o.TryGetProperty("template", out _))
            throw new ContentException(file, where, "template", "Tiled object templates are not supported (detach the object from its template)");
        // Both lookups fill the same variable: "polygon" is tried when there is no "polyline".
        if (o.TryGetProperty("polyline", out var line) || o.TryGetProperty("polygon", out line))
        {
            obj.IsPolygon = o.TryGetProperty("polygon", out _);
            string field = obj.IsPolygon ? "polygon" : "polyline";
            // The zero offset leaves the points relative to the object's X and Y. ReadShape passes
            // the shape's position instead and gets absolute points.
            obj.Polyline = Points(line, file, where, field, 0f, 0f);
        }
        ReadProperties(o, obj.Properties, file, where);
        return obj;
    }

    /// <summary>
    /// The first id always comes from the map's entry, since the same tileset file can start at
    /// different ids in different maps. An entry without "source" is embedded and is read in place,
    /// with the map as its own file.
    /// </summary>
    private static TiledTileset ReadTilesetRef(AssetStore assets, JsonElement ts, string mapFile)
    {
        int firstGid = Int(ts, "firstgid", mapFile, "tilesets");
        if (!ts.TryGetProperty("source", out var src)) return ReadTileset(ts, firstGid, mapFile, mapFile);
        string source = src.GetString() ?? "";
        string where = $"tileset \"{source}\"";
        // Resolved against the map's folder: "../tilesets/ground.tsj" in "maps/Lv1.tmj" becomes
        // "tilesets/ground.tsj".
        string path = Resolve(mapFile, source, mapFile, where, "source");
        string ext = Path.GetExtension(path);
        if (ext == ".tsx") throw new ContentException(mapFile, where, "source", "XML tilesets (.tsx) are not supported: save the tileset as JSON (.tsj)");
        if (ext != ".tsj" && ext != ".json") throw new ContentException(mapFile, where, "source", "a tileset is a .tsj file");
        // The asset store takes the path and the extension as separate arguments.
        string withoutExt = path[..^ext.Length];
        if (!assets.Exists(withoutExt, ext)) throw new ContentException(mapFile, where, "source", $"missing tileset \"{path}\"");
        // Disposing this document on return is harmless to the result, because a tileset keeps
        // only strings and numbers copied out of it.
        using var doc = AssetStore.ParseJson(assets.ReadText(withoutExt, ext), path);
        return ReadTileset(doc.RootElement, firstGid, path, mapFile);
    }

    private static TiledTileset ReadTileset(JsonElement t, int firstGid, string file, string mapFile)
    {
        // Caught here rather than left to Read, whose handler would blame the map for an error in
        // an external tileset.
        try { return ReadTilesetFields(t, firstGid, file); }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or ArgumentException or KeyNotFoundException or OverflowException)
        {
            // a value of the wrong JSON kind: the message names the tileset's own file (the map's, for an embedded one)
            throw new ContentException(file, file == mapFile ? "tileset" : null, null, $"the tileset is malformed: {ex.Message}", ex);
        }
    }

    private static TiledTileset ReadTilesetFields(JsonElement t, int firstGid, string file)
    {
        var ts = new TiledTileset { FirstGid = firstGid, File = file };
        ts.Name = Str(t, "name", file, null, "");
        ts.TileWidth = Int(t, "tilewidth", file, null);
        ts.TileHeight = Int(t, "tileheight", file, null);
        ts.Columns = Int(t, "columns", file, null);
        ts.TileCount = Int(t, "tilecount", file, null);
        // Margin and spacing are optional and default to 0; a value that is not a whole number
        // throws and is reported by ReadTileset.
        ts.Margin = t.TryGetProperty("margin", out var m) ? m.GetInt32() : 0;
        ts.Spacing = t.TryGetProperty("spacing", out var s) ? s.GetInt32() : 0;
        // The image path is relative to the file the tileset came from, so an external tileset in
        // another folder resolves from there and not from the map.
        if (t.TryGetProperty("image", out var img))
            ts.Image = Resolve(file, img.GetString() ?? "", file, "tileset", "image");
        else
            throw new ContentException(file, "tileset", "image", "image-collection tilesets are not supported (use one image per tileset)");
        if (t.TryGetProperty("tiles", out var tiles))
        {
            // Lists just the tiles that carry extra data. For the others TiledTileset.Tile returns
            // null, which TileCollisionBuilder treats as a tile without a class or shape.
            foreach (var tile in tiles.EnumerateArray())
            {
                var td = new TiledTile { Id = Int(tile, "id", file, "tiles") };
                string where = $"tile {td.Id}";
                td.Class = Str(tile, "type", file, where, "");
                if (td.Class.Length == 0) td.Class = Str(tile, "class", file, where, "");
                if (tile.TryGetProperty("objectgroup", out var og) && og.TryGetProperty("objects", out var shapes))
                    foreach (var sh in shapes.EnumerateArray()) td.Shapes.Add(ReadShape(sh, file, where));
                // Keyed by the id within the tileset (the map's id minus FirstGid). If an id
                // occurs twice, the later entry replaces the earlier.
                ts.Tiles[td.Id] = td;
            }
        }
        return ts;
    }

    /// <summary>A collision object of a tile as a closed outline in tile pixels.</summary>
    private static (float X, float Y)[] ReadShape(JsonElement o, string file, string where)
    {
        if (o.ValueKind != JsonValueKind.Object) throw new ContentException(file, where, "objectgroup", $"a collision shape is an object, got {Binder.Kind(o)}");
        float x = WorldFloat(o, "x", file, where), y = WorldFloat(o, "y", file, where), w = WorldFloat(o, "width", file, where), h = WorldFloat(o, "height", file, where);
        if (WorldFloat(o, "rotation", file, where) != 0f) throw new ContentException(file, where, "rotation", "rotated collision shapes are not supported");
        if (o.TryGetProperty("polygon", out var poly))
        {
            // The points are saved relative to the shape, so its position is added to get tile
            // pixels: a shape at (0, 16) with the point (16, -16) gives (16, 0), the tile's top
            // right corner when tiles are 16 wide.
            var pts = Points(poly, file, where, "polygon", x, y);
            if (pts.Count < 3) throw new ContentException(file, where, "polygon", "a collision polygon needs three points");
            return pts.ToArray();
        }
        if (o.TryGetProperty("polyline", out _)) throw new ContentException(file, where, "polyline", "collision lines are not supported (draw a polygon)");
        // An ellipse becomes eight points on its rim, 45 degrees apart, starting at the right. For
        // a 16 by 16 one at (0, 0), k = 0 gives (16, 8) and k = 2 about (8, 16).
        if (o.TryGetProperty("ellipse", out var el) && el.ValueKind == JsonValueKind.True)
        {
            var pts = new (float, float)[8];
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                pts[k] = (x + w / 2f + MathF.Cos(a) * w / 2f, y + h / 2f + MathF.Sin(a) * h / 2f);
            }
            return pts;
        }
        // Reached by whatever is neither polygon, line nor ellipse. A point object has no size and
        // so fails here as well.
        if (w <= 0f || h <= 0f) throw new ContentException(file, where, "objectgroup", "a collision rectangle needs a size");
        return new[] { (x, y), (x + w, y), (x + w, y + h), (x, y + h) };
    }

    /// <summary>
    /// Appends the owner's custom properties to the list; an owner without any leaves it unchanged.
    /// Names are not checked for duplicates, and TiledProperty.Find returns the first match.
    /// </summary>
    private static void ReadProperties(JsonElement owner, List<TiledProperty> into, string file, string? where)
    {
        if (!owner.TryGetProperty("properties", out var props)) return;
        if (props.ValueKind != JsonValueKind.Array) throw new ContentException(file, where, "properties", "properties are a list (Tiled 1.2 or later)");
        foreach (var p in props.EnumerateArray())
        {
            var prop = new TiledProperty { Name = Str(p, "name", file, where), Type = Str(p, "type", file, where, "string") };
            if (!p.TryGetProperty("value", out var value)) throw new ContentException(file, where, prop.Name, "the property has no value");
            // A class property is split into its members and is not added under its own name.
            if (prop.Type == "class") { ReadClassProperty(p, prop.Name, value, into, file, where); continue; }
            // Cloned so that the value outlives the JSON document that ReadMap disposes.
            prop.Value = value.Clone();
            into.Add(prop);
        }
    }

    /// <summary>
    /// A property of one of the project's behaviour classes (content/ridgeline.tiled-project): each member Tiled saved
    /// (those that differ from the class's defaults) becomes "Behaviour.member". Colours come as "#AARRGGBB" and
    /// vectors as the text "[x, y]".
    /// </summary>
    private static void ReadClassProperty(JsonElement p, string name, JsonElement value, List<TiledProperty> into, string file, string? where)
    {
        // The class name in "propertytype" is the prefix, and the property's own name stands in
        // when that is absent or empty. A property "door" of class "Mover" with speed 2 becomes
        // "Mover.speed".
        string behaviour = p.TryGetProperty("propertytype", out var pt) && pt.ValueKind == JsonValueKind.String && pt.GetString()!.Length > 0
            ? pt.GetString()! : name;
        if (value.ValueKind != JsonValueKind.Object) throw new ContentException(file, where, name, "a class property's value is an object of members");
        foreach (var m in value.EnumerateObject())
        {
            var member = new TiledProperty { Name = behaviour + "." + m.Name, Type = "string", Value = m.Value.Clone() };
            switch (m.Value.ValueKind)
            {
                // JSON does not tell whole numbers from fractions by kind, so an int member is
                // typed "float" too.
                case JsonValueKind.Number: member.Type = "float"; break;
                case JsonValueKind.True or JsonValueKind.False: member.Type = "bool"; break;
                case JsonValueKind.String:
                    string text = m.Value.GetString()!;
                    // Needs "#" and eight hex digits. A seven-character "#RRGGBB" stays a plain
                    // string, as does other text that fails the tests here.
                    if (text.Length == 9 && text[0] == '#' && uint.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out _))
                        member.Type = "color";
                    else if (text.StartsWith('[') && TryNumbers(text, out var list)) member.Value = list;
                    break;
                default:
                    throw new ContentException(file, where, member.Name, "a member of a class property is a number, a bool or a text");
            }
            into.Add(member);
        }
    }

    /// <summary>
    /// Tells a vector from ordinary text that happens to begin with a bracket. "[1, 2]" gives a
    /// list of two numbers, "[]" an empty list; "[note]" is not JSON and returns false, so the
    /// member keeps its text. The caller replaces only the value on success: the type remains
    /// "string" while the value is an array.
    /// </summary>
    private static bool TryNumbers(string text, out JsonElement list)
    {
        list = default;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return false;
            foreach (var item in doc.RootElement.EnumerateArray()) if (item.ValueKind != JsonValueKind.Number) return false;
            // Cloned because the parsed document is disposed on return.
            list = doc.RootElement.Clone();
            return true;
        }
        catch (JsonException) { return false; }
    }

    /// <summary>A path written relative to a content file, as a content path; it may not leave the content root.</summary>
    public static string Resolve(string relativeTo, string path, string file, string? where, string field)
    {
        // Backslashes, colons and a leading slash are refused up front, so what is left can be
        // split on "/" alone.
        if (path.Length == 0 || path.Contains('\\') || path.Contains(':') || path.StartsWith('/'))
            throw new ContentException(file, where, field, $"\"{path}\" is not a path relative to the file");
        var parts = new List<string>();
        int slash = relativeTo.LastIndexOf('/');
        // Starts from the folder of the referring file; a file at the content root contributes no
        // folders.
        if (slash > 0) parts.AddRange(relativeTo[..slash].Split('/'));
        foreach (var seg in path.Split('/'))
        {
            if (seg == "." || seg.Length == 0) continue;
            if (seg == "..")
            {
                // Tested at each step, so a path that climbs above the root fails even if later
                // segments would lead back in.
                if (parts.Count == 0) throw new ContentException(file, where, field, $"\"{path}\" leaves the content root");
                parts.RemoveAt(parts.Count - 1);
                continue;
            }
            parts.Add(seg);
        }
        string result = string.Join('/', parts);
        // A null result means the path is acceptable; otherwise the returned text becomes the
        // error message.
        var problem = ContentPath.Problem(result);
        if (problem != null) throw new ContentException(file, where, field, problem);
        return result;
    }

    /// <summary>
    /// Without a fallback the field is required. The fallback covers absence alone: a field that is
    /// present with another kind, null included, is an error.
    /// </summary>
    private static string Str(JsonElement e, string name, string file, string? where, string? fallback = null)
    {
        if (e.TryGetProperty(name, out var v))
        {
            if (v.ValueKind == JsonValueKind.String) return v.GetString()!;
            throw new ContentException(file, where, name, "expected a text");
        }
        return fallback ?? throw new ContentException(file, where, name, "missing");
    }

    /// <summary>
    /// A required whole number. Fractions and values beyond int give the message below, while a
    /// non-number makes TryGetInt32 throw and is reported by the handlers in Read or ReadTileset.
    /// </summary>
    private static int Int(JsonElement e, string name, string file, string? where)
    {
        if (e.TryGetProperty(name, out var v) && v.TryGetInt32(out int i)) return i;
        throw new ContentException(file, where, name, "missing or not a whole number");
    }

    /// <summary>A number of an object or shape (pixels, degrees): finite and within the world's range, 0 when absent.</summary>
    private static float WorldFloat(JsonElement e, string name, string file, string? where)
    {
        if (!e.TryGetProperty(name, out var v)) return 0f;
        if (v.ValueKind != JsonValueKind.Number) throw new ContentException(file, where, name, $"expected a number, got {Binder.Kind(v)}");
        float f = v.GetSingle();
        // Checks the number as read, before any offset is added to it; the raw JSON text goes
        // along as the file wrote it.
        Binder.CheckWorldValue(f, file, where, name, v.GetRawText());
        return f;
    }

    /// <summary>The points of a polygon or polyline: a list of {"x", "y"} objects, offset by (ox, oy).</summary>
    private static List<(float X, float Y)> Points(JsonElement list, string file, string? where, string field, float ox, float oy)
    {
        if (list.ValueKind != JsonValueKind.Array) throw new ContentException(file, where, field, $"expected a list of points, got {Binder.Kind(list)}");
        var pts = new List<(float, float)>();
        int i = 0;
        foreach (var p in list.EnumerateArray())
        {
            // The index is part of the field name, so an error points at the entry, such as
            // "polygon[2]".
            if (p.ValueKind != JsonValueKind.Object) throw new ContentException(file, where, $"{field}[{i}]", $"a point is {{\"x\": number, \"y\": number}}, got {Binder.Kind(p)}");
            pts.Add((ox + WorldFloat(p, "x", file, where), oy + WorldFloat(p, "y", file, where)));
            i++;
        }
        return pts;
    }

    /// <summary>A layer's "tintcolor" as Tiled writes it, "#RRGGBB" or "#AARRGGBB"; white when there is none.</summary>
    private static Rgba Tint(JsonElement l, string file, string where)
    {
        if (!l.TryGetProperty("tintcolor", out var v)) return Rgba.White;
        string s = v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
        // The length is tested before the first character, so a short text is never indexed. A
        // value that is not a string also ends in the error below.
        if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out uint hex))
        {
            // The six-digit form has no alpha and is made opaque. "#80FF0000" gives a = 128/255
            // (about 0.5), r = 1, g = b = 0.
            uint a = s.Length == 9 ? hex >> 24 : 0xFF;
            return new Rgba(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, a / 255f);
        }
        throw new ContentException(file, where, "tintcolor", $"expected a colour \"#RRGGBB\" or \"#AARRGGBB\", got {v.GetRawText()}");
    }

    /// <summary>
    /// The lenient reader, used for opacity: an absent field or a wrong kind gives the fallback
    /// instead of an error, and no range is checked.
    /// </summary>
    private static float Float(JsonElement e, string name, float fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;
}
