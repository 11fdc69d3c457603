using System.Text.Json;
using Ridgeline.Platform.App;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Game.Tests.Enemies;

/// <summary>
/// A small Tiled map written for one test: the ground drawn as text ('#' solid, '=' one-way plank, '.' air; the bottom
/// row is y 0 to 1 in world units, x 0 is the left column), the player's start and the objects a test places, on the
/// shared level template as in every shipped level. It is loaded from a copy of the shipped content (music left out).
/// </summary>
internal sealed class EnemyMap
{
    private static readonly Lazy<string> ContentCopy = new(CopyContent);
    private static int _maps;

    private readonly string[] _rows;
    private readonly List<Dictionary<string, object?>> _objects = new();
    private int _nextId = 10;

    public float PlayerX { get; set; } = 1.5f;
    public float PlayerY { get; set; } = 1.7f;

    public EnemyMap(params string[] rows) { _rows = rows; }

    private int Height => _rows.Length;

    /// <summary>Places a template (class <paramref name="cls"/>, "" for an empty marker) at a world point; returns its object id.</summary>
    public int Place(string cls, string name, float x, float y, params (string Name, object Value)[] properties)
    {
        int id = _nextId++;
        var o = new Dictionary<string, object?>
        {
            ["id"] = id, ["name"] = name, ["type"] = cls, ["x"] = x * 16f, ["y"] = (Height - y) * 16f,
            ["width"] = 0, ["height"] = 0, ["rotation"] = 0, ["visible"] = true, ["point"] = true,
        };
        if (properties.Length > 0) o["properties"] = properties.Select(Property).ToList();
        _objects.Add(o);
        return id;
    }

    /// <summary>Places a template as a rectangle (its box collider takes the size) given by its world corners.</summary>
    public int Area(string cls, string name, float x0, float y0, float x1, float y1, params (string Name, object Value)[] properties)
    {
        int id = _nextId++;
        var o = new Dictionary<string, object?>
        {
            ["id"] = id, ["name"] = name, ["type"] = cls, ["x"] = x0 * 16f, ["y"] = (Height - y1) * 16f,
            ["width"] = (x1 - x0) * 16f, ["height"] = (y1 - y0) * 16f, ["rotation"] = 0, ["visible"] = true,
        };
        if (properties.Length > 0) o["properties"] = properties.Select(Property).ToList();
        _objects.Add(o);
        return id;
    }

    /// <summary>Sets (or replaces) a property of an object already placed, e.g. a link to an object placed after it.</summary>
    public void SetProperty(int id, string name, object value)
    {
        var o = _objects.First(x => (int)x["id"]! == id);
        var list = o.TryGetValue("properties", out var p) && p is List<Dictionary<string, object?>> l ? l : new List<Dictionary<string, object?>>();
        list.RemoveAll(x => (string)x["name"]! == name);
        list.Add(Property((name, value)));
        o["properties"] = list;
    }

    /// <summary>A link to another object of the map, as an object-typed property.</summary>
    public readonly record struct Link(int Id);

    private static Dictionary<string, object?> Property((string Name, object Value) p) => new()
    {
        ["name"] = p.Name,
        ["type"] = p.Value switch { bool => "bool", int => "int", float or double => "float", Link => "object", _ => "string" },
        ["value"] = p.Value is Link l ? l.Id : p.Value,
    };

    /// <summary>Writes the map, boots a host on the content copy and loads it.</summary>
    public HeadlessHost Load()
    {
        string name = "EnemyFixture" + Interlocked.Increment(ref _maps);
        File.WriteAllText(Path.Combine(ContentCopy.Value, "maps", name + ".tmj"), Json());
        var host = HeadlessHost.Boot(new HostOptions { ContentRoot = ContentCopy.Value });
        host.Load(name);
        return host;
    }

