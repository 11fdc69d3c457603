namespace Ridgeline.LevelTools;

/// <summary>
/// Starts a level: copies the template map (templates/NewLevel.tmj beside this tool: walls, a floor, the start, the
/// flag and the camera bounds) to content/maps/NAME.tmj, writes a first route beside it, and adds the level to the
/// build list and its world's page of the level map. The map is made once: an existing map or route is never
/// written over, so what a designer drew in Tiled stays theirs.
/// </summary>
public static class NewLevel
{
    /// <summary>The tile sets a level can be drawn with (content/tilesets/NAME.tsj): one a world.</summary>
    public static readonly string[] Tiles = ["ground", "canyon", "frost"];

    public static string TemplatePath(string root) => Path.Combine(root, "tools", "Ridgeline.LevelTools", "templates", "NewLevel.tmj");

    /// <summary>Lines saying what was made (or left as it was).</summary>
    public static List<string> Make(string root, string level, string tiles)
    {
        if (LevelList.Number(level) < 0) throw new ArgumentException($"\"{level}\" is not a level name (Lv1, Lv2, ...)");
        if (!Tiles.Contains(tiles)) throw new ArgumentException($"unknown tile set \"{tiles}\" (one of {string.Join(", ", Tiles)})");
        var content = RepoPaths.Content(root);
        var map = Path.Combine(content, "maps", level + ".tmj");
        var route = Autoplay.RoutePath(root, level);
        if (File.Exists(map)) throw new IOException($"content/maps/{level}.tmj exists already: a map is made once and then edited in Tiled");

        var said = new List<string>();
        string text = File.ReadAllText(TemplatePath(root)).Replace("../tilesets/ground.tsj", $"../tilesets/{tiles}.tsj");
        using (var stream = new FileStream(map, FileMode.CreateNew)) // never over a map made meanwhile
        using (var w = new StreamWriter(stream)) w.Write(text);
        said.Add($"made content/maps/{level}.tmj from the template ({tiles} tiles): open it in Tiled");
        if (!File.Exists(route))
        {
            File.WriteAllLines(route,
            [
                $"# {level}: the route its playthrough is recorded from (steps: see Autoplay in tools/Ridgeline.LevelTools)",
                "until playing",
                "right",
                "until finished max 3600",
            ]);
            said.Add($"made content/maps/{level}.route (walks right to the flag: write the level's route there)");
        }
        said.AddRange(Add(root, level));
        return said;
    }

    /// <summary>Puts an existing level into the build list and the level map.</summary>
    public static List<string> Add(string root, string level)
    {
        var content = RepoPaths.Content(root);
        if (!File.Exists(Path.Combine(content, "maps", level + ".tmj"))) throw new FileNotFoundException($"no map content/maps/{level}.tmj");
        var said = new List<string>
        {
            LevelList.AddToBuild(content, level) ? $"added {level} to content/build.json" : $"{level} is in content/build.json already",
            LevelList.AddToLevelMap(content, level) ? $"added {level}'s button to the level map" : $"the level map has {level}'s button already",
        };
        int n = LevelList.Number(level);
        if (n > 1) said.Add($"set LevelManager.nextLevel = {level} in Lv{n - 1}'s map properties (in Tiled) if the two should chain");
        return said;
    }
}
