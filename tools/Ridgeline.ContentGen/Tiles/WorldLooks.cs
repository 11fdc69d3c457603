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

    /// <summary>
    /// How a backdrop variant differs from its world's first look: its own sky, and the hills and trees of the world
    /// graded (each colour scaled by Light, then mixed with Tint by Amount: evening, night or a storm's grey).
    /// </summary>
    public sealed record Variant(string World, int Number, string Description, Backgrounds.SkyLook Sky, Grade Hills, Grade Trees);

    public readonly record struct Grade(Rgba Tint, double Amount, double Light);

    /// <summary>The time-of-day and weather variants, named WORLD_LAYER_N (N from 1; the forest's first look is bg's).</summary>
    public static readonly Variant[] Variants =
    [
        new("forest", 1, "dusk: a plum and orange sky, the hills in violet shade",
            new([Pal.Plum, Pal.Violet, Pal.Pink, Pal.Orange, Pal.Gold], Pal.Pink, Pal.Violet, Pal.Cream, Seed: 12,
                Moon: Pal.Gold, MoonX: 90, MoonY: 150, MoonR: 16),
            new(Pal.Plum, 0.35, 0.85), new(Pal.Wine, 0.25, 0.7)),
        new("forest", 2, "night: stars and a moon, the woods dark blue",
            new([Pal.Ink, Pal.Night, Pal.Navy, Pal.Slate], Pal.Slate, Pal.Night, Pal.Grey, Clouds: 4, Seed: 13, Stars: 160,
                Moon: Pal.Cream, MoonShade: Pal.Navy),
            new(Pal.Navy, 0.5, 0.55), new(Pal.Ink, 0.4, 0.45)),
        new("forest", 3, "storm: a low grey ceiling of clouds over wet green hills",
            new([Pal.Slate, Pal.Grey, Pal.Silver, Pal.Mist], Pal.Grey, Pal.Slate, Pal.Silver, Clouds: 9, Seed: 14, Heavy: true),
            new(Pal.Grey, 0.45, 0.75), new(Pal.Slate, 0.3, 0.65)),
        new("canyon", 1, "noon: a pale hot sky over bright sandstone",
            new([Pal.Sky, Pal.Ice, Rgba.Hex(0xc4eaf6), Pal.Cream], Pal.White, Pal.Mist, Rgba.Hex(0xffffff), Clouds: 4, Seed: 15,
                Moon: Rgba.Hex(0xfffbe0), MoonX: 60, MoonY: 30, MoonR: 13),
            new(Pal.Sand, 0.2, 1.1), new(Pal.Tan, 0.1, 1.05)),
        new("canyon", 2, "night: a plum sky full of stars, the rock in deep shade",
            new([Pal.Ink, Pal.Night, Pal.Plum, Pal.Wine], Pal.Plum, Pal.Night, Pal.Violet, Clouds: 3, Seed: 16, Stars: 140,
                Moon: Pal.Cream, MoonShade: Pal.Night, MoonX: 250),
            new(Pal.Night, 0.45, 0.55), new(Pal.Ink, 0.4, 0.45)),
        new("frost", 1, "clear day: a bright blue sky over white peaks",
            new([Pal.Blue, Pal.Sky, Pal.Ice, Pal.White], Pal.White, Pal.Mist, Rgba.Hex(0xffffff), Clouds: 5, Seed: 17),
            new(Pal.Ice, 0.2, 1.3), new(Pal.Mist, 0.1, 1.25)),
        new("frost", 2, "blizzard: a white-grey sky, the peaks half lost in snow",
            new([Pal.Grey, Pal.Silver, Pal.Mist, Pal.White], Pal.White, Pal.Mist, Rgba.Hex(0xffffff), Clouds: 9, Seed: 18, Heavy: true),
            new(Pal.Mist, 0.5, 1.1), new(Pal.Silver, 0.4, 1.0)),
    ];

    /// <summary>A copy with every colour scaled by the grade's light and mixed with its tint.</summary>
    public static Canvas Graded(Canvas source, Grade g)
    {
        var c = source.Clone();
        static byte Scale(byte v, double k) => (byte)Math.Clamp(Math.Round(v * k), 0, 255);
        for (int i = 0; i < c.Pixels.Length; i++)
        {
            var p = c.Pixels[i];
            if (p.A == 0) continue;
            var lit = new Rgba(Scale(p.R, g.Light), Scale(p.G, g.Light), Scale(p.B, g.Light));
            c.Pixels[i] = Rgba.Lerp(lit, g.Tint, g.Amount) with { A = p.A };
        }
        return c;
    }

    /// <summary>The layer without its empty rows at the top: drawn from its bottom-left corner, it shows the same.</summary>
    public static Canvas CroppedTop(Canvas c)
    {
        int top = 0;
        while (top < c.Height - 1 && Enumerable.Range(0, c.Width).All(x => !c.Filled(x, top))) top++;
        var o = new Canvas(c.Width, c.Height - top);
        o.BlitRegion(c, 0, top, c.Width, c.Height - top, 0, 0);
        return o;
    }

    /// <summary>Size of a world's picture on its level-map page (the inside of the page's frame).</summary>
    public const int PictureW = 286, PictureH = 136;

    /// <summary>
    /// The parallax layers of the worlds and their variants, in a sheet of their own: the skies first, then the hills
    /// and the trees (their empty tops cut away, so more of them fit the window's one texture), and a picture of each
    /// world for its page of the level map: its first look's sky, hills and trees stacked as a level shows them, framed.
    /// </summary>
    public static SpriteSheet Backdrops()
    {
        var s = new SpriteSheet("worlds", (Backgrounds.W + 2) * 3);
        var sky = Backgrounds.Sky();
        var hills = Backgrounds.Hills();
        var trees = Backgrounds.Trees();
        var bases = new Dictionary<string, (Canvas Hills, Canvas Trees)> { ["forest"] = (hills, trees) };
        foreach (var look in All) bases[look.Name] = (Repaint(hills, look.Hills), Repaint(trees, look.Trees));

        var layers = new List<(string Name, Canvas Sky, Canvas Hills, Canvas Trees)>();
        foreach (var look in All) layers.Add((look.Name + "_{0}_0", Repaint(sky, look.Sky), bases[look.Name].Hills, bases[look.Name].Trees));
        foreach (var v in Variants)
        {
            var (h, t) = bases[v.World];
            layers.Add(($"{v.World}_{{0}}_{v.Number}", Backgrounds.Sky(v.Sky), Graded(h, v.Hills), Graded(t, v.Trees)));
        }
        foreach (var l in layers) s.Add(string.Format(l.Name, "sky"), l.Sky, 0, 0);
        foreach (var l in layers) s.Add(string.Format(l.Name, "hills"), CroppedTop(l.Hills), 0, 0);
        foreach (var l in layers) s.Add(string.Format(l.Name, "trees"), CroppedTop(l.Trees), 0, 0);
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