    private string Json()
    {
        int w = _rows[0].Length, h = Height;
        var solid = new int[w * h];
        var oneway = new int[w * h];
        for (int r = 0; r < h; r++)
            for (int c = 0; c < w; c++)
            {
                char ch = _rows[r][c];
                if (ch == '#') solid[r * w + c] = 2;       // grass_top
                else if (ch == '=') oneway[r * w + c] = 32; // plank_middle
            }
        var objects = new List<Dictionary<string, object?>>
        {
            new() { ["id"] = 1, ["name"] = "PlayerStart", ["type"] = "PlayerStart", ["x"] = PlayerX * 16f, ["y"] = (h - PlayerY) * 16f,
                ["width"] = 0, ["height"] = 0, ["rotation"] = 0, ["visible"] = true, ["point"] = true },
            new() { ["id"] = 2, ["name"] = "CameraBounds", ["type"] = "CameraBounds", ["x"] = 0, ["y"] = 0,
                ["width"] = w * 16, ["height"] = h * 16, ["rotation"] = 0, ["visible"] = true },
        };
        objects.AddRange(_objects);
        object Layer(int id, string name, int[] data, string collision) => new Dictionary<string, object?>
        {
            ["id"] = id, ["name"] = name, ["type"] = "tilelayer", ["width"] = w, ["height"] = h, ["x"] = 0, ["y"] = 0,
            ["opacity"] = 1, ["visible"] = true, ["data"] = data,
            ["properties"] = new[] { new Dictionary<string, object?> { ["name"] = "collision", ["type"] = "string", ["value"] = collision } },
        };
        var map = new Dictionary<string, object?>
        {
            ["type"] = "map", ["version"] = "1.8", ["tiledversion"] = "1.8.2", ["orientation"] = "orthogonal",
            ["renderorder"] = "right-down", ["width"] = w, ["height"] = h, ["tilewidth"] = 16, ["tileheight"] = 16,
            ["infinite"] = false, ["nextlayerid"] = 4, ["nextobjectid"] = _nextId,
            ["properties"] = new[] { new Dictionary<string, object?> { ["name"] = "CameraFollow.Bounds", ["type"] = "object", ["value"] = 2 } },
            ["tilesets"] = new[] { new Dictionary<string, object?> { ["firstgid"] = 1, ["source"] = "../tilesets/ground.tsj" } },
            ["layers"] = new object[]
            {
                Layer(1, "Ground", solid, "solid"),
                Layer(2, "Through", oneway, "oneway"),
                new Dictionary<string, object?>
                {
                    ["id"] = 3, ["name"] = "Objects", ["type"] = "objectgroup", ["draworder"] = "topdown", ["x"] = 0, ["y"] = 0,
                    ["opacity"] = 1, ["visible"] = true, ["objects"] = objects,
                },
            },
        };
        return JsonSerializer.Serialize(map);
    }

    private static string CopyContent()
    {
        var real = ContentLocator.Find();
        var root = Path.Combine(Path.GetTempPath(), $"ridgeline-enemies-{Environment.ProcessId}");
        if (Directory.Exists(root)) Directory.Delete(root, true);
        Copy(real, root);
        Directory.CreateDirectory(Path.Combine(root, "maps"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(root, true); } catch (IOException) { } };
        return root;
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from))
        {
            var name = Path.GetFileName(d);
            if (name is "music" or "maps") continue;
            Copy(d, Path.Combine(to, name));
        }
    }
}

/// <summary>Helpers on a loaded fixture level.</summary>
internal static class EnemyHost
{
    public static T Enemy<T>(this HeadlessHost host, string name) where T : class =>
        host.Find(name)?.Get<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} on \"{name}\"");

    public static string Errors(this HeadlessHost host) =>
        string.Join("\n", host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));

    public static int Count<T>(this HeadlessHost host) where T : class => host.FindAll<T>().Count;

    public static Player Player(this HeadlessHost host) => host.FindFirst<Player>() ?? throw new Xunit.Sdk.XunitException("no player");

    /// <summary>Puts the character somewhere (standing still) and lets it settle a frame.</summary>
    public static void PutPlayer(this HeadlessHost host, float x, float y, bool facingRight = true)
    {
        var p = host.Player();
        p.Entity.Position = new Ridgeline.Platform.Common.Vec3(x, y, 0f);
        p.velocity = Ridgeline.Platform.Common.Vec3.Zero;
        var s = p.Entity.LocalScale;
        if ((s.x > 0f) != facingRight) p.Flip();
    }
}
