namespace Ridgeline.ContentGen.Sheets;

/// <summary>
/// World objects a level is made of: animated pick-ups, blocks struck from below and their debris, props that break,
/// and moving platforms.
/// </summary>
public static class Objects
{
    private static readonly Dictionary<char, Rgba> Key = new()
    {
        ['k'] = Pal.Ink, ['w'] = Pal.White, ['m'] = Pal.Mist, ['i'] = Pal.Silver, ['y'] = Pal.Grey, ['t'] = Pal.Slate,
        ['n'] = Pal.Night, ['r'] = Pal.Red, ['R'] = Pal.Wine, ['c'] = Pal.Coral, ['o'] = Pal.Orange, ['g'] = Pal.Gold,
        ['e'] = Pal.Cream, ['b'] = Pal.Brown, ['B'] = Pal.Bark, ['T'] = Pal.Tan, ['s'] = Pal.Sand,
        ['f'] = Pal.Forest, ['F'] = Pal.Pine, ['l'] = Pal.Leaf, ['L'] = Pal.Lime,
        ['a'] = Pal.Navy, ['u'] = Pal.Blue, ['h'] = Pal.Sky, ['j'] = Pal.Ice, ['p'] = Pal.Plum, ['v'] = Pal.Violet, ['q'] = Pal.Pink,
    };

    /// <summary>Height of a block frame: the 16 px block plus 4 px above it for the bump.</summary>
    public const int BlockFrameHeight = 20;

    public static SpriteSheet Build()
    {
        var s = new SpriteSheet("objects", 256);
        s.AddAnim("heart", Enumerable.Range(0, 4).Select(Heart), 0.5, 0.5);
        s.AddAnim("ammo", Enumerable.Range(0, 4).Select(Ammo), 0.5, 0.5);
        s.AddAnim("gem", Enumerable.Range(0, 4).Select(f => Gem(f, Pal.Sky, Pal.Blue, Pal.Navy, Pal.Ice)), 0.5, 0.5);
        s.AddAnim("biggem", Enumerable.Range(0, 4).Select(f => Gem(f, Pal.Violet, Pal.Plum, Pal.Night, Pal.Pink)), 0.5, 0.5);
        s.AddAnim("fuel", Enumerable.Range(0, 4).Select(Fuel), 0.5, 0.5);
        s.AddAnim("walker", Enumerable.Range(0, 4).Select(Walker), 0.5, 0.5);

        // Blocks: 16x20 frames, the block in the bottom 16 rows, pivot at the block's centre.
        const double blockPivot = 8.0 / BlockFrameHeight;
        s.AddAnim("rune", Enumerable.Range(0, 4).Select(f => BlockFrame(RuneBlock(f), 0)), 0.5, blockPivot);
        s.AddAnim("rune_hit", new[] { 4, 2, 1 }.Select(up => BlockFrame(RuneBlock(0, bright: up == 4), up)), 0.5, blockPivot);
        s.Add("used_0", BlockFrame(UsedBlock(), 0), 0.5, blockPivot);
        s.Add("brick_0", BlockFrame(BrickBlock(), 0), 0.5, blockPivot);
        s.AddAnim("brick_hit", new[] { 4, 2, 1 }.Select(up => BlockFrame(BrickBlock(), up)), 0.5, blockPivot);
        s.AddAnim("chunk", Enumerable.Range(0, 2).Select(Chunk), 0.5, 0.5);
        s.AddAnim("splinter", Enumerable.Range(0, 2).Select(Splinter), 0.5, 0.5);

        s.Add("barrel_0", Barrel(false), 0.5, 0);
        s.Add("barrel_hit_0", Barrel(true), 0.5, 0);
        s.Add("crate_0", Crate(false), 0.5, 0);
        s.Add("crate_hit_0", Crate(true), 0.5, 0);

        s.AddAnim("platform", Enumerable.Range(0, 2).Select(f => Platform(48, f)), 0.5, 0.5);
        s.AddAnim("platform_small", Enumerable.Range(0, 2).Select(f => Platform(32, f)), 0.5, 0.5);
        return s;
    }

    // ---- pick-ups ----

    private static Canvas Centered(string[] art, int dy = 0)
    {
        var c = new Canvas(16, 16);
        int w = art.Max(r => r.Length), h = art.Length;
        c.Art((16 - w) / 2, (16 - h) / 2 + dy, art, Key);
        c.Outline(Pal.Ink);
        return c;
    }

    private static void Sparkle(Canvas c, int x, int y, bool big)
    {
        c.Set(x, y, Pal.White);
        if (!big) return;
        c.Set(x - 1, y, Pal.Cream);
        c.Set(x + 1, y, Pal.Cream);
        c.Set(x, y - 1, Pal.Cream);
        c.Set(x, y + 1, Pal.Cream);
    }

