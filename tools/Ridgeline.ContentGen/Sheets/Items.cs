/*
 * Draws collectables and props and gathers them in one sheet. Small icons are letter grids that
 * Icon colours through the shared, read-only Key, while larger or animated things are built from
 * shapes whose positions follow from a frame number, a flag or a size. Build calls them all and
 * sets the pivots: floating things turn about their centre, standing ones rest on the bottom of
 * the cell. Drawing order matters throughout, because later shapes cover earlier ones and outlines
 * trace what is already there.
 */
namespace Ridgeline.ContentGen.Sheets;

/// <summary>Pick-ups and level props.</summary>
public static class Items
{
    /// <summary>
    /// Colours for the letter grids that go through Icon. Case matters, 'l' being leaf and 'L'
    /// lime, and the letters hold for this class only: the grenade art in Fx has its own key, where
    /// 'g' is a green and not gold.
    /// </summary>
    private static readonly Dictionary<char, Rgba> Key = new()
    {
        ['k'] = Pal.Ink, ['w'] = Pal.White, ['m'] = Pal.Mist, ['i'] = Pal.Silver, ['y'] = Pal.Grey, ['t'] = Pal.Slate,
        ['r'] = Pal.Red, ['R'] = Pal.Wine, ['c'] = Pal.Coral, ['o'] = Pal.Orange, ['g'] = Pal.Gold, ['e'] = Pal.Cream,
        ['b'] = Pal.Brown, ['B'] = Pal.Bark, ['n'] = Pal.Tan, ['s'] = Pal.Sand,
        ['f'] = Pal.Forest, ['F'] = Pal.Pine, ['l'] = Pal.Leaf, ['L'] = Pal.Lime,
        ['a'] = Pal.Navy, ['u'] = Pal.Blue, ['h'] = Pal.Sky, ['j'] = Pal.Ice,
        ['p'] = Pal.Plum, ['v'] = Pal.Violet, ['q'] = Pal.Pink,
    };

    public static SpriteSheet Build()
    {
        var s = new SpriteSheet("items", 256);
        s.AddAnim("coin", Enumerable.Range(0, 6).Select(Coin), 0.5, 0.5);
        s.Add("checkpoint_off_0", Checkpoint(false, 0), 0.5, 0);
        s.AddAnim("checkpoint_on", Enumerable.Range(0, 4).Select(i => Checkpoint(true, i)), 0.5, 0);
        s.Add("spring_idle_0", Spring(5), 0.5, 0);
        // Squashed to 2, thrown out to 9, then back to 6, close to the idle height of 5.
        s.AddAnim("spring_push", new[] { 2, 9, 6 }.Select(Spring), 0.5, 0);
        s.AddAnim("finishflag", Enumerable.Range(0, 4).Select(FinishFlag), 0.5, 0);
        s.Add("heart_0", Icon(HeartArt), 0.5, 0.5);
        s.Add("ammo_0", Icon(AmmoArt), 0.5, 0.5);
        s.Add("bombpack_0", Icon(BombArt), 0.5, 0.5);
        s.Add("jetfuel_0", Icon(FuelArt), 0.5, 0.5);
        s.Add("gem_0", Icon(GemArt), 0.5, 0.5);
        s.Add("star_0", Star(), 0.5, 0.5);
        s.Add("pushbox_0", Crate(), 0.5, 0);
        s.Add("target_0", Target(false), 0.5, 0);
        s.Add("target_hit_0", Target(true), 0.5, 0);
        s.AddAnim("godorb", Enumerable.Range(0, 4).Select(GodOrb), 0.5, 0.5);
        return s;
    }

    /// <summary>16x16 cell with the art centred and outlined.</summary>
    private static Canvas Icon(string[] art)
    {
        var c = new Canvas(16, 16);
        // The longest row sets the width. Halving rounds down, so art 9 wide starts at column 3
        // with 3 free columns on the left and 4 on the right. Art wider or taller than 14 would
        // leave no room for the outline.
        int w = art.Max(r => r.Length), h = art.Length;
        c.Art((16 - w) / 2, (16 - h) / 2, art, Key);
        c.Outline(Pal.Ink);
        return c;
    }

    /// <summary>
    /// Eight rows of nine, placed by Icon at column 3, row 4.
    /// </summary>
    private static readonly string[] HeartArt =
    [
        ".rr...rr.",
        "rwcr.rccr",
        "rccccccRr",
        "rccccccRr",
        ".rccccRr.",
        "..rcRRr..",
        "...rRr...",
        "....r....",
    ];

