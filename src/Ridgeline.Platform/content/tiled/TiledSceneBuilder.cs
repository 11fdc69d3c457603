/*
 * Turns a Tiled map into entities in two passes. Build reads the map and hands it to a one-use
 * Assembly, which first creates the shared level, the tile layers and the objects, recording
 * objects by map id. Only then does it apply properties, since a property may link to an object
 * that appears later in the map. Values pass through Value, which converts Tiled's forms to JSON,
 * and Apply, which gives them to the binder. The finished entities are checked before the caller's
 * list receives them.
 */
using System.Text.Json;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Content.Tiled;

/// <summary>
/// Builds the scene NAME from content/maps/NAME.tmj (16 px tiles = 1 world unit, the map's bottom-left corner at the
/// world origin):
/// <list type="bullet">
/// <item>the shared level template (map property "shared", default "templates/LevelShared" when it exists), with the map
/// properties "Behaviour.field" / "Child/Path:Behaviour.field" applied to its behaviours;</item>
/// <item>one entity per tile layer, named after it: its tiles drawn by a <see cref="TileLayerDrawer"/>, and for layer
/// property collision = "solid" / "oneway" a <see cref="PolygonCollider"/> of merged pieces on the "Ground" layer
/// ("oneway": tag "Through", thin tops); "none" (or no property) is decoration;</item>
/// <item>objects: a class names a template (templates/CLASS.json) placed at the point, the rectangle's centre or the tile
/// object's bottom centre (a rectangle also sizes the template's box collider); class "Area" is a trigger box; no class
/// is an empty entity (a marker such as "PlayerStart"). Properties "Behaviour.field" override fields (object-typed ones
/// link to the entity made for that object), "tag" and "layer" set those; a polyline's points go to the field named
/// by its "target" property ("Behaviour.field"), on the object its "object" property links to or on its own instance,
/// as offsets from that entity's position. A list field takes one property per item, "Behaviour.field[0]",
/// "Behaviour.field[1]", ... (numbered from 0 without gaps; object-typed items link to map objects).</item>
/// </list>
/// Any problem fails the load with one message naming the map file and the layer or object.
/// </summary>
public sealed class TiledSceneBuilder : ISceneBuilder
{
    public const string DefaultShared = "templates/LevelShared";
    private readonly Runtime _runtime;

    public TiledSceneBuilder(Runtime runtime) { _runtime = runtime; }

    /// <summary>
    /// The name must be a plain file name directly under maps, so "caves/Entry" is refused even if
    /// such a map exists. The path check runs first, so the asset store is asked only about
    /// well-formed names.
    /// </summary>
    public bool CanBuild(string sceneName) =>
        ContentPath.Problem(sceneName) == null && !sceneName.Contains('/') && _runtime.Assets.Exists("maps/" + sceneName, ".tmj");

    public void Build(Platform.Scene.Scene scene, List<Entity> roots)
    {
        var map = TiledReader.Read(_runtime.Assets, "maps/" + scene.Name);
        // Entities are gathered in a local list, so a failed read, build or check leaves the
        // caller's roots untouched.
        var built = new List<Entity>();
        var assembly = new Assembly(_runtime, map, scene);
        // Only exceptions that Malformed accepts are wrapped with the map's file name; others pass
        // through with their own message.
        try { assembly.Build(built); }
        catch (Exception ex) when (TemplateLoader.Malformed(ex))
        {
            throw new ContentException(map.File, null, null, $"the map is malformed: {ex.Message}", ex);
        }
        // Runs after all properties are applied, so it sees final field values. Labels lets its
        // errors name the map object.
        SceneChecks.Verify(built, map.File, assembly.Labels);
        roots.AddRange(built);
    }

