namespace Ridgeline.LevelTools;

/// <summary>
/// Level tools, run from the repository:
///   tiled-project        writes content/ridgeline.tiled-project from the behaviours the templates carry
///   usage                writes the table of which level uses which kind into content/maps/README.md
///   new-level LEVEL [--tiles ground|canyon|frost]
///                        makes content/maps/LEVEL.tmj from the template map (never over an existing map), a first
///                        route beside it, and adds the level to the build list and its page of the level map
///   add-level LEVEL      adds an existing map's level to the build list and its page of the level map
///   check-tiled          checks that Tiled (on the PATH) opens every map and saves it back unchanged
///   autoplay LEVEL...    plays each level along its route (content/maps/LEVEL.route) and writes the input
///                        of that run to tests/playthroughs/LEVEL.txt with its result
///   replay LEVEL...      replays tests/playthroughs/LEVEL.txt and prints how it ended
///   bench LEVEL [FRAMES] times the simulated frame of a level with every opponent awake (run it in Release)
/// </summary>
public static class Program
{
    private const string Usage = "usage: Ridgeline.LevelTools tiled-project | usage | new-level LEVEL [--tiles ground|canyon|frost] | "
        + "add-level LEVEL | check-tiled | autoplay LEVEL... | replay LEVEL... | bench LEVEL [FRAMES]";

    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var root = RepoPaths.Root();
        var content = RepoPaths.Content(root);
        switch (args[0])
        {
            case "tiled-project":
                File.WriteAllText(Path.Combine(content, TiledProject.FileName), TiledProject.Generate(content));
                Console.WriteLine($"wrote content/{TiledProject.FileName}");
                return 0;
            case "usage":
                var readme = Path.Combine(content, "maps", "README.md");
                File.WriteAllText(readme, UsageTable.Rewrite(File.Exists(readme) ? File.ReadAllText(readme) : "", content));
                Console.WriteLine("wrote content/maps/README.md");
                return 0;
            case "new-level" or "add-level":
            {
                if (args.Length < 2) { Console.Error.WriteLine(Usage); return 2; }
                string tiles = "ground";
                for (int i = 2; i < args.Length; i++)
                    if (args[i] == "--tiles" && i + 1 < args.Length) tiles = args[++i];
                    else { Console.Error.WriteLine($"unknown argument \"{args[i]}\""); return 2; }
                try
                {
                    var said = args[0] == "new-level" ? NewLevel.Make(root, args[1], tiles) : NewLevel.Add(root, args[1]);
                    foreach (var line in said) Console.WriteLine(line);
                    return 0;
                }
                catch (Exception e) when (e is IOException or ArgumentException or InvalidDataException)
                {
                    Console.Error.WriteLine(e.Message);
                    return 1;
                }
            }
            case "check-tiled":
                if (!TiledCheck.Available()) { Console.Error.WriteLine("no \"tiled\" on the PATH (install Tiled 1.8 or later)"); return 2; }
                return TiledCheck.Run(content, Console.Out) == 0 ? 0 : 1;
            case "autoplay":
            {
                int failed = 0;
                foreach (var level in args.Skip(1))
                {
                    var result = Autoplay.Run(root, level);
                    Console.WriteLine(result.Report());
                    if (!result.Finished) failed++;
                }
                return failed == 0 ? 0 : 1;
            }
            case "replay":
            {
                int failed = 0;
                foreach (var level in args.Skip(1))
                {
                    var result = Playthrough.Replay(root, level);
                    Console.WriteLine(result.Report());
                    if (!result.Finished) failed++;
                }
                return failed == 0 ? 0 : 1;
            }
            case "bench":
                Console.WriteLine(FrameBench.Run(root, args.Length > 1 ? args[1] : "Lv1", args.Length > 2 ? int.Parse(args[2]) : 1800));
                return 0;
            default:
                Console.Error.WriteLine($"unknown command \"{args[0]}\"");
                return 2;
        }
    }
}