    private static readonly string[] AmmoArt =
    [
        "..e.e.e...",
        ".egegege..",
        ".gogogog..",
        ".gogogog..",
        "tyyyyyyyyt",
        "yiiiiiiiiy",
        "yiuuuuuuiy",
        "yiiiiiiiiy",
        "tyyyyyyyyt",
    ];

    private static readonly string[] BombArt =
    [
        "......eg.",
        ".....y...",
        "...ffyf..",
        "..fLlfff.",
        ".fLlffffF",
        ".flffffFF",
        ".ffffffFF",
        ".fffffFFF",
        "..fFFFFF.",
        "...FFFF..",
    ];

    private static readonly string[] FuelArt =
    [
        "...yyy...",
        "..tiiit..",
        ".rrrrrrr.",
        ".rccccRr.",
        ".rcggrRr.",
        ".rcgrrRr.",
        ".rcggrRr.",
        ".rccccRr.",
        ".rrrrrrr.",
        ".RRRRRRR.",
    ];

    private static readonly string[] GemArt =
    [
        "..hjjjh..",
        ".hjwjjhu.",
        "hjwjjjhuu",
        "uuuuuuuaa",
        ".uhhuuua.",
        "..uhuua..",
        "...uua...",
        "....a....",
    ];

    /// <summary>
    /// Ten corners, 36 degrees apart, alternate between outer and inner radius to make five tips.
    /// The start angle points straight up, since rows count downwards: centre (8, 8.6) with radius
    /// 7.2 puts the first tip at (8, 1.4).
    /// </summary>
    private static List<(double, double)> StarPoints(double cx, double cy, double r, double inner)
    {
        var pts = new List<(double, double)>();
        for (int i = 0; i < 10; i++)
        {
            double a = -Math.PI / 2 + i * Math.PI / 5;
            double rr = i % 2 == 0 ? r : inner;
            pts.Add((cx + Math.Cos(a) * rr, cy + Math.Sin(a) * rr));
        }
        return pts;
    }

    private static Canvas Star()
    {
        var c = new Canvas(16, 16);
        // Each smaller star is also shifted up and left, so the darker layers show mainly at the
        // lower right, like shading.
        c.Polygon(StarPoints(8, 8.6, 7.2, 3.3), Pal.Orange);
        c.Polygon(StarPoints(7.7, 8.3, 6.2, 2.9), Pal.Gold);
        c.Polygon(StarPoints(7.3, 7.8, 3.2, 1.5), Pal.Cream);
        c.Outline(Pal.Ink);
        c.Set(6, 6, Pal.White);
        return c;
    }

    private static Canvas Coin(int f)
    {
        // Spinning coin: the face narrows to its edge and widens again.
        double[] scale = [1.0, 0.72, 0.35, 0.12, 0.35, 0.72];
        double sx = scale[f];
        var c = new Canvas(16, 16);
        // Half widths are 5, 3.6, 1.75, 0.6, 1.75 and 3.6. Only 0.6 fails the next test and is
        // drawn as a plain edge, and the two 1.75 frames are too narrow for the stamped mark.
        double rx = Math.Max(0.6, 5 * sx);
        c.Ellipse(8, 8, rx, 5, Pal.Orange);
        if (rx > 1.2)
        {
            c.Ellipse(8 - 0.3 * sx, 7.7, rx - 1, 4.1, Pal.Gold);
            c.Ellipse(8 - 0.6 * sx, 7.4, Math.Max(0.6, rx - 2.2), 3, Pal.Cream.WithAlpha(f == 0 ? (byte)90 : (byte)0));
            if (rx > 2.5)
            {
                // Stamped mark in the middle.
                c.VLine(8, 6, 10, Pal.Orange);
                c.Set(7, 6, Pal.Orange);
            }
            // Keeps the glint just inside the left rim as the coin narrows: column 4 for the full
            // face, 6 for half width 3.6 and 7 for 1.75.
            int hx = (int)Math.Round(8 - rx + 1.2);
            c.Set(hx, 6, Pal.Cream);
            c.Set(hx, 7, Pal.Cream);
            c.Set(hx + 1, 5, Pal.Cream);
        }
        else
        {
            c.VLine(8, 3, 12, Pal.Gold);
        }
        c.Outline(Pal.Ink);
        return c;
    }

