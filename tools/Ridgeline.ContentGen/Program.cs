/*
 * Generates the game's whole content folder from code: sprite sheets, tilesets, sounds, music and
 * fonts, each in its own subfolder. Given a folder alone, Main builds and saves everything. Two
 * other argument forms write a preview and return early.
 */
using Ridgeline.ContentGen.Fonts;
using Ridgeline.ContentGen.Music;
using Ridgeline.ContentGen.Sheets;
using Ridgeline.ContentGen.Sounds;
using Ridgeline.ContentGen.Tiles;

namespace Ridgeline.ContentGen;

public static class Program
{
    public static int Main(string[] args)
    {
        // The preview forms must be tested before the check for a single argument, which would
        // otherwise reject them with exit code 2. --scene wants exactly three arguments, while
        // --preview takes an optional fourth that defaults to 4 and must be a whole number, or
        // int.Parse throws.
        if (args.Length == 3 && args[1] == "--scene")
        {
            PreviewScene.Write(Path.GetFullPath(args[0]), args[2]);
            return 0;
        }
        if (args.Length >= 3 && args[1] == "--preview")
        {
            Preview.Write(Path.GetFullPath(args[0]), args[2], args.Length > 3 ? int.Parse(args[3]) : 4);
            return 0;
        }
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Ridgeline.ContentGen <contentDir>");
            return 2;
        }
        var content = Path.GetFullPath(args[0]);
        var sprites = Path.Combine(content, "sprites");
        Directory.CreateDirectory(sprites);

        // Sheets are collected first because the same list is saved and then handed to the readme
        // writer.
        var sheets = new List<SpriteSheet>();
        sheets.AddRange(Looks.All.Select(Characters.Build));
        sheets.Add(Heads.Build());
        sheets.Add(Fx.Build());
        sheets.Add(Items.Build());
        sheets.Add(Objects.Build());
        sheets.Add(Backgrounds.Build());
        sheets.Add(Ui.Build());
        sheets.Add(Bosses.Build());
        sheets.Add(Creatures.Build());
        sheets.Add(WorldLooks.Backdrops());
        sheets.Add(Patrollers.Build());
        sheets.Add(Props.Build());
        foreach (var sheet in sheets) sheet.Save(sprites);
        Readmes.WriteSprites(sprites, sheets);

        GroundTileset.Write(Path.Combine(content, "tilesets"));
        WorldLooks.WriteTilesets(Path.Combine(content, "tilesets"));
        Readmes.WriteTiles(Path.Combine(content, "tilesets"));
        SoundBank.Write(Path.Combine(content, "sounds"));
        Songs.Write(Path.Combine(content, "music"));

        var fonts = Path.Combine(content, "fonts");
        FontBuilder.WriteSmall(fonts);
        FontBuilder.WriteTitle(fonts);

        Console.WriteLine($"content written to {content}");
        return 0;
    }
}
