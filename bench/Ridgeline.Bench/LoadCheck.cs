/*
 * Times two kinds of scene change on headless hosts and prints the results. Leave fills a scene
 * with entities and times its replacement by an empty one, at two sizes, so that the costs per
 * entity can be compared. Load times a named scene from a given content root, for which
 * BigMapContent first writes a temporary copy of the content with a generated map added. Every
 * measurement boots its own host, and Run deletes the copy at the end.
 */
using System.Diagnostics;
using System.Text.Json;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Bench;

/// <summary>
/// "load": leaving a level of 10,000 / 30,000 entities (each a collider and a sprite, as pick-ups are), and loading a map
/// of 100,000 tiles (a copy of the content with one map added: scattered solid ground in many pieces, decoration in
/// every other cell) beside the shipped Lv1. Prints each time, the time per entity, and the target.
/// </summary>
public static class LoadCheck
{
    public static void Run()
    {
        Leave(1_000); // warm
        double per10 = Leave(10_000), per30 = Leave(30_000);
        // Both figures are already per entity: 10 ms for 10,000 and 60 ms for 30,000 are 1 µs and
        // 2 µs, which prints 2.00x.
        Console.WriteLine($"leave: {per30 / per10:0.00}x the time per entity at 30,000 as at 10,000 (linear: about 1)");

        var content = BigMapContent(out int tiles);
        try
        {
            Load("Lv1", null); // warm
            double lv1 = Load("Lv1", null);
            // The first load of the big map is a warm-up too, so its time is dropped.
            Load("Big", content);
            double big = Load("Big", content);
            Console.WriteLine($"load Lv1: {lv1:0.0} ms; a map of {tiles:N0} tiles: {big:0.0} ms (target under 300 ms)");
        }
        finally
        {
            try { Directory.Delete(content, true); } catch (IOException) { }
        }
    }

    /// <summary>Time to leave a scene of <paramref name="n"/> entities (loading an empty one), in µs per entity.</summary>
    private static double Leave(int n)
    {
        using var host = HeadlessHost.Boot(new HostOptions { Seed = 5 });
        var sprite = host.Assets.Load<Sprite>("sprites/items#coin_0");
        host.LoadBuilt("Crowd", (_, roots) =>
        {
            for (int i = 0; i < n; i++)
            {
                // Rows of 300 at unit spacing: entity 301 sits at (1, 1), and boxes 0.6 wide do
                // not overlap there.
                var e = new Entity("e" + i) { LocalPosition = new Vec3(i % 300, i / 300, 0f) };
                var c = e.Add<BoxCollider>();
                c.size = new Vec2(0.6f, 0.6f);
                c.isTrigger = true;
                e.Add<SpriteDrawer>().sprite = sprite;
                roots.Add(e);
            }
        });
        host.Step(2);
        var watch = Stopwatch.StartNew();
        // The empty builder adds no roots, so the time is mostly that of taking the crowd down.
        host.LoadBuilt("Empty", (_, _) => { });
        watch.Stop();
        double us = watch.Elapsed.TotalMilliseconds * 1000 / n;
        Console.WriteLine($"leave a level of {n,6:N0} entities: {watch.Elapsed.TotalMilliseconds,8:0.0} ms ({us:0.00} µs each)");
        return us;
    }

    private static double Load(string scene, string? content)
    {
        using var host = HeadlessHost.Boot(new HostOptions { Seed = 5, ContentRoot = content });
        // Started after the boot, so that the host's start-up stays out of the load time.
        var watch = Stopwatch.StartNew();
        host.Load(scene);
        watch.Stop();
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>A copy of the content folder with maps/Big.tmj: 1,000 x 100 cells, every cell a tile.</summary>
    private static string BigMapContent(out int tiles)
    {
        var src = FindContent();
        var dst = Path.Combine(Path.GetTempPath(), "ridgeline-bench-bigmap-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(src, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(dst, Path.GetRelativePath(src, file));
            // File.Copy does not create folders, so each target folder is made first; for one that
            // exists this does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        const int w = 1000, h = 100;
        // The fixed seed repeats the same layout on each run, which keeps timings comparable.
        var random = new Random(9);
        var ground = new int[w * h];
        var decor = new int[w * h];
        tiles = 0;
        for (int i = 0; i < ground.Length; i++)
        {
            int row = i / w;
            // Cells are stored row by row, so index 96,000 is row 96, where the four-row floor
            // begins; above it about a quarter of the cells are solid.
            bool solid = row >= h - 4 || random.NextDouble() < 0.25; // a floor, and scattered blocks above it
            // Each cell is filled in just one of the two layers and stays 0 in the other, so the
            // count ends at w * h = 100,000.
            if (solid) ground[i] = 10; else decor[i] = 37;
            tiles++;
        }
        var map = new Dictionary<string, object>
        {
            ["type"] = "map", ["version"] = "1.8", ["tiledversion"] = "1.8.2", ["orientation"] = "orthogonal", ["renderorder"] = "right-down",
            ["infinite"] = false, ["width"] = w, ["height"] = h, ["tilewidth"] = 16, ["tileheight"] = 16,
            ["nextlayerid"] = 3, ["nextobjectid"] = 1, ["compressionlevel"] = -1,
            ["tilesets"] = new[] { new Dictionary<string, object> { ["firstgid"] = 1, ["source"] = "../tilesets/ground.tsj" } },
            ["layers"] = new object[]
            {
                Layer(1, "Decor", w, h, decor, "none"),
                Layer(2, "Ground", w, h, ground, "solid"),
            },
        };
        // The maps folder must have come with the copy, since WriteAllText does not create it.
        File.WriteAllText(Path.Combine(dst, "maps", "Big.tmj"), JsonSerializer.Serialize(map));
        return dst;
    }

    /// <summary>
    /// The data must hold w * h entries, row by row; the collision value travels as a custom string
    /// property of the layer.
    /// </summary>
    private static Dictionary<string, object> Layer(int id, string name, int w, int h, int[] data, string collision) => new()
    {
        ["id"] = id, ["name"] = name, ["type"] = "tilelayer", ["x"] = 0, ["y"] = 0, ["width"] = w, ["height"] = h,
        ["opacity"] = 1, ["visible"] = true, ["data"] = data,
        ["properties"] = new[] { new Dictionary<string, object> { ["name"] = "collision", ["type"] = "string", ["value"] = collision } },
    };

    private static string FindContent()
    {
        // Climbs from the program's folder to the nearest one holding the solution file; if none
        // does, the result is relative to the working directory.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ridgeline.slnx"))) return Path.Combine(d.FullName, "content");
        return "content";
    }
}