    private static readonly string[] HeartBig =
    [
        ".rrr...rrr.",
        "rcwcr.rcccr",
        "rwccrrrcccR",
        "rcccccccccR",
        "rcccccccccR",
        ".rccccccRR.",
        "..rccccRR..",
        "...rccRR...",
        "....rRR....",
        ".....R.....",
    ];

    private static readonly string[] HeartSmall =
    [
        ".rr...rr.",
        "rwcr.rccR",
        "rccccccRR",
        "rccccccRR",
        ".rccccRR.",
        "..rccRR..",
        "...rRR...",
        "....R....",
    ];

    /// <summary>A beating heart: big on the beat, small between, with a glint.</summary>
    private static Canvas Heart(int f)
    {
        var c = Centered(f == 0 || f == 1 ? HeartBig : HeartSmall, f == 1 ? -1 : 0);
        if (f == 0) Sparkle(c, 12, 3, true);
        if (f == 1) Sparkle(c, 13, 2, false);
        return c;
    }

    private static readonly string[] AmmoArt =
    [
        "..e..e..e..",
        ".ege.ege.eg",
        ".gog.gog.go",
        ".gog.gog.go",
        "tyyyyyyyyyt",
        "yiiiiiiiiiy",
        "yifffffffiy",
        "yifLLLLLfiy",
        "yiiiiiiiiiy",
        "tyyyyyyyyyt",
    ];

    /// <summary>A box of cartridges; a glint runs across the brass.</summary>
    private static Canvas Ammo(int f)
    {
        var c = Centered(AmmoArt);
        int x = 3 + f * 3;
        for (int y = 4; y < 7; y++)
            if (c.Get(x, y) == Pal.Gold || c.Get(x, y) == Pal.Orange) c.Set(x, y, Pal.Cream);
        if (f == 3) Sparkle(c, 13, 2, true);
        return c;
    }

    /// <summary>A cut gem turning: its facets light up one after another.</summary>
    private static Canvas Gem(int f, Rgba light, Rgba mid, Rgba dark, Rgba shine)
    {
        var c = new Canvas(16, 16);
        // crown (top) and pavilion (bottom) of a brilliant cut
        var crown = new List<(double, double)> { (3, 6), (5.5, 3), (10.5, 3), (13, 6) };
        var pavilion = new List<(double, double)> { (3, 6), (13, 6), (8, 14) };
        c.Polygon(crown, mid);
        c.Polygon(pavilion, dark);
        // facets
        int lit = f % 4;
        c.Polygon(new List<(double, double)> { (3, 6), (5.5, 3), (7, 6) }, lit == 0 ? shine : light);
        c.Polygon(new List<(double, double)> { (7, 6), (8, 3), (9, 6) }, lit == 1 ? shine : light);
        c.Polygon(new List<(double, double)> { (9, 6), (10.5, 3), (13, 6) }, lit == 2 ? shine : mid);
        c.Polygon(new List<(double, double)> { (5, 6), (8, 13), (8, 6) }, lit == 3 ? light : mid);
        c.HLine(4, 12, 6, light);
        c.Outline(Pal.Ink);
        if (lit == 0) Sparkle(c, 4, 3, true);
        if (lit == 2) Sparkle(c, 12, 8, false);
        return c;
    }

    private static readonly string[] FuelArt =
    [
        "...yy.....",
        "..tiit....",
        ".tyyyyt...",
        "rrrrrrrrR.",
        "rccccccRR.",
        "rcwgrrcRRy",
        "rcggrrcRRy",
        "rcgrrrcRRy",
        "rcggrrcRR.",
        "rccccccRR.",
        "RRRRRRRRR.",
    ];

    /// <summary>A jerrycan of jetpack fuel with a gauge that fills and a drop that falls from the spout.</summary>
    private static Canvas Fuel(int f)
    {
        var c = Centered(FuelArt);
        // the gauge on the side climbs and drops back
        int level = new[] { 1, 2, 3, 2 }[f];
        for (int i = 0; i < 3; i++) c.Set(12, 9 - i, i < level ? Pal.Lime : Pal.Slate);
        if (f >= 2) c.Set(4, 1 + (f - 2) * 1, Pal.Lime);
        return c;
    }

