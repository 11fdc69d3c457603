/*
 * Reads finished content back from disk and turns it into images for checking by eye.
 * Preview.Write takes the PNGs one at a time: decode, choose a scale, paint a checkerboard, draw
 * the enlarged art over it, save. PreviewScene.Write composes a single mock level, looking its
 * sprite frames up by name in each sheet's JSON. Both need the content to have been generated
 * beforehand, and they share no state.
 */
namespace Ridgeline.ContentGen;

/// <summary>
/// Writes enlarged copies of every generated PNG on a flat backdrop, handy for
/// eyeballing the art (not part of the shipped content).
/// </summary>
public static class Preview
{
    public static void Write(string contentDir, string outDir, int scale)
    {
        Directory.CreateDirectory(outDir);
        foreach (var file in Directory.EnumerateFiles(contentDir, "*.png", SearchOption.AllDirectories))
        {
            var img = Png.Decode(File.ReadAllBytes(file));
            // Keeps the output to about 2400 pixels wide by lowering the scale: a 772-pixel sheet
            // at scale 4 would be 3088, so s becomes 2400 / 772 = 3 and the result 2316. An image
            // already wider than 2400 gets scale 1.
            int s = img.Width * scale > 2400 ? Math.Max(1, 2400 / img.Width) : scale;
            var big = new Canvas(img.Width * s, img.Height * s);
            for (int y = 0; y < big.Height; y++)
                for (int x = 0; x < big.Width; x++)
                {
                    // Squares measure 4 source pixels at whatever scale was chosen, so they double
                    // as a ruler for the art.
                    bool check = ((x / (4 * s)) + (y / (4 * s))) % 2 == 0;
                    big.Set(x, y, check ? Rgba.Hex(0x8a9a8a) : Rgba.Hex(0x7a8a7a));
                    // Integer division maps each s by s block to one source pixel, keeping hard
                    // edges. The backdrop must already be in place underneath.
                    big.Plot(x, y, img.Get(x / s, y / s));
                }
            var rel = Path.GetRelativePath(contentDir, file).Replace('/', '_');
            Png.Save(big, Path.Combine(outDir, rel));
        }
    }
}

/// <summary>Lays generated art out as a little level so the pieces can be judged together.</summary>
public static class PreviewScene
{
    public static void Write(string contentDir, string outFile)
    {
        Canvas Load(string rel) => Png.Decode(File.ReadAllBytes(Path.Combine(contentDir, rel)));
        Dictionary<string, (int X, int Y, int W, int H)> Frames(string sheet)
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(contentDir, "sprites", sheet + ".json")));
            // ToDictionary runs at once, so the tuples are complete before the JSON document is
            // disposed. A repeated frame name throws.
            return doc.RootElement.GetProperty("frames").EnumerateArray().ToDictionary(
                f => f.GetProperty("name").GetString()!,
                f => (f.GetProperty("x").GetInt32(), f.GetProperty("y").GetInt32(), f.GetProperty("w").GetInt32(), f.GetProperty("h").GetInt32()));
        }
        var scene = new Canvas(384, 216);
        var bg = Load("sprites/bg.png");
        var bgf = Frames("bg");
        foreach (var layer in new[] { "sky_0", "hills_0", "trees_0" })
        {
            var f = bgf[layer];
            scene.BlitRegion(bg, f.X, f.Y, f.W, f.H, 0, 0);
        }
        var tiles = Load("tilesets/ground.png");
        // The tileset is read as 8 tiles per row: id 33 comes from column 1, row 4, at pixel (16,
        // 64).
        void Tile(int id, int tx, int ty) => scene.BlitRegion(tiles, id % 8 * 16, id / 8 * 16, 16, 16, tx * 16, ty * 16);
        // Ground: rows 11..13 (216 / 16 = 13.5)
        for (int x = 0; x < 24; x++)
        {
            int top = x < 6 ? 10 : x < 8 ? 11 : x < 14 ? 11 : 9;
            if (x is >= 8 and < 11) continue; // pool
            for (int y = top; y < 14; y++) Tile(y == top ? 1 : 9, x, y);
        }
        // Drawn over cells the loop above has filled, so these must follow it: cell (0, 10), for
        // one, already holds tile 1.
        Tile(0, 0, 10); Tile(2, 5, 10); Tile(10, 5, 11);
        Tile(2, 7, 11);
        for (int x = 8; x < 11; x++) { Tile(33, x, 12); Tile(34, x, 13); }
        Tile(0, 11, 11);
        Tile(5, 12, 10); Tile(6, 13, 10); Tile(11, 12, 11); Tile(9, 13, 11);
        for (int x = 14; x < 24; x++) { Tile(1, x, 9); }
        Tile(3, 14, 9);
        Tile(30, 2, 6); Tile(31, 3, 6); Tile(32, 4, 6);
        Tile(35, 17, 5); Tile(36, 17, 6); Tile(36, 17, 7); Tile(36, 17, 8);
        Tile(37, 20, 8); Tile(37, 21, 8);
        Tile(39, 1, 9); Tile(41, 3, 9); Tile(44, 15, 8); Tile(45, 19, 8); Tile(46, 22, 8); Tile(46, 23, 8); Tile(42, 12, 9);
        for (int x = 4; x < 8; x++) Tile(x == 4 ? 20 : x == 7 ? 22 : 21, x + 14, 3);
        var hero = Load("sprites/hero.png");
        var hf = Frames("hero");
        void Sprite(Canvas src, Dictionary<string, (int X, int Y, int W, int H)> fr, string name, int footX, int footY)
        {
            var f = fr[name];
            // The foot point is the frame's bottom centre. With footY 160 the last row lands on
            // 159, just above tile row 10, which starts at 10 * 16 = 160.
            scene.BlitRegion(src, f.X, f.Y, f.W, f.H, footX - f.W / 2, footY - f.H);
        }
        Sprite(hero, hf, "run_1", 40, 160);
        Sprite(Load("sprites/knight.png"), Frames("knight"), "idle_0", 90, 160);
        Sprite(Load("sprites/ranger.png"), Frames("ranger"), "melee_2", 250, 144);
        var items = Load("sprites/items.png");
        var itf = Frames("items");
        Sprite(items, itf, "coin_0", 56, 90);
        Sprite(items, itf, "coin_1", 72, 90);
        Sprite(items, itf, "coin_2", 88, 90);
        Sprite(items, itf, "checkpoint_on_1", 200, 144);
        Sprite(items, itf, "spring_idle_0", 120, 176);
        Sprite(items, itf, "pushbox_0", 300, 144);
        Sprite(items, itf, "finishflag_0", 360, 144);
        Sprite(items, itf, "heart_0", 230, 110);
        Sprite(items, itf, "gem_0", 250, 110);
        var ui = Load("sprites/ui.png");
        var uif = Frames("ui");
        Sprite(ui, uif, "icon_heart_0", 10, 14);
        Sprite(ui, uif, "icon_coin_0", 40, 14);
        Sprite(ui, uif, "btn_pause_0", 372, 24);
        Png.Save(scene.Scaled(3), outFile);
    }
}
