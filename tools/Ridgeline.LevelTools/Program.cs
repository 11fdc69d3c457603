namespace Ridgeline.LevelTools;

/// <summary>
/// Level tools, run from the repository:
///   tiled-project        writes content/ridgeline.tiled-project from the behaviours the templates carry
///   usage                writes the table of which level uses which kind into content/maps/README.md
///   autoplay LEVEL...    plays each level along its route (tools/levels/routes/LEVEL.route) and writes the input
///                        of that run to tests/playthroughs/LEVEL.txt with its result
///   replay LEVEL...      replays tests/playthroughs/LEVEL.txt and prints how it ended
///   bench LEVEL [FRAMES] times the simulated frame of a level with every opponent awake (run it in Release)
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: Ridgeline.LevelTools tiled-project | usage | autoplay LEVEL... | replay LEVEL...");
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