    /// <summary>A gem on little legs, walking (frames alternate the stride).</summary>
    private static Canvas Walker(int f)
    {
        var c = new Canvas(16, 16);
        int bob = f % 2;
        var body = Gem(0, Pal.Lime, Pal.Leaf, Pal.Forest, Pal.Cream);
        c.Blit(body, 0, -2 - bob);
        // legs: two strokes that swing
        int[] lx = f switch { 0 => new[] { 5, 10 }, 1 => new[] { 6, 9 }, 2 => new[] { 7, 8 }, _ => new[] { 6, 9 } };
        int[] fx = f switch { 0 => new[] { 4, 11 }, 1 => new[] { 6, 10 }, 2 => new[] { 8, 7 }, _ => new[] { 5, 9 } };
        for (int i = 0; i < 2; i++)
        {
            c.Line(lx[i], 11 - bob, fx[i], 14, Pal.Ink);
            c.Set(fx[i] + (i == 0 ? -1 : 1), 14, Pal.Ink);
        }
        // eyes
        c.Set(6, 5 - bob, Pal.Ink);
        c.Set(9, 5 - bob, Pal.Ink);
        return c;
    }

    // ---- blocks ----

    /// <summary>A 16x16 block drawn into a 16x20 frame, raised by <paramref name="up"/> pixels.</summary>
    private static Canvas BlockFrame(Canvas block, int up)
    {
        var c = new Canvas(16, BlockFrameHeight);
        c.Blit(block, 0, BlockFrameHeight - 16 - up);
        return c;
    }

    /// <summary>A carved stone block with a gold ring set in it; a gleam travels round the ring.</summary>
    private static Canvas RuneBlock(int f, bool bright = false)
    {
        var c = new Canvas(16, 16);
        c.Rect(0, 0, 16, 16, bright ? Pal.Ice : Pal.Sky);
        c.Rect(1, 1, 14, 14, bright ? Pal.Sky : Pal.Blue);
        c.HLine(1, 14, 1, bright ? Pal.White : Pal.Ice);
        c.VLine(1, 1, 14, bright ? Pal.White : Pal.Ice);
        c.HLine(1, 14, 14, Pal.Navy);
        c.VLine(14, 1, 14, Pal.Navy);
        // rivets in the corners
        foreach (var (x, y) in new[] { (3, 3), (12, 3), (3, 12), (12, 12) })
        {
            c.Set(x, y, Pal.Navy);
            c.Set(x - 1, y - 1, Pal.Ice);
        }
        c.Ring(8, 8, 4.2, 2.2, Pal.Orange);
        c.Ring(7.7, 7.7, 3.6, 2.4, Pal.Gold);
        c.Disc(8, 8, 1.2, Pal.Cream);
        double a = f * Math.PI / 2 - Math.PI / 4;
        int gx = 8 + (int)Math.Round(Math.Cos(a) * 3), gy = 8 + (int)Math.Round(Math.Sin(a) * 3);
        c.Set(gx, gy, Pal.White);
        c.Set(gx, gy - 1, Pal.Cream);
        c.Frame(0, 0, 16, 16, Pal.Ink);
        return c;
    }

    /// <summary>A spent block: grey, cracked, the ring gone dull.</summary>
    private static Canvas UsedBlock()
    {
        var c = new Canvas(16, 16);
        c.Rect(0, 0, 16, 16, Pal.Grey);
        c.Rect(1, 1, 14, 14, Pal.Slate);
        c.HLine(1, 14, 1, Pal.Silver);
        c.VLine(1, 1, 14, Pal.Silver);
        c.HLine(1, 14, 14, Pal.Night);
        c.VLine(14, 1, 14, Pal.Night);
        c.Ring(8, 8, 4.2, 2.2, Pal.Grey);
        c.Line(4, 2, 6, 6, Pal.Night);
        c.Line(11, 10, 13, 13, Pal.Night);
        c.Frame(0, 0, 16, 16, Pal.Ink);
        return c;
    }

    /// <summary>Fired clay bricks in courses, mortar lines between.</summary>
    private static Canvas BrickBlock()
    {
        var c = new Canvas(16, 16);
        c.Rect(0, 0, 16, 16, Pal.Sand);
        for (int row = 0; row < 4; row++)
        {
            int y = row * 4;
            int offset = row % 2 == 0 ? 0 : 4;
            for (int bx = -8 + offset; bx < 16; bx += 8)
            {
                int x0 = Math.Max(0, bx + 1), x1 = Math.Min(15, bx + 7);
                if (x1 < x0) continue;
                c.Rect(x0, y + 1, x1 - x0 + 1, 3, Pal.Tan);
                c.HLine(x0, x1, y + 1, Pal.Orange);
                c.HLine(x0, x1, y + 3, Pal.Brown);
            }
        }
        c.Frame(0, 0, 16, 16, Pal.Ink);
        return c;
    }