    /// <summary>
    /// The frame number only moves the raised flag; with on false it has no effect.
    /// </summary>
    private static Canvas Checkpoint(bool on, int f)
    {
        var c = new Canvas(16, 32);
        // Base stone and pole.
        c.Rect(3, 28, 10, 3, Pal.Grey);
        c.HLine(3, 12, 28, Pal.Silver);
        c.HLine(3, 12, 30, Pal.Slate);
        c.Rect(4, 27, 8, 1, Pal.Silver);
        c.Rect(5, 2, 2, 25, Pal.Tan);
        c.VLine(6, 2, 26, Pal.Brown);
        c.Rect(5, 1, 2, 2, on ? Pal.Gold : Pal.Silver);
        if (on)
        {
            for (int x = 0; x < 8; x++)
            {
                // The factor x / 8 is zero at the pole, so the cloth stays attached there and
                // swings by about a pixel at the free end. A quarter cycle per frame makes four
                // frames loop.
                double wave = Math.Sin(f * Math.PI / 2 + x * 0.8) * (x / 8.0) * 1.6;
                int top = 3 + (int)Math.Round(wave);
                for (int y = 0; y < 7; y++)
                {
                    var col = y == 0 ? Pal.Lime : y >= 5 ? Pal.Forest : Pal.Leaf;
                    // Leaves out the two outer corners to round the free end.
                    if (x == 7 && (y == 0 || y == 6)) continue;
                    c.Set(7 + x, top + y, col);
                }
            }
            // Light spot on the flag.
            c.Set(9, 6 + (int)Math.Round(Math.Sin(f * Math.PI / 2 + 1.6) * 0.4), Pal.Cream);
        }
        else
        {
            // Limp flag hanging at the bottom.
            for (int y = 0; y < 7; y++)
                for (int x = 0; x < 3 - (y > 4 ? 1 : 0); x++)
                    c.Set(7 + x, 18 + y, y < 1 ? Pal.Silver : x == 0 ? Pal.Grey : Pal.Slate);
        }
        c.Outline(Pal.Ink);
        return c;
    }

    private static Canvas Spring(int extension)
    {
        // extension = height of the coil in pixels.
        var c = new Canvas(16, 16);
        c.Rect(1, 13, 14, 3, Pal.Slate);
        c.HLine(1, 14, 13, Pal.Grey);
        // Top row of the red plate: three rows of plate sit on the coil, which ends at row 12. An
        // extension of 9 gives row 1 and leaves row 0 for the outline, so it is the largest that
        // keeps a full border.
        int top = 13 - extension - 3;
        for (int y = 0; y < extension; y++)
        {
            int yy = 12 - y;
            bool band = y % 3 != 2;
            c.HLine(4, 11, yy, band ? Pal.Silver : Pal.Grey);
            if (band) c.Set(5, yy, Pal.White);
        }
        c.Rect(1, top, 14, 3, Pal.Red);
        c.HLine(1, 14, top, Pal.Coral);
        c.HLine(1, 14, top + 2, Pal.Wine);
        c.Set(3, top, Pal.Cream);
        c.Outline(Pal.Ink);
        return c;
    }

    private static Canvas FinishFlag(int f)
    {
        var c = new Canvas(32, 48);
        c.Rect(4, 44, 8, 3, Pal.Grey);
        c.HLine(4, 11, 44, Pal.Silver);
        c.Rect(7, 3, 2, 41, Pal.Mist);
        c.VLine(8, 3, 43, Pal.Silver);
        c.Disc(8, 3, 2, Pal.Gold);
        c.Set(7, 2, Pal.Cream);
        // Chequered cloth, rippling.
        for (int x = 0; x < 20; x++)
        {
            // Subtracting x sends the ripple away from the pole, and its height grows from 0.4 to
            // about 2.5 pixels at the free end.
            double wave = Math.Sin(f * Math.PI / 2 - x * 0.45) * (0.4 + x / 20.0 * 2.2);
            int top = 6 + (int)Math.Round(wave);
            // Cosine of the same phase as the wave, so the light bands travel along with the
            // ripple.
            double shade = Math.Cos(f * Math.PI / 2 - x * 0.45);
            for (int y = 0; y < 14; y++)
            {
                // Squares of four pixels. The y + 1 centres the pattern on 14 rows, giving bands
                // of 3, 4, 4 and 3, and y counts from the top of the cloth so that the checks
                // ripple with it.
                bool dark = ((x / 4) + ((y + 1) / 4)) % 2 == 1;
                var col = dark ? (shade > 0.4 ? Pal.Slate : Pal.Night) : (shade > 0.4 ? Pal.White : Pal.Mist);
                c.Set(9 + x, top + y, col);
            }
        }
        c.Outline(Pal.Ink);
        return c;
    }

