/*
 * Loads Tiled maps through a headless host and checks the entities, colliders, drawers and
 * settings they become, and the messages that faulty maps and tilesets give. Tests that only read
 * boot straight on the fixture folder. Those that need an altered map or tileset take a copy from
 * CopyOfFixtures, edit the parsed JSON through Layer, Obj and Prop, write it back and boot on the
 * copy, so the shared fixtures stay as they are. A map is loaded by its bare name, which stands
 * for a .tmj file in the maps folder.
 */
using System.Text.Json.Nodes;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Content.Tiled;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Tests.Content;

/// <summary>A behaviour for map fixtures: settings of several kinds, set by object and map properties.</summary>
public class LinkProbe : Behaviour
{
    public int score;
    /// <summary>
    /// The range gives MapFaults something to break: it adds a pace of 1000 and expects the message
    /// to quote 0 and 100.
    /// </summary>
    [ValueRange(0, 100)] public float pace;
    public string label = "";
    public string sound = "";
    public Entity? other;
    public List<Vec2> route = new();
    /// <summary>
    /// Filled from numbered properties, one per item; the Lists map checks the order and the
    /// BadList map a gap in the numbers.
    /// </summary>
    public Entity[] others = Array.Empty<Entity>();
    public List<int> scores = new();
}

public class TiledMapTests
{
    public static string FixtureRoot
    {
        // Climbs from the folder of the test binaries to the first one that holds Ridgeline.slnx,
        // so the result does not depend on the build configuration or the working directory.
        // Without such a folder above, dir ends as null and the getter throws.
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Ridgeline.slnx"))) dir = dir.Parent;
            return Path.Combine(dir!.FullName, "tests", "fixtures");
        }
    }

    /// <summary>
    /// The LinkProbe assembly has to be passed so that map properties such as LinkProbe.pace can
    /// find the behaviour they set.
    /// </summary>
    private static HeadlessHost Boot() =>
        HeadlessHost.Boot(new HostOptions { ContentRoot = FixtureRoot, Assemblies = { typeof(LinkProbe).Assembly } });

    [Theory]
    [InlineData("Terrain")]
    [InlineData("Compressed")]
    public void Tile_layers_become_a_few_merged_colliders_with_one_way_tops_and_drawers(string map)
    {
        using var host = Boot();
        host.Load(map);
        var ground = host.Find("Ground")!;
        Assert.Equal(host.Runtime.Physics.Layers.NameToLayer("Ground"), ground.Layer);
        // A range rather than an exact count leaves the merging free to cut the pieces
        // differently, yet fails if it falls back to one piece for each of the 112 tiles.
        var collider = ground.Get<PolygonCollider>()!;
        // 112 ground tiles become a dozen pieces (rows merged, then grown downwards where the holes allow)
        Assert.InRange(collider.Fixtures.Count, 5, 14);
        Assert.Equal(new Bounds(new Vec2(0f, 0f), new Vec2(40f, 9f)), collider.bounds);

        var through = host.Find("Through")!;
        Assert.Equal("Through", through.Tag);
        Assert.Single(through.Get<PolygonCollider>()!.Fixtures); // five one-way tiles, one thin strip
        // The ray falls 2 from height 7, so the strip's top is at 5. The strip is met with a mask
        // of Ground alone, although its tag is Through.
        var top = host.Runtime.Physics.Raycast(new Vec2(29f, 7f), Vec2.Down, 5f, host.Runtime.Physics.Layers.Mask("Ground"));
        Assert.Same(through, top.collider!.Entity);
        Assert.Equal(2f, top.distance, 4);
        // A ray that starts inside the thin strip reports distance 0 instead of going on to the
        // ground. Starting at 4.8 it is already below the strip and falls 2.8, to the ground at
        // height 2.
        Assert.Equal(0f, host.Runtime.Physics.Raycast(new Vec2(29f, 4.95f), Vec2.Down, 5f, host.Runtime.Physics.Layers.Mask("Ground")).distance);
        Assert.Equal(2.8f, host.Runtime.Physics.Raycast(new Vec2(29f, 4.8f), Vec2.Down, 5f, host.Runtime.Physics.Layers.Mask("Ground")).distance, 4); // under the thin top: the ground

        // Decor shows that drawing and collision are separate: the layer gets a drawer for its two
        // tiles but no collider.
        Assert.Null(host.Find("Decor")!.Get<Collider>());
        Assert.Equal(2, host.Find("Decor")!.Get<TileLayerDrawer>()!.TileCount);
        Assert.Equal(112, ground.Get<TileLayerDrawer>()!.TileCount);
    }

    /// <summary>
    /// The heights and angles have to agree. From x 12.5 to 13.5 the surface rises by 1, which is
    /// 45 degrees; from 20.5 to 21.5 it falls from 3.75 to 3.25, and a slope of one half is 26.565
    /// degrees.
    /// </summary>
    [Theory]
    // x, expected surface height, expected slope angle
    [InlineData(5.5f, 2f, 0f)]       // flat, over a hole below the top row
    [InlineData(12.5f, 2.5f, 45f)]   // the 45 degree ramp
    [InlineData(13.5f, 3.5f, 45f)]
    [InlineData(17f, 4f, 0f)]        // plateau
    [InlineData(20.5f, 3.75f, 26.565f)] // gentle slope down (mirrored tiles)
    [InlineData(21.5f, 3.25f, 26.565f)]
    [InlineData(23f, 3f, 0f)]
    [InlineData(34f, 2f, 0f)]
    public void Slopes_come_from_the_tile_shapes_with_flips(float x, float height, float angle)
    {
        using var host = Boot();
        host.Load("Terrain");
        // The start at 11.5 lies above the ground's highest bound of 9, so the first hit is the
        // outer surface and not the edge of a hole inside.
        var hit = host.Runtime.Physics.Raycast(new Vec2(x, 11.5f), Vec2.Down, 20f, host.Runtime.Physics.Layers.Mask("Ground"));
        Assert.Equal("Ground", hit.collider!.Entity.Name);
        Assert.Equal(height, hit.point.y, 4);
        // The angle carries no sign, so the rising ramp and the falling slope both give positive
        // values; the direction shows only in the heights.
        Assert.Equal(angle, Vec2.Angle(hit.normal, Vec2.Up), 2);
    }

    [Fact]
    public void Objects_place_templates_areas_and_markers_with_properties_links_routes_and_map_settings()
    {
        using var host = Boot();
        host.Load("Terrain");
        var start = host.Find("PlayerStart")!;
        Assert.Equal(new Vec3(2f, 5f, 0f), start.Position);
        // A marker object becomes an entity with a name and a position but no behaviours.
        Assert.Empty(start.Behaviours);

        var pool = host.Find("Pool")!;
        Assert.Equal("Water", pool.Tag);
        Assert.Equal("Water", host.Runtime.Physics.Layers.LayerToName(pool.Layer));
        var area = pool.Get<BoxCollider>()!;
        Assert.True(area.isTrigger);
        Assert.Equal(new Bounds(new Vec2(25f, 2f), new Vec2(29f, 4f)), area.bounds);

        // Centre (7, 5.5) and size (2, 1) together mean a rectangle from (6, 5) to (8, 6). The
        // position alone would not show whether the collider had been fitted to it.
        var first = host.Find("First")!;
        Assert.Equal(new Vec3(7f, 5.5f, 0f), first.Position);       // the rectangle's centre
        Assert.Equal(new Vec2(2f, 1f), first.Get<BoxCollider>()!.size); // sized to the rectangle
        Assert.Equal(5, first.Get<LinkProbe>()!.score);
        Assert.Equal(new Rgba(1f, 0f, 0f, 128f / 255f).a, first.Get<SpriteDrawer>()!.color.a, 3);
        Assert.Equal(1f, first.Get<SpriteDrawer>()!.color.r);

        var second = host.Find("Second")!.Get<LinkProbe>()!;
        Assert.Same(first, second.other);
        Assert.Equal("sounds/beep", second.sound);
        Assert.Equal(new[] { new Vec2(0f, 1f), new Vec2(2f, 1f), new Vec2(2f, 3f) }, second.route);

        var flower = host.Find("Flower")!;                          // a tile object without a class: decoration
        Assert.Equal(new Vec3(20.5f, 2f, 0f), flower.Position);
        var drawn = flower.Get<SpriteDrawer>()!;
        Assert.Equal("tilesets/test.png", drawn.sprite!.Texture);
        // The sprite is cut from the tileset's image 96 pixels from the left, which is six tiles
        // of 16 pixels.
        Assert.Equal(6 * 16, drawn.sprite.X);
        Assert.True(drawn.flipX);

        var shared = host.Find("Shared")!;
        Assert.Equal(7, shared.Get<LinkProbe>()!.score);
        Assert.Equal("deep", shared.Find("Holder")!.Get<LinkProbe>()!.label);
        // A property of the map itself ends up among the scene's properties, where a template path
        // stays plain text.
        Assert.Equal("templates/TestShared", host.Scene.Properties["shared"]);
    }

    [Fact]
    public void A_class_property_of_the_designers_project_sets_the_members_it_saved()
    {
        using var host = Boot();
        host.Load("ClassProperty");
        var probe = host.Find("Designed")!.Get<LinkProbe>()!;
        Assert.Equal(9, probe.score);
        Assert.Equal("from the class", probe.label);
        Assert.Same(host.Find("Other"), probe.other);
        Assert.Equal("", probe.sound); // a member left at the class's default is not saved and keeps the template's value
    }

    [Theory]
    [InlineData("BadClass", "object 9 \"Ghost\" of class NoSuchThing", "unknown class \"NoSuchThing\"")]
    [InlineData("BadOrientation", "orientation", "unsupported orientation \"isometric\"")]
    [InlineData("BadTileset", "tileset \"../tilesets/missing.tsj\"", "missing tileset \"tilesets/missing.tsj\"")]
    [InlineData("BadProperty", "object 3 \"First\" of class Probe", "LinkProbe has no field or settable property \"nothing\"")]
    [InlineData("BadCollision", "layer \"Ground\"", "collision is \"solid\", \"oneway\" or \"none\"")]
    [InlineData("BadCompression", "layer \"Ground\"", "unsupported tile layer compression \"zstd\"")]
    [InlineData("BadList", "object 3 \"Holder\" of class Probe", "missing: list items are numbered from 0 without gaps")]
    public void A_bad_map_fails_with_a_message_naming_the_file_and_the_object(string map, string where, string problem)
    {
        using var host = Boot();
        // Any exception type is accepted, because the test fixes only what the message says: the
        // file, the place in it and the problem.
        var ex = Assert.ThrowsAny<Exception>(() => host.Load(map));
        Assert.Contains($"maps/{map}.tmj", ex.Message);
        Assert.Contains(where, ex.Message);
        Assert.Contains(problem, ex.Message);
    }

    [Fact]
    public void A_list_field_takes_one_numbered_property_per_item_in_index_order()
    {
        using var host = Boot();
        host.Load("Lists");
        var holder = host.Find("Holder")!.Get<LinkProbe>()!;
        // B is expected before A, so a list sorted by name would fail here.
        Assert.Equal(new[] { host.Find("B"), host.Find("A") }, holder.others);
        Assert.Equal(new[] { 4 }, holder.scores);
    }

    /// <summary>Faults written into a copy of a good map: each must fail naming the map file, the place and the problem.</summary>
    public static TheoryData<string, Action<JsonObject>, string, string> MapFaults => new()
    {
        { "start at x 1e308", m => Obj(m, 1)["x"] = 1e308, "object 1 \"PlayerStart\"", "beyond the world's range" },
        { "a negative size", m => Obj(m, 2)["width"] = -4, "object 2 \"Pool\" of class Area", "cannot be negative" },
        { "a tile id as text", m => Layer(m, "Ground")["data"]![3] = "abc", "layer \"Ground\"", "a tile id is a whole number" },
        { "an object that is a number", m => Layer(m, "Objects")["objects"]![0] = 7, "layer \"Objects\"", "a map object is a JSON object" },
        { "a route point that is a number", m => Obj(m, 5)["polyline"]![1] = 3, "object 5 \"Route\"", "a point is" },
        { "a route that is a text", m => Obj(m, 5)["polyline"] = "0,0 1,1", "object 5 \"Route\"", "expected a list of points" },
        { "a setting out of its range", m => ((JsonArray)Obj(m, 3)["properties"]!).Add(Prop("LinkProbe.pace", 1000)), "object 3 \"First\"", "between 0 and 100" },
        { "a layer offset at infinity", m => Layer(m, "Decor")["offsetx"] = 1e39, "layer \"Decor\"", "beyond the world's range" },
        { "a tint that is no colour", m => Layer(m, "Decor")["tintcolor"] = "#12345", "layer \"Decor\"", "expected a colour" },
    };

    [Fact]
    public void A_layers_tint_and_its_groups_multiply_into_its_drawer_with_the_opacity()
    {
        using var folder = CopyOfFixtures();
        var map = JsonNode.Parse(File.ReadAllText(Path.Combine(folder.Root, "maps", "Terrain.tmj")))!.AsObject();
        var layers = map["layers"]!.AsArray();
        var decor = Layer(map, "Decor");
        // A JsonNode can have only one parent. The layer must leave the top-level array before it
        // goes into the group's, or building the new array throws.
        layers.Remove(decor);
        decor["tintcolor"] = "#80ff8040"; // Tiled's order: alpha first
        decor["opacity"] = 0.5;
        layers.Add(new JsonObject { ["name"] = "Front", ["type"] = "group", ["tintcolor"] = "#808080", ["layers"] = new JsonArray(decor) });
        File.WriteAllText(Path.Combine(folder.Root, "maps", "Tinted.tmj"), map.ToJsonString());
        using var host = HeadlessHost.Boot(new HostOptions { ContentRoot = folder.Root, Assemblies = { typeof(LinkProbe).Assembly } });
        host.Load("Tinted");
        var c = host.Find("Decor")!.Get<TileLayerDrawer>()!.color;
        float half = 128 / 255f;
        // The layer's tint has alpha 80, red ff, green 80 and blue 40; the group's grey is
        // 128/255, or half, in each colour. Red is 1 * half, about 0.502, green half * half, about
        // 0.252, and blue 64/255 * half, about 0.126. The group gives no alpha, so alpha is half
        // times the opacity of 0.5, about 0.251.
        Assert.Equal((half, half * half, half * 64 / 255f, half * 0.5f), (c.r, c.g, c.b, c.a), new Tolerance());
        Assert.Equal(Rgba.White, host.Find("Ground")!.Get<TileLayerDrawer>()!.color); // no tint: white
    }

    /// <summary>
    /// Compares the four channels one by one with a small margin, since products of floats may
    /// differ in their last digits from the expected ones.
    /// </summary>
    private sealed class Tolerance : IEqualityComparer<(float, float, float, float)>
    {
        /// <summary>
        /// A NaN on either side makes the comparison false, so a broken channel cannot pass as
        /// near.
        /// </summary>
        private static bool Near(float x, float y) => MathF.Abs(x - y) < 1e-4f;
        public bool Equals((float, float, float, float) x, (float, float, float, float) y) =>
            Near(x.Item1, y.Item1) && Near(x.Item2, y.Item2) && Near(x.Item3, y.Item3) && Near(x.Item4, y.Item4);
        /// <summary>
        /// Values that count as equal must share a hash code. With a margin, two such values may
        /// differ in their bits, so a constant is used.
        /// </summary>
        public int GetHashCode((float, float, float, float) obj) => 0;
    }

    /// <summary>
    /// Searches only the top level of the map, so a layer that has been moved into a group is no
    /// longer found. The node returned is the map's own, which means that edits to it change the
    /// map; a missing name throws.
    /// </summary>
    private static JsonObject Layer(JsonObject map, string name) =>
        map["layers"]!.AsArray().First(l => (string?)l!["name"] == name)!.AsObject();

    /// <summary>
    /// Looks in the layer called Objects by the object's id, which need not match its place in the
    /// array.
    /// </summary>
    private static JsonObject Obj(JsonObject map, int id) =>
        Layer(map, "Objects")["objects"]!.AsArray().First(o => (int?)o!["id"] == id)!.AsObject();

    /// <summary>
    /// Builds a property in the form Tiled saves, with the type given as float, ready to be added
    /// to an object's properties list.
    /// </summary>
    private static JsonObject Prop(string name, float value) => new() { ["name"] = name, ["type"] = "float", ["value"] = value };

    [Theory]
    [MemberData(nameof(MapFaults))]
    public void A_fault_written_into_a_good_map_names_the_file_the_place_and_the_problem(string what, Action<JsonObject> fault, string where, string problem)
    {
        // The fault is applied to the parsed Terrain map and saved under the new name Faulty, so
        // the message must name that file and not the map it came from.
        using var folder = CopyOfFixtures();
        var file = Path.Combine(folder.Root, "maps", "Faulty.tmj");
        var map = JsonNode.Parse(File.ReadAllText(Path.Combine(folder.Root, "maps", "Terrain.tmj")))!.AsObject();
        fault(map);
        File.WriteAllText(file, map.ToJsonString());
        using var host = HeadlessHost.Boot(new HostOptions { ContentRoot = folder.Root, Assemblies = { typeof(LinkProbe).Assembly } });
        var ex = Assert.ThrowsAny<Exception>(() => host.Load("Faulty"));
        Assert.Contains("maps/Faulty.tmj", ex.Message);
        Assert.Contains(where, ex.Message);
        // Uses Assert.True so that a failure prints which fault was tried along with the whole
        // message; the parameter what serves no other purpose.
        Assert.True(ex.Message.Contains(problem), $"{what}: {ex.Message}");
    }

    /// <summary>
    /// The values are JSON source: a text where margin wants a number, a number where tiles wants a
    /// list, and a list where image wants a text.
    /// </summary>
    [Theory]
    [InlineData("margin", "\"two\"")]
    [InlineData("tiles", "5")]
    [InlineData("image", "[]")]
    public void A_malformed_tileset_is_named_as_itself_not_as_the_map(string field, string value)
    {
        using var folder = CopyOfFixtures();
        var file = Path.Combine(folder.Root, "tilesets", "test.tsj");
        var tileset = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        tileset[field] = JsonNode.Parse(value);
        File.WriteAllText(file, tileset.ToJsonString());
        using var host = HeadlessHost.Boot(new HostOptions { ContentRoot = folder.Root, Assemblies = { typeof(LinkProbe).Assembly } });
        // Terrain itself is unchanged here and only uses the damaged tileset, so the message has
        // to begin with the tileset's file although a map was asked for.
        var ex = Assert.ThrowsAny<Exception>(() => host.Load("Terrain"));
        Assert.StartsWith("tilesets/test.tsj", ex.Message);
        Assert.Contains("tileset is malformed", ex.Message);
    }

    [Fact]
    public void A_lone_surrogate_escape_or_a_deleted_map_still_names_the_file()
    {
        using var folder = CopyOfFixtures();
        var text = File.ReadAllText(Path.Combine(folder.Root, "maps", "Terrain.tmj"));
        // The doubled backslash puts the escape itself into the file, as six plain characters. The
        // surrogate therefore only comes into being when the JSON text is decoded.
        folder.Write("maps/Lone.tmj", text.Replace("\"PlayerStart\"", "\"Player\\ud800Start\""));
        // Listing a scene that has no file does not stop the host from booting; the error comes
        // when that scene is loaded.
        folder.Write("build.json", """{ "scenes": ["Gone"] }""");
        using var host = HeadlessHost.Boot(new HostOptions { ContentRoot = folder.Root, Assemblies = { typeof(LinkProbe).Assembly } });
        var lone = Assert.ThrowsAny<Exception>(() => host.Load("Lone"));
        Assert.Contains("maps/Lone.tmj", lone.Message);
        var gone = Assert.ThrowsAny<Exception>(() => host.Load("Gone"));
        Assert.Contains("listed in build.json but its file is missing (no scenes/Gone.json or maps/Gone.tmj)", gone.Message);
    }

    /// <summary>
    /// Returns a folder that the caller owns and must dispose. Relative paths are kept, so links
    /// from maps to tilesets, such as ../tilesets, still lead to the copied files.
    /// </summary>
    private static ContentFolder CopyOfFixtures()
    {
        var folder = new ContentFolder();
        foreach (var f in Directory.GetFiles(FixtureRoot, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(FixtureRoot, f);
            var to = Path.Combine(folder.Root, rel);
            // File.Copy does not create folders, so each subfolder has to exist first; creating
            // one that is already there does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to, true);
        }
        return folder;
    }
}