    /// <summary>A brick chunk flying off a broken block.</summary>
    private static Canvas Chunk(int f)
    {
        var c = new Canvas(8, 8);
        c.Rect(1, 2, 6, 4, Pal.Tan);
        c.HLine(1, 6, 2, Pal.Orange);
        c.HLine(1, 6, 5, Pal.Brown);
        if (f == 1) { c.Set(6, 2, Rgba.Clear); c.Set(1, 5, Rgba.Clear); }
        c.Outline(Pal.Ink);
        return c;
    }

    /// <summary>A wooden splinter from a broken crate.</summary>
    private static Canvas Splinter(int f)
    {
        var c = new Canvas(8, 8);
        if (f == 0) { c.Line(1, 5, 6, 2, Pal.Tan); c.Line(1, 6, 6, 3, Pal.Brown); }
        else { c.Rect(2, 2, 4, 4, Pal.Tan); c.HLine(2, 5, 5, Pal.Brown); }
        c.Outline(Pal.Ink);
        return c;
    }

    // ---- props that break ----

    /// <summary>A red powder keg with a warning band; flashes white when hit.</summary>
    private static Canvas Barrel(bool hit)
    {
        var c = new Canvas(16, 20);
        c.Ellipse(8, 10, 6.5, 9.4, hit ? Pal.Coral : Pal.Red);
        c.Rect(2, 1, 12, 18, hit ? Pal.Coral : Pal.Red);
        for (int y = 1; y < 19; y++) { c.Set(2, y, Pal.Wine); c.Set(13, y, Pal.Wine); c.Set(3, y, hit ? Pal.Cream : Pal.Coral); }
        c.HLine(2, 13, 3, Pal.Silver);
        c.HLine(2, 13, 16, Pal.Silver);
        c.HLine(2, 13, 4, Pal.Grey);
        c.HLine(2, 13, 17, Pal.Grey);
        // warning band: gold with a dark flame mark
        c.Rect(2, 8, 12, 5, hit ? Pal.Cream : Pal.Gold);
        c.Polygon(new List<(double, double)> { (8, 8.5), (10.3, 12.5), (5.7, 12.5) }, Pal.Ink);
        c.Set(8, 11, hit ? Pal.Cream : Pal.Gold);
        c.HLine(4, 12, 0, Pal.Wine);
        c.Outline(Pal.Ink);
        return c;
    }

    /// <summary>A wooden crate held by iron corners; split across when hit.</summary>
    private static Canvas Crate(bool hit)
    {
        var c = new Canvas(16, 16);
        c.Rect(0, 0, 16, 16, Pal.Brown);
        for (int y = 1; y < 15; y += 5)
        {
            c.Rect(1, y, 14, 4, Pal.Tan);
            c.HLine(1, 14, y, Pal.Sand);
        }
        foreach (var (x, y) in new[] { (0, 0), (13, 0), (0, 13), (13, 13) })
        {
            c.Rect(x, y, 3, 3, Pal.Grey);
            c.Set(x + 1, y + 1, Pal.Silver);
        }
        if (hit)
        {
            c.Line(3, 3, 8, 9, Pal.Bark);
            c.Line(8, 9, 12, 12, Pal.Bark);
            c.Line(8, 9, 6, 13, Pal.Bark);
        }
        c.Frame(0, 0, 16, 16, Pal.Ink);
        return c;
    }

    // ---- moving platforms ----

    /// <summary>A riveted metal lift with wooden slats on top and a running light underneath.</summary>
    private static Canvas Platform(int width, int f)
    {
        var c = new Canvas(width, 8);
        c.Rect(0, 0, width, 3, Pal.Tan);
        c.HLine(0, width - 1, 0, Pal.Sand);
        for (int x = 5; x < width; x += 6) c.VLine(x, 0, 2, Pal.Brown);
        c.Rect(0, 3, width, 4, Pal.Slate);
        c.HLine(0, width - 1, 3, Pal.Silver);
        c.HLine(0, width - 1, 6, Pal.Night);
        for (int x = 3; x < width - 2; x += 8) c.Set(x, 4, Pal.Mist);
        // lights along the underside, one lit at a time
        for (int x = 6, i = 0; x < width - 4; x += 12, i++)
            c.Set(x, 5, (i + f) % 2 == 0 ? Pal.Lime : Pal.Forest);
        c.Frame(0, 0, width, 8, Pal.Ink);
        c.Set(0, 0, Rgba.Clear);
        c.Set(width - 1, 0, Rgba.Clear);
        c.Set(0, 7, Rgba.Clear);
        c.Set(width - 1, 7, Rgba.Clear);
        return c;
    }
}