    private static Canvas Crate()
    {
        var c = new Canvas(16, 16);
        c.Rect(0, 0, 16, 16, Pal.Tan);
        c.Frame(0, 0, 16, 16, Pal.Brown);
        c.Frame(1, 1, 14, 14, Pal.Brown);
        c.HLine(2, 13, 2, Pal.Sand);
        // A diagonal brace with a light pixel on its left and a dark one on its right; the plank
        // lines drawn next cross over it.
        for (int i = 2; i < 14; i++)
        {
            c.Set(i, i, Pal.Brown);
            c.Set(i + 1, i, Pal.Bark);
            c.Set(i - 1, i, Pal.Sand);
        }
        c.HLine(2, 13, 6, Pal.Brown);
        c.HLine(2, 13, 10, Pal.Brown);
        // The crate fills its whole cell and leaves no empty pixels for an outline to grow into,
        // so the border is painted over the outermost frame.
        c.Frame(0, 0, 16, 16, Pal.Ink);
        foreach (var (x, y) in new[] { (2, 2), (13, 2), (2, 13), (13, 13) })
            c.Set(x, y, Pal.Silver);
        return c;
    }

    private static Canvas Target(bool hit)
    {
        var c = new Canvas(16, 24);
        c.Rect(7, 12, 2, 11, Pal.Tan);
        c.VLine(8, 12, 22, Pal.Brown);
        c.Rect(4, 22, 8, 2, Pal.Brown);
        c.HLine(4, 11, 22, Pal.Tan);
        // Straw dummy: round body with a painted target.
        int tilt = hit ? 1 : 0;
        c.Ellipse(8 + tilt, 8, 6, 6.5, Pal.Sand);
        c.Ellipse(8 + tilt, 8, 4.5, 4.8, Pal.Red);
        c.Ellipse(8 + tilt, 8, 3, 3.2, Pal.White);
        c.Ellipse(8 + tilt, 8, 1.5, 1.6, Pal.Red);
        c.Set(4 + tilt, 4, Pal.Cream);
        c.Set(5 + tilt, 3, Pal.Cream);
        c.HLine(2 + tilt, 13 + tilt, 14, Pal.Tan);
        // These sparks are set before the outline, so they get an ink border as well.
        if (hit)
        {
            c.Set(8 + tilt, 8, Pal.Gold);
            c.Set(13, 2, Pal.Cream);
            c.Set(14, 1, Pal.Gold);
            c.Set(2, 1, Pal.Cream);
        }
        c.Outline(Pal.Ink);
        return c;
    }

    private static Canvas GodOrb(int f)
    {
        var c = new Canvas(16, 16);
        double pulse = f % 2 == 0 ? 0 : 0.4;
        c.Disc(8, 8, 6.5 + pulse, Pal.Violet.WithAlpha(90));
        c.Disc(8, 8, 5, Pal.Plum);
        c.Disc(7.5, 7.5, 4, Pal.Violet);
        c.Disc(7, 7, 2.5, Pal.Pink);
        c.Set(6, 5, Pal.White);
        c.Set(5, 6, Pal.White);
        // The ring is written to a copy while the tests read the untouched drawing; in a single
        // canvas each new ink pixel would count as a solid neighbour and the ring would spread.
        // The limit of 200 keeps the halo, with alpha 90, from counting as solid.
        var o = new Canvas(16, 16);
        o.Blit(c, 0, 0);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                if (!c.Filled(x, y) && (c.Get(x - 1, y).A > 200 || c.Get(x + 1, y).A > 200 || c.Get(x, y - 1).A > 200 || c.Get(x, y + 1).A > 200))
                    o.Set(x, y, Pal.Ink);
        // Orbiting sparks.
        for (int i = 0; i < 2; i++)
        {
            // The two sparks sit half a turn apart on a flat ellipse: at (15, 8) and (1, 8) in
            // even frames, (8, 11) and (8, 5) in odd ones. They come after the ring so that it
            // neither covers nor outlines them.
            double a = f * Math.PI / 2 + i * Math.PI;
            int x = 8 + (int)Math.Round(Math.Cos(a) * 7), y = 8 + (int)Math.Round(Math.Sin(a) * 3);
            o.Set(x, y, Pal.White);
            o.Set(x, y - 1, Pal.Pink.WithAlpha(160));
        }
        return o;
    }
}
