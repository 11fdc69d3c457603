using Ridgeline.ContentGen.Sheets;

namespace Ridgeline.ContentGen.Tiles;

/// <summary>
/// The looks of the second and third worlds: the first world's ground tiles and parallax layers repainted with other
/// colours of the palette, so every world keeps the same tile ids, shapes and layer outlines. Canyon: sandstone under
/// a dusk sky. Frost: snow and blue stone under a night sky.
/// </summary>
public static class WorldLooks
{
    public sealed record Look(string Name, string Description, Dictionary<Rgba, Rgba> Ground, Dictionary<Rgba, Rgba> Sky,
        Dictionary<Rgba, Rgba> Hills, Dictionary<Rgba, Rgba> Trees);

    public static readonly Look[] All =
    [
        new("canyon", "sandstone canyon under a dusk sky (world 2)",
            Ground: Table(0xa6e05a, 0xffd04a, 0x58b548, 0xf59a36, 0x2f7a4c, 0x7d4a33,
                0x7d4a33, 0xb4784a, 0x4e2f2a, 0x7d4a33, 0xb4784a, 0xdcaa6e, 0xdcaa6e, 0xfff0a8),
            Sky: Table(0x4a86d4, 0x7a3c8c, 0x5aa2e6, 0xb466d2, 0x7cc0ee, 0xf06448, 0x9fdcf6, 0xf59a36, 0xc4eaf6, 0xffd04a,
                0xf7f5ef, 0xfff0a8, 0xcdd3e6, 0xff94c0, 0xffffff, 0xfff0a8),
            Hills: Table(0x56699f, 0x4e2f2a, 0x6079b0, 0x7d4a33, 0x7391c4, 0xb4784a, 0x86a8d4, 0xdcaa6e, 0x9dc0e2, 0xfff0a8,
                0xeef6fb, 0xfff0a8, 0xc4d6ec, 0xdcaa6e),
            Trees: Table(0x3f9452, 0xb4784a, 0x2f7a4c, 0x7d4a33, 0x1e4a44, 0x4e2f2a, 0x4e2f2a, 0x1b1426)),
        new("frost", "snowy heights under a night sky (world 3)",
            Ground: Table(0xa6e05a, 0xf7f5ef, 0x58b548, 0xcdd3e6, 0x2f7a4c, 0x9ea7c2, 0x1e4a44, 0x6b7394,
                0x4e2f2a, 0x2c2442, 0x7d4a33, 0x243364, 0xb4784a, 0x44426a, 0xdcaa6e, 0x6b7394),
            Sky: Table(0x4a86d4, 0x1b1426, 0x5aa2e6, 0x2c2442, 0x7cc0ee, 0x243364, 0x9fdcf6, 0x44426a, 0xc4eaf6, 0x6b7394,
                0xf7f5ef, 0x9ea7c2, 0xcdd3e6, 0x6b7394, 0xffffff, 0xcdd3e6),
            Hills: Table(0x56699f, 0x44426a, 0x6079b0, 0x6b7394, 0x7391c4, 0x9ea7c2, 0x86a8d4, 0xcdd3e6, 0x9dc0e2, 0xf7f5ef,
                0xc4d6ec, 0xf7f5ef),
            Trees: Table(0x3f9452, 0xcdd3e6, 0x2f7a4c, 0x1e4a44, 0x1e4a44, 0x2c2442, 0x4e2f2a, 0x1b1426)),
    ];

    /// <summary>A colour table from pairs of hex colours: from, to, from, to...</summary>
    private static Dictionary<Rgba, Rgba> Table(params uint[] pairs)
    {
        var t = new Dictionary<Rgba, Rgba>();
        for (int i = 0; i + 1 < pairs.Length; i += 2) t[Rgba.Hex(pairs[i])] = Rgba.Hex(pairs[i + 1]);
        return t;
    }

    /// <summary>A copy with every colour of the table replaced at once (no colour is replaced twice).</summary>
    public static Canvas Repaint(Canvas source, Dictionary<Rgba, Rgba> table)
    {
        var c = source.Clone();
        for (int i = 0; i < c.Pixels.Length; i++)
        {
            var p = c.Pixels[i];
            if (p.A == 0) continue;
            var opaque = p with { A = 255 };
            if (table.TryGetValue(opaque, out var to)) c.Pixels[i] = to with { A = p.A };
        }
        return c;
    }

    /// <summary>Size of a world's picture on its level-map page (the inside of the page's frame).</summary>
    public const int PictureW = 286, PictureH = 136;

    /// <summary>
    /// The parallax layers of the other worlds, in a sheet of their own, and a picture of each world (the first world's
    /// as well) for its page of the level map: its sky, hills and trees stacked as a level shows them, framed.
    /// </summary>
    public static SpriteSheet Backdrops()
    {
        var s = new SpriteSheet("worlds", Backgrounds.W * 2 + 4);
        var sky = Backgrounds.Sky();
        var hills = Backgrounds.Hills();
        var trees = Backgrounds.Trees();
        foreach (var look in All)
        {
            s.Add(look.Name + "_sky_0", Repaint(sky, look.Sky), 0, 0);
            s.Add(look.Name + "_hills_0", Repaint(hills, look.Hills), 0, 0);
            s.Add(look.Name + "_trees_0", Repaint(trees, look.Trees), 0, 0);
        }
        s.Add("forest_picture_0", Picture(sky, hills, trees), 0.5, 0.5);
        foreach (var look in All)
            s.Add(look.Name + "_picture_0", Picture(Repaint(sky, look.Sky), Repaint(hills, look.Hills), Repaint(trees, look.Trees)), 0.5, 0.5);
        return s;
    }

    /// <summary>The lower middle of the stacked layers (where the hills meet the trees), inside a dark frame.</summary>
    private static Canvas Picture(Canvas sky, Canvas hills, Canvas trees)
    {
        var full = sky.Clone();
        full.Blit(hills, 0, 0);
        full.Blit(trees, 0, 0);
        var c = new Canvas(PictureW, PictureH);
        c.BlitRegion(full, (Backgrounds.W - PictureW) / 2, Backgrounds.H - PictureH - 4, PictureW, PictureH, 0, 0);
        c.Frame(0, 0, PictureW, PictureH, Pal.Ink);
        return c;
    }

    /// <summary>Writes NAME.png and NAME.tsj for each world's ground tiles (same ids and shapes as ground.tsj).</summary>
    public static void WriteTilesets(string dir)
    {
        var ground = GroundTileset.Paint();
        foreach (var look in All)
            GroundTileset.Save(Repaint(ground, look.Ground), dir, look.Name);
    }
}