    /// <summary>One map being turned into entities.</summary>
    private sealed class Assembly
    {
        private readonly Runtime _runtime;
        private readonly AssetStore _assets;
        private readonly TiledMap _map;
        private readonly Platform.Scene.Scene _scene;
        private readonly string _file;
        /// <summary>
        /// Pixels per world unit, used for both axes. A tile is therefore one unit wide, and 16 by
        /// 8 px tiles would be half a unit high.
        /// </summary>
        private readonly float _ppu;
        private readonly float _heightPx;
        private readonly BindContext _ctx;
        /// <summary>
        /// Finds the entity for a map object id when a property links to it. Objects with id 0 are
        /// not entered, and a repeated id keeps the last entity.
        /// </summary>
        private readonly Dictionary<int, Entity> _byId = new();
        /// <summary>
        /// Objects in creation order, waiting for their properties until each object has its
        /// entity.
        /// </summary>
        private readonly List<(TiledObject Obj, Entity Entity)> _placed = new();
        /// <summary>
        /// Maps a raw cell value, flip bits included, to its number in the current layer's look
        /// table. It is cleared for each layer because the numbers mean nothing outside it.
        /// </summary>
        private readonly Dictionary<uint, int> _lookIndex = new();
        /// <summary>How load errors name the entity made for each map object ("object 7 \"Boss\" of class BossTroll").</summary>
        public readonly Dictionary<Entity, string> Labels = new();

        public Assembly(Runtime runtime, TiledMap map, Platform.Scene.Scene scene)
        {
            _runtime = runtime;
            _assets = runtime.Assets;
            _map = map;
            _scene = scene;
            _file = map.File;
            _ppu = map.TileWidth;
            _heightPx = map.Height * map.TileHeight;
            // Lets the binder turn a numeric link into an entity. The lookup happens when a value
            // is bound, not here, so it works although _byId is still empty at this point. A
            // number with no entry gives null.
            _ctx = new BindContext(_assets, _file, runtime.Physics.Layers)
            {
                ResolveExternal = v => v.ValueKind == JsonValueKind.Number && _byId.TryGetValue(v.GetInt32(), out var e) ? e : null,
            };
        }

        /// <summary>
        /// Converts map pixels, y down from the top, to world units, y up from the bottom. With 16
        /// px tiles and a map 10 tiles high, pixel (32, 16) becomes (2, (160 - 16) / 16) = (2, 9).
        /// </summary>
        private Vec2 World(float px, float py) => new(px / _ppu, (_heightPx - py) / _ppu);

        public void Build(List<Entity> roots)
        {
            // Keeps each map property on the scene as text: strings without quotes, other values
            // as raw JSON, so the number 3 becomes "3". Dotted names and "shared" are copied too.
            foreach (var p in _map.Properties) _scene.Properties[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();

            Entity? shared = MakeShared();
            if (shared != null) roots.Add(shared);

            // Counts layers of every kind, including those that make no entity, so the default
            // sorting order follows a layer's position in the map.
            int index = 0;
            foreach (var layer in _map.Layers)
            {
                if (layer.Kind == TiledLayerKind.Tiles) roots.Add(MakeTileLayer(layer, index));
                else if (layer.Kind == TiledLayerKind.Objects)
                    foreach (var obj in layer.Objects)
                    {
                        var e = MakeObject(obj);
                        roots.Add(e);
                        Labels[e] = obj.Label;
                    }
                index++;
            }
            // All roots are registered with the binding context before any property is applied, so
            // no override is bound against a partial set.
            foreach (var r in roots) _ctx.AddTopLevel(r);

            // Second pass: by now _byId is complete, so object 3 can link to object 9 whatever
            // their order in the map.
            foreach (var (obj, entity) in _placed) ApplyObjectProperties(obj, entity);
            if (shared != null) ApplyMapProperties(shared);
            else foreach (var p in _map.Properties)
                if (p.Name.Contains('.')) throw new ContentException(_file, "map properties", p.Name, "the map sets a level setting but there is no shared level template (map property \"shared\")");
        }

        // ---- shared template and map properties ----

        private Entity? MakeShared()
        {
            // A template named by the map must exist, while the default one is optional. An empty
            // or non-text "shared" value means the map wants no shared level, not even the
            // default.
            var prop = TiledProperty.Find(_map.Properties, "shared");
            string path;
            if (prop != null)
            {
                path = prop.Value.ValueKind == JsonValueKind.String ? prop.Value.GetString()! : "";
                if (path.Length == 0) return null;
                if (ContentPath.Problem(path) is { } problem) throw new ContentException(_file, "map properties", "shared", problem);
                if (!_assets.Exists(path, ".json")) throw new ContentException(_file, "map properties", "shared", $"missing template \"{path}\"");
            }
            else
            {
                path = DefaultShared;
                if (!_assets.Exists(path, ".json")) return null;
            }
            // Level settings are written to this clone, so the loaded template keeps its own
            // values.
            return EntityCloner.Clone(_assets.Load<Entity>(path));
        }

        private void ApplyMapProperties(Entity shared)
        {
            foreach (var p in _map.Properties)
            {
                if (p.Name == "shared" || !p.Name.Contains('.')) continue;
                var target = shared;
                // A name with a colon carries its own child path and is resolved from the shared
                // root. Without one, the tree is searched for the entity that has the behaviour.
                if (!p.Name.Contains(':'))
                {
                    // The type name ends at the first dot, but a leading "Kelp." belongs to the
                    // type, so the search then starts after those five characters.
                    // "Kelp.Camera.size" gives "Kelp.Camera", and "Door.speed" gives "Door".
                    string typeName = p.Name[..p.Name.IndexOf('.', p.Name.StartsWith("Kelp.", StringComparison.Ordinal) ? 5 : 0)];
                    target = FindWithBehaviour(shared, typeName)
                        ?? throw new ContentException(_file, "map properties", p.Name, $"the shared level template has no behaviour {typeName}");
                }
                Override(target, p, "map properties", null);
            }
        }

        /// <summary>
        /// Searches depth first, the entity itself before its children, and stops at the first
        /// match. If several entities carry the behaviour, only that first one gets the setting;
        /// the colon form can reach another.
        /// </summary>
        private static Entity? FindWithBehaviour(Entity e, string typeName)
        {
            if (Binder.FindBehaviour(e, typeName) != null) return e;
            foreach (var c in e.Children)
            {
                var found = FindWithBehaviour(c, typeName);
                if (found != null) return found;
            }
            return null;
        }

        // ---- tile layers ----

        private Entity MakeTileLayer(TiledLayer layer, int index)
        {
            string where = $"layer \"{layer.Name}\"";
            var e = new Entity(layer.Name.Length > 0 ? layer.Name : $"Layer{index}");
            // Layer offsets are in pixels with y down, hence the sign change: 8 px down with 16 px
            // tiles gives y = -0.5.
            e.Position = new Vec3(layer.OffsetX / _ppu, -layer.OffsetY / _ppu, 0f);
            string collision = "none";
            var prop = TiledProperty.Find(layer.Properties, "collision");
            if (prop != null)
            {
                // A value that is not text becomes an empty string, which fails the next test and
                // so is reported rather than taken as "none".
                collision = prop.Value.ValueKind == JsonValueKind.String ? prop.Value.GetString()! : "";
                if (collision is not ("solid" or "oneway" or "none"))
                    throw new ContentException(_file, where, "collision", $"collision is \"solid\", \"oneway\" or \"none\", not \"{prop.Value.GetRawText()}\"");
            }
            if (collision != "none")
            {
                // The "layer" property is read only for layers that collide. A missing or non-text
                // value falls back to "Ground", while an unknown name fails in LayerIndex.
                e.Layer = LayerIndex(LayerProperty(layer.Properties) ?? "Ground", where);
                if (collision == "oneway") e.Tag = "Through";
                var outlines = TileCollisionBuilder.Build(_map, layer, collision == "oneway");
                // A layer whose tiles yield no outlines gets no collider at all, though it keeps
                // its physics layer and tag.
                if (outlines.Count > 0) e.Add<PolygonCollider>().paths.AddRange(outlines);
            }
            // Hidden or fully transparent layers get no drawer, but the collision set up above
            // stays, so a hidden layer can serve as an invisible wall.
            if (layer.Visible && layer.Opacity > 0f)
            {
                var drawer = e.Add<TileLayerDrawer>();
                // Later layers get higher numbers: index 2 gives -98. The first fifty layers stay
                // below the -50 used for classless tile objects. The layer's "sortingOrder"
                // property replaces this value.
                drawer.sortingOrder = -100 + index;
                var order = TiledProperty.Find(layer.Properties, "sortingOrder");
                if (order != null)
                {
                    if (!order.Value.TryGetInt32(out int o)) throw new ContentException(_file, where, "sortingOrder", "expected a whole number");
                    drawer.sortingOrder = o;
                }
                drawer.color = new Rgba(layer.Tint.r, layer.Tint.g, layer.Tint.b, layer.Tint.a * layer.Opacity);
                FillDrawer(drawer, layer);
            }
            return e;
        }

        private string? LayerProperty(List<TiledProperty> props)
        {
            var p = TiledProperty.Find(props, "layer");
            return p != null && p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
        }

        private int LayerIndex(string name, string where)
        {
            // A negative index means the name is unknown; failing here keeps such an index from
            // reaching an entity.
            int i = _runtime.Physics.Layers.NameToLayer(name);
            if (i < 0) throw new ContentException(_file, where, "layer", $"unknown physics layer \"{name}\" (see content/layers.json)");
            return i;
        }

        private void FillDrawer(TileLayerDrawer drawer, TiledLayer layer)
        {
            drawer.Width = _map.Width;
            drawer.Height = _map.Height;
            // Each cell holds 0 for empty or a one-based number into Tiles, so a new array already
            // means an empty layer.
            drawer.Cells = new int[layer.Data.Length];
            var looks = new List<TileLayerDrawer.TileLook>();
            _lookIndex.Clear();
            for (int i = 0; i < layer.Data.Length; i++)
            {
                uint raw = layer.Data[i];
                // The top four bits are flags, so a cell is empty when the remaining 28 bits are
                // zero, whatever the flags say.
                if ((raw & 0x0FFFFFFFu) == 0) continue;
                // Looks are keyed by the raw value, so tile 5 and tile 5 flipped get separate
                // looks. Both still share one sprite, because MakeLook caches sprites without the
                // flags.
                if (!_lookIndex.TryGetValue(raw, out int look))
                {
                    looks.Add(MakeLook(raw));
                    // Taken after the add, so the first look is number 1 and 0 stays free for
                    // empty cells.
                    look = looks.Count;
                    _lookIndex[raw] = look;
                }
                drawer.Cells[i] = look;
            }
            drawer.Tiles = looks.ToArray();
            // Called last, once the size, cells and looks are all in place.
            drawer.Prepare();
        }

        /// <summary>
        /// Sprites by tile id without flip bits, kept for the whole map so that layers using the
        /// same tile share one.
        /// </summary>
        private readonly Dictionary<uint, Sprite> _sprites = new();

        private TileLayerDrawer.TileLook MakeLook(uint raw)
        {
            uint gid = raw & 0x0FFFFFFFu;
            if (!_sprites.TryGetValue(gid, out var sprite))
            {
                var ts = _map.TilesetOf(gid)!;
                int id = (int)(gid - (uint)ts.FirstGid);
                // Avoids dividing by zero when the tileset gives no column count; the tiles are
                // then read as a single column.
                int cols = Math.Max(1, ts.Columns);
                // Finds the tile's pixel corner from its column and row. With id 13, 8 columns, 16
                // px tiles, margin 1 and spacing 2, the column is 5 and the row 1, so X = 1 + 5 *
                // 18 = 91 and Y = 1 + 1 * 18 = 19.
                sprite = new Sprite
                {
                    Name = $"{ts.Name}#{id}",
                    Texture = ts.Image,
                    X = ts.Margin + id % cols * (ts.TileWidth + ts.Spacing),
                    Y = ts.Margin + id / cols * (ts.TileHeight + ts.Spacing),
                    Width = ts.TileWidth,
                    Height = ts.TileHeight,
                    Pivot = new Vec2(0.5f, 0.5f),
                    PixelsPerUnit = _ppu,
                };
                _sprites[gid] = sprite;
            }
            // Tiled flips: diagonal (transpose) first, then horizontal, then vertical; as a turn plus a mirror in y
            int a = 1, b = 0, c = 0, d = 1; // x' = a x + b y, y' = c x + d y in y-up cell space
            // Swapping x and y in y-down pixels becomes x' = -y, y' = -x when y points up: the top
            // left corner stays put and the top right goes to the bottom left.
            if ((raw & 0x20000000u) != 0) { (a, b, c, d) = (0, -1, -1, 0); }
            // The horizontal flip negates the row that yields x', and the vertical one the row
            // that yields y'. They act on the result of the diagonal step, so they must come after
            // it.
            if ((raw & 0x80000000u) != 0) { a = -a; b = -b; }
            if ((raw & 0x40000000u) != 0) { c = -c; d = -d; }
            // A negative determinant means an odd number of flips, which no rotation alone can
            // produce, so a mirror in y is split off.
            bool mirrored = a * d - b * c < 0;
            if (mirrored) { b = -b; d = -d; } // M = R · diag(1, -1)  →  R = M · diag(1, -1)
            // The first column shows where the x axis ends up, and a mirror in y leaves it alone,
            // so it gives the angle. Diagonal plus horizontal gives a = 0, c = -1, so -90 degrees
            // and no mirror. Horizontal alone gives a = -1, c = 0, so 180 degrees with the mirror,
            // which together equal a left-right flip.
            float rotation = MathF.Atan2(c, a) * Maths.Rad2Deg;
            return new TileLayerDrawer.TileLook(sprite, rotation, new Vec2(1f, mirrored ? -1f : 1f));
        }

        // ---- objects ----

        private Entity MakeObject(TiledObject obj)
        {
            // The class picks how the entity is made; position, rotation and registration below
            // are then the same for all cases. Properties are not applied here, because objects
            // they link to may not exist yet.
            Entity e;
            if (obj.Class.Length == 0)
            {
                e = new Entity(obj.Name.Length > 0 ? obj.Name : $"Object{obj.Id}");
                if (obj.Gid != 0) AddTileSprite(e, obj);
            }
            else if (obj.Class == "Area")
            {
                e = new Entity(obj.Name.Length > 0 ? obj.Name : "Area");
                var box = e.Add<BoxCollider>();
                box.isTrigger = true;
                box.size = new Vec2(obj.Width / _ppu, obj.Height / _ppu);
            }
            else
            {
                string path = "templates/" + obj.Class;
                if (ContentPath.Problem(path) != null || !_assets.Exists(path, ".json"))
                    throw new ContentException(_file, obj.Label, "class", $"unknown class \"{obj.Class}\" (no template {path}.json)");
                Entity template;
                // A template's own load error is rethrown under this object's label, so the
                // message shows which map object asked for it.
                try { template = _assets.Load<Entity>(path); }
                catch (ContentException ex) { throw new ContentException(_file, obj.Label, "class", $"its template failed to load: {ex.Message}", ex); }
                e = EntityCloner.Clone(template);
                if (obj.Name.Length > 0) e.Name = obj.Name;
                if (obj.IsRectangle || obj.Ellipse)
                {
                    var box = e.Get<BoxCollider>();
                    if (box != null)
                    {
                        var s = e.LocalScale;
                        // The collider is sized in local units, so the entity's scale is divided
                        // out: 64 px at 16 px per unit with scale 2 gives a box of 2, which spans
                        // 4 units in the world. A zero scale counts as 1 to avoid dividing by
                        // zero, and a negative one still gives a positive size.
                        box.size = new Vec2(obj.Width / _ppu / MathF.Abs(s.x == 0 ? 1 : s.x), obj.Height / _ppu / MathF.Abs(s.y == 0 ? 1 : s.y));
                    }
                }
            }
            // Set after cloning, so the map's placement replaces whatever position and rotation
            // the template had.
            e.Position = Anchor(obj);
            // Tiled turns clockwise for positive angles, the world counter-clockwise.
            e.Rotation = -obj.Rotation;
            // Id 0 stays out because a link value of 0 means "no object".
            if (obj.Id != 0) _byId[obj.Id] = e;
            _placed.Add((obj, e));
            return e;
        }

        /// <summary>A tile object without a class is decoration: the tile drawn standing on the object's bottom centre.</summary>
        private void AddTileSprite(Entity e, TiledObject obj)
        {
            uint gid = obj.Gid & 0x0FFFFFFFu;
            var ts = _map.TilesetOf(gid);
            // The upper bound is tested only when the tileset states a tile count. With first id 1
            // and 64 tiles, id 64 passes and 65 is refused.
            if (ts == null || (ts.TileCount > 0 && gid - ts.FirstGid >= ts.TileCount))
                throw new ContentException(_file, obj.Label, "gid", $"tile id {gid} belongs to no tileset of the map");
            var look = MakeLook(obj.Gid);
            var s = look.Sprite;
            var drawer = e.Add<SpriteDrawer>();
            // A new sprite is made because the cached one is shared with tile layers and pivots on
            // its centre, while this one must stand on its bottom edge.
            drawer.sprite = new Sprite
            {
                Name = s.Name, Texture = s.Texture, X = s.X, Y = s.Y, Width = s.Width, Height = s.Height,
                Pivot = new Vec2(0.5f, 0f), PixelsPerUnit = s.PixelsPerUnit,
            };
            drawer.flipX = (obj.Gid & 0x80000000u) != 0;
            drawer.flipY = (obj.Gid & 0x40000000u) != 0;
            // Stretches the tile to the size drawn in the map: a 32 px wide object with a 16 px
            // tile gets x scale 2. Without a positive width and height the scale is left alone.
            if (obj.Width > 0f && obj.Height > 0f) e.LocalScale = new Vec3(obj.Width / s.Width, obj.Height / s.Height, 1f);
            drawer.sortingOrder = -50;
        }

        /// <summary>The point an object stands for: a point, a rectangle's centre, a tile object's bottom centre, a line's origin.</summary>
        private Vec3 Anchor(TiledObject obj)
        {
            float ox = 0f, oy = 0f;
            // Tiled places a tile object by its bottom left corner, so only half the width is
            // added; a rectangle or ellipse is placed by its top left corner and needs both
            // halves. Points and lines keep a zero offset.
            if (obj.Gid != 0) { ox = obj.Width / 2f; }
            else if (obj.IsRectangle || obj.Ellipse) { ox = obj.Width / 2f; oy = obj.Height / 2f; }
            // Tiled rotates an object about its origin, so the offset must turn with it. A 32 by
            // 16 rectangle at (100, 50) turned 90 degrees has its offset (16, 8) become (-8, 16),
            // which puts the centre at pixel (92, 66).
            if (obj.Rotation != 0f && (ox != 0f || oy != 0f))
            {
                float r = obj.Rotation * Maths.Deg2Rad, cs = MathF.Cos(r), sn = MathF.Sin(r);
                (ox, oy) = (ox * cs - oy * sn, ox * sn + oy * cs); // clockwise in Tiled's y-down pixels
            }
            var w = World(obj.X + ox, obj.Y + oy);
            return new Vec3(w.x, w.y, 0f);
        }

        private void ApplyObjectProperties(TiledObject obj, Entity e)
        {
            foreach (var p in obj.Properties)
            {
                switch (p.Name)
                {
                    case "tag":
                        e.Tag = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw Bad(obj, p, "expected a text");
                        continue;
                    case "layer":
                        e.Layer = LayerIndex(p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw Bad(obj, p, "expected a layer name"), obj.Label);
                        continue;
                    case "target":
                    case "object":
                        // Here the two names are only checked for being on a polyline;
                        // ApplyPolyline reads their values later.
                        if (obj.Polyline == null) throw Bad(obj, p, $"\"{p.Name}\" is only for polylines");
                        continue;
                }
                if (!p.Name.Contains('.')) throw Bad(obj, p, "unknown property (use \"Behaviour.field\", \"tag\" or \"layer\")");
                // Items are set aside because a list is written as a whole, which can happen only
                // after the last property has been seen.
                if (p.Name.EndsWith(']')) { CollectItem(obj, p); continue; }
                Override(e, p, obj.Label, obj);
            }
            ApplyLists(obj, e);
            if (obj.Polyline != null) ApplyPolyline(obj, e);
        }

        /// <summary>
        /// Holds the list items of one object between CollectItem and ApplyLists. The inner sort by
        /// index is what lets ApplyLists find gaps by simple counting.
        /// </summary>
        private readonly SortedDictionary<string, SortedDictionary<int, TiledProperty>> _items = new(StringComparer.Ordinal);

        /// <summary>Keeps "Behaviour.field[i]" for the list it belongs to.</summary>
        private void CollectItem(TiledObject obj, TiledProperty p)
        {
            int open = p.Name.LastIndexOf('[');
            // Something must precede the bracket, and the text inside must be digits only, with no
            // sign or space. "Foo.bar[12]" has its bracket at 7 and length 11, so two characters
            // from 8 are parsed: 12.
            if (open <= 0 || !int.TryParse(p.Name.AsSpan(open + 1, p.Name.Length - open - 2), System.Globalization.NumberStyles.None,
                    System.Globalization.CultureInfo.InvariantCulture, out int index))
                throw Bad(obj, p, "a list item is named \"Behaviour.field[0]\", \"Behaviour.field[1]\", ...");
            string key = p.Name[..open];
            if (!_items.TryGetValue(key, out var items)) _items[key] = items = new SortedDictionary<int, TiledProperty>();
            // If two names give the same index, such as [1] and [01], the later property wins.
            items[index] = p;
        }

        /// <summary>Sets each list collected from the object's "field[i]" properties, items in index order.</summary>
        private void ApplyLists(TiledObject obj, Entity e)
        {
            if (_items.Count == 0) return;
            foreach (var (key, items) in _items)
            {
                var values = new List<JsonElement>(items.Count);
                int expected = 0;
                foreach (var (index, p) in items)
                {
                    // Indexes arrive in rising order, so the first mismatch is the lowest gap:
                    // with items 0 and 2, the error names [1].
                    if (index != expected) throw new ContentException(_file, obj.Label, $"{key}[{expected}]", "missing: list items are numbered from 0 without gaps");
                    // An empty colour or file becomes null rather than being left out, so the
                    // items after it keep their positions.
                    values.Add(Value(p, obj.Label, out bool unset) is { } v && !unset ? v : JsonDocument.Parse("null").RootElement.Clone());
                    expected++;
                }
                using var doc = JsonDocument.Parse(JsonSerializer.Serialize(values));
                // The element is valid only until doc is disposed at the end of this loop step, so
                // the binder has to finish reading it within the call.
                Apply(e, key, doc.RootElement, obj.Label);
            }
            // Without this the next object would receive these lists as well.
            _items.Clear();
        }

        private void ApplyPolyline(TiledObject obj, Entity own)
        {
            var target = TiledProperty.Find(obj.Properties, "target");
            // A polyline without a target is only drawn in the map; its points, and any "object"
            // link, have no effect.
            if (target == null) return;
            if (target.Value.ValueKind != JsonValueKind.String) throw Bad(obj, target, "expected \"Behaviour.field\"");
            var receiver = own;
            var link = TiledProperty.Find(obj.Properties, "object");
            if (link != null)
            {
                // The link must name an existing object, so 0 is an error here, unlike in
                // object-typed fields, where it means null.
                if (!link.Value.TryGetInt32(out int id) || !_byId.TryGetValue(id, out var linked)) throw Bad(obj, link, "links to no object of the map");
                receiver = linked;
            }
            var origin = receiver.Position;
            var pts = new List<float[]>();
            foreach (var (px, py) in obj.Polyline!)
            {
                var w = World(obj.X + px, obj.Y + py);
                // Points are stored relative to the receiver: a world point (7, 4) for a receiver
                // at (5, 3) becomes [2, 1].
                pts.Add(new[] { w.x - origin.x, w.y - origin.y });
            }
            using var doc = JsonDocument.Parse(JsonSerializer.Serialize(pts));
            Apply(receiver, target.Value.GetString()!, doc.RootElement, obj.Label);
        }

        private void Override(Entity e, TiledProperty p, string label, TiledObject? obj)
        {
            var value = Value(p, label, out bool unset);
            // An unset value is not written at all, which differs from writing null: the field
            // keeps what it had.
            if (!unset) Apply(e, p.Name, value, label);
        }

        /// <summary>The property's value as the binder reads it; <paramref name="unset"/> for an empty colour or file (keep the template's).</summary>
        private JsonElement Value(TiledProperty p, string label, out bool unset)
        {
            unset = false;
            switch (p.Type)
            {
                case "color":
                    string text = p.Value.GetString() ?? "";
                    if (text.Length == 0) { unset = true; return default; } // an unset colour keeps the template's
                    // Moves alpha from front to back: "#80FF0000" becomes "#FF000080". Text of any
                    // other length passes unchanged.
                    if (text.Length == 9) text = "#" + text[3..] + text[1..3]; // Tiled writes #AARRGGBB
                    return Json(text);
                case "file":
                    string file = p.Value.GetString() ?? "";
                    if (file.Length == 0) { unset = true; return default; }
                    string path = TiledReader.Resolve(_file, file, _file, label, p.Name);
                    int dot = path.LastIndexOf('.');
                    // Drops the extension only if the last dot comes after the last slash:
                    // "sounds/door.wav" becomes "sounds/door", while "set.v2/door" stays whole.
                    return Json(dot > path.LastIndexOf('/') ? path[..dot] : path);
                case "object":
                    if (!p.Value.TryGetInt32(out int id)) throw new ContentException(_file, label, p.Name, "expected an object");
                    // Returned as a real null value, not as unset, so it is applied and can clear
                    // a link made by the template.
                    if (id == 0) return JsonDocument.Parse("null").RootElement.Clone();
                    if (!_byId.ContainsKey(id)) throw new ContentException(_file, label, p.Name, $"links to object {id}, which is not in the map");
                    // The id itself is passed on; ResolveExternal turns it into the entity during
                    // binding. Testing it first gives an error that names the missing object.
                    return p.Value;
                default:
                    return p.Value;
            }
        }

        private void Apply(Entity e, string key, JsonElement value, string label)
        {
            try { Binder.ApplyOverride(e, key, value, _ctx, _file); }
            catch (ContentException ex) { throw new ContentException(_file, label, key, ex.Problem, ex); }
        }

        private static JsonElement Json(string text)
        {
            // Serializing first takes care of quotes and escapes in the text. The clone is needed
            // because the element must outlive the document disposed here.
            using var doc = JsonDocument.Parse(JsonSerializer.Serialize(text));
            return doc.RootElement.Clone();
        }

        private ContentException Bad(TiledObject obj, TiledProperty p, string problem) => new(_file, obj.Label, p.Name, problem);
    }
}
