/*
 * Draws the "ui" sprite sheet entirely in code. Build is the way in: it calls one helper per
 * sprite, gives the finished canvas a name and adds it to the sheet it returns. The art comes from
 * three sources: character grids coloured through Key, shapes painted with Canvas calls, and glyph
 * masks from Icons that are stamped onto buttons. Within a helper, layers go down back to front,
 * so the order of the drawing calls decides what stays visible. The helpers share only read-only
 * tables, so they don't depend on one another's order.
 */
using Ridgeline.ContentGen.Fonts;

namespace Ridgeline.ContentGen.Sheets;

/// <summary>Menus, buttons, HUD icons, touch controls and stand-in adverts.</summary>
public static class Ui
{
    /// <summary>
    /// Palette for the character grids below. Case matters: 'r' is red but 'R' is wine, and 'l' is
    /// leaf but 'L' is lime. The '.' cells have no entry, so they rely on FromArt's own handling.
    /// Because this is an indexer initializer, repeating a letter would silently replace the
    /// earlier colour instead of throwing.
    /// </summary>
    private static readonly Dictionary<char, Rgba> Key = new()
    {
        ['k'] = Pal.Ink, ['w'] = Pal.White, ['m'] = Pal.Mist, ['i'] = Pal.Silver, ['y'] = Pal.Grey, ['t'] = Pal.Slate,
        ['r'] = Pal.Red, ['R'] = Pal.Wine, ['c'] = Pal.Coral, ['o'] = Pal.Orange, ['g'] = Pal.Gold, ['e'] = Pal.Cream,
        ['b'] = Pal.Brown, ['n'] = Pal.Tan, ['f'] = Pal.Forest, ['l'] = Pal.Leaf, ['L'] = Pal.Lime,
        ['a'] = Pal.Navy, ['u'] = Pal.Blue, ['h'] = Pal.Sky, ['j'] = Pal.Ice, ['p'] = Pal.Plum, ['v'] = Pal.Violet,
    };

    /// <summary>
    /// The names passed to Add are the only link between a drawing and whoever looks it up, so
    /// renaming one here changes the sheet's contract. Names built in the loops follow prefix,
    /// name, then "_0", for example "btn_pause_0".
    /// </summary>
    public static SpriteSheet Build()
    {
        var s = new SpriteSheet("ui", 512);
        s.Add("panel_0", Panel(200, 140), 0.5, 0.5);
        s.Add("panel_small_0", Panel(140, 80), 0.5, 0.5);
        s.Add("button_0", Button(64, 20, false), 0.5, 0.5);
        s.Add("button_pressed_0", Button(64, 20, true), 0.5, 0.5);
        // Each name is used twice: as part of the sprite name and as the key into Icons.Glyph, so
        // a new entry needs a glyph of the same name. "left" and "right" occur here and in the
        // touch controls; the btn_ and ctl_ prefixes keep them apart.
        foreach (var name in new[] { "pause", "play", "restart", "home", "next", "close", "sound_on", "sound_off",
                     "music_on", "music_off", "left", "right", "shop", "reset", "exit", "help" })
            s.Add($"btn_{name}_0", RoundButton(name), 0.5, 0.5);
        foreach (var name in new[] { "left", "right", "up", "down", "jump", "melee", "shoot", "throw", "jetpack", "sprint", "slide" })
            s.Add($"ctl_{name}_0", TouchControl(name), 0.5, 0.5);
        s.Add("star_on_0", BigStar(true), 0.5, 0.5);
        s.Add("star_off_0", BigStar(false), 0.5, 0.5);
        // HudIcons and BarIcons both produce "icon_" names, so a name must be unique across the
        // two tables, not just within one.
        foreach (var (name, art) in HudIcons)
            s.Add($"icon_{name}_0", Small(art), 0.5, 0.5);
        foreach (var (name, art) in BarIcons)
            s.Add($"icon_{name}_0", Small(art), 0.5, 0.5);
        // Background and fill are made at the same size, here and for the slider, because both
        // helpers use the same one-pixel inset. Changing one size without the other would stop the
        // fill from matching its well.
        s.Add("bar_bg_0", BarBg(64, 6), 0, 0.5);
        s.Add("bar_fill_0", BarFill(64, 6), 0, 0.5);
        s.Add("levelbtn_0", LevelButton(false), 0.5, 0.5);
        s.Add("levelbtn_locked_0", LevelButton(true), 0.5, 0.5);
        s.Add("lock_0", Small(LockArt), 0.5, 0.5);
        s.Add("logo_0", Logo(), 0.5, 0.5);
        s.Add("slider_bg_0", BarBg(120, 8), 0, 0.5);
        s.Add("slider_fill_0", BarFill(120, 8), 0, 0.5);
        var white = new Canvas(4, 4);
        white.Fill(new Rgba(255, 255, 255));
        s.Add("white_0", white, 0.5, 0.5);
        s.Add("arrow_left_0", Arrow(true), 0.5, 0.5);
        s.Add("arrow_right_0", Arrow(false), 0.5, 0.5);
        s.Add("consent_icon_0", Small(ConsentArt), 0.5, 0.5);
        s.Add("wifi_off_0", Small(WifiOffArt), 0.5, 0.5);
        s.Add("ad_banner_0", AdBanner(), 0.5, 0.5);
        s.Add("ad_full_0", AdFull(), 0.5, 0.5);
        return s;
    }

    private static Canvas Small(string[] art)
    {
        var c = Canvas.FromArt(art, Key);
        return c;
    }

    /// <summary>Wooden frame around a deep blue board.</summary>
    public static Canvas Panel(int w, int h)
    {
        // The frame is built from overlapping fills. Tan is one row shorter than the brown beneath
        // it, so row h - 2 stays brown as a lower lip. The bark rectangle starts at 5 and the
        // board at 6, which leaves a one-pixel dark edge around the board. Keep w above 16 so that
        // the grain's range of 6 to w - 10 stays in order.
        var c = new Canvas(w, h);
        c.RoundRect(0, 0, w, h, 3, Pal.Ink);
        c.RoundRect(1, 1, w - 2, h - 2, 2, Pal.Brown);
        c.RoundRect(1, 1, w - 2, h - 3, 2, Pal.Tan);
        c.HLine(4, w - 5, 1, Pal.Sand);
        c.VLine(1, 4, h - 6, Pal.Sand);
        c.Rect(5, 5, w - 10, h - 10, Pal.Bark);
        for (int y = 6; y < h - 6; y++)
            for (int x = 6; x < w - 6; x++)
            {
                // Faint lighter band towards the bottom, dithered.
                double t = (y - 6) / (double)(h - 12);
                // && binds before ||, so the checker test applies only to the first threshold.
                // With h = 140, t is (y - 6) / 128: rows 103 to 121 are chequered and rows 122 to
                // 133 are solid. An h of 12 or less never enters the loop, so the division can't
                // meet zero.
                bool lighter = t > 0.75 && ((x + y) & 1) == 0 || t > 0.9;
                c.Set(x, y, lighter ? Rgba.Hex(0x322a4c) : Pal.Night);
            }
        c.HLine(6, w - 7, 6, Pal.Slate);
        // Wood grain on the frame.
        var rng = new Rng((ulong)(w * 31 + h));
        // One stroke per six pixels of width, so 33 for a 200-pixel panel. Each lands on row 3 or
        // row h - 4, which are both frame rows outside the board.
        for (int i = 0; i < w / 6; i++)
        {
            int x = rng.Int(6, w - 10);
            c.HLine(x, x + rng.Int(2, 5), rng.Chance(0.5) ? 3 : h - 4, Pal.Brown);
        }
        foreach (var (x, y) in new[] { (3, 3), (w - 4, 3), (3, h - 4), (w - 4, h - 4) })
        {
            c.Set(x, y, Pal.Gold);
            c.Set(x + 1, y + 1, Pal.Orange);
        }
        return c;
    }

    private static Canvas Button(int w, int h, bool pressed)
    {
        var c = new Canvas(w, h);
        // depth is the height of the dark lip under the face and top is how far the button has
        // sunk. They add up to 3 in both states, so the face keeps its height: for h = 20 it is 20
        // - 0 - 2 - 3 = 15 raised and 20 - 2 - 2 - 1 = 15 pressed. The canvas size doesn't change
        // either, so swapping the sprites reads as the face dropping two pixels.
        int depth = pressed ? 1 : 3;
        int top = pressed ? 2 : 0;
        c.RoundRect(0, top, w, h - top, 3, Pal.Ink);
        c.RoundRect(1, top + 1, w - 2, h - top - 2, 2, Pal.Forest);
        c.RoundRect(1, top + 1, w - 2, h - top - 2 - depth, 2, pressed ? Pal.Forest : Pal.Leaf);
        if (!pressed)
        {
            c.HLine(4, w - 5, top + 2, Pal.Lime);
            c.Set(3, top + 3, Pal.Lime);
            c.Set(w - 4, h - depth - 3, Pal.Forest);
        }
        else
        {
            c.HLine(4, w - 5, top + 2, Pal.Leaf);
        }
        return c;
    }

    /// <summary>
    /// Turns a ten-row mask from Icons into a canvas, painting a scale by scale block for each '#'
    /// and leaving other characters empty. Rows may be shorter than ten characters, since each is
    /// read to its own length, but there must be at least ten of them.
    /// </summary>
    private static Canvas Glyph(string name, Rgba ink, Rgba? shadow, int scale = 1)
    {
        var art = Icons.Glyph[name];
        // The extra pixel makes room for the shadow, which drops by one pixel whatever the scale.
        // Scale 1 gives 11 by 11 and scale 2 gives 21 by 21.
        var c = new Canvas(10 * scale + 1, 10 * scale + 1);
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < art[y].Length; x++)
                if (art[y][x] == '#')
                {
                    if (shadow is { } s) c.Rect(x * scale, y * scale + 1, scale, scale, s);
                }
        // Ink goes on after the whole shadow pass and covers most of it, so the shadow shows only
        // as a thin line below each stroke.
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < art[y].Length; x++)
                if (art[y][x] == '#') c.Rect(x * scale, y * scale, scale, scale, ink);
        return c;
    }

    private static Canvas RoundButton(string icon)
    {
        var c = new Canvas(20, 20);
        // These three names get the warm colours and the rest get blue. The match is on the exact
        // string, so a renamed icon falls back to blue without any error.
        bool warn = icon is "close" or "exit" or "reset";
        var (body, dark, light) = warn ? (Pal.Coral, Pal.Red, Pal.Orange) : (Pal.Sky, Pal.Blue, Pal.Ice);
        c.Disc(10, 10, 10, Pal.Ink);
        c.Disc(10, 10, 9, dark);
        // The body is smaller than the dark disc and its centre is 0.8 higher. It ends at 9.2 +
        // 8.6 = 17.8 while the dark disc reaches 19, which leaves a shaded crescent along the
        // bottom.
        c.Disc(10, 9.2, 8.6, body);
        c.Set(5, 5, light); c.Set(6, 4, light); c.Set(4, 6, light); c.Set(7, 4, light); c.Set(4, 7, light);
        // Offset 5 centres the ten-pixel glyph across the 20-pixel button. Offset 4 lifts it by
        // one row, in keeping with the raised body and the shadow row below.
        c.Blit(Glyph(icon, Pal.White, warn ? Pal.Wine : Pal.Navy), 5, 4);
        return c;
    }

    private static Canvas TouchControl(string icon)
    {
        // The layers are translucent so that the game stays visible through the control. The dark
        // inner ring and the glyph's dark shadow keep the white shapes readable over bright
        // scenery.
        var c = new Canvas(32, 32);
        c.Disc(16, 16, 15.5, new Rgba(255, 255, 255, 70));
        c.Ring(16, 16, 15.5, 14, new Rgba(255, 255, 255, 150));
        c.Ring(16, 16, 14, 13, new Rgba(20, 14, 30, 60));
        // At scale 2 the glyph itself is 20 pixels wide, so an offset of 6 leaves 6 on either side
        // of the 32-pixel canvas.
        var g = Glyph(icon, new Rgba(255, 255, 255, 210), new Rgba(20, 14, 30, 90), 2);
        c.Blit(g, 6, 6);
        return c;
    }

    /// <summary>
    /// Walks ten points around the centre in steps of 36 degrees, with tips at even i and notches
    /// at odd i. It starts at -90 degrees, which is straight up because y grows downwards. For
    /// centre (12, 12.8), r = 11 and inner = 5, the first tip is (12, 1.8) and the first notch
    /// about (14.9, 8.8).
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

    private static Canvas BigStar(bool on)
    {
        var c = new Canvas(24, 24);
        // Three nested stars, each smaller and moved up and to the left, so the darkest colour
        // remains along the lower right. The centre sits at 12.8 because a five-pointed star
        // reaches further up than down: this one spans about 1.8 to 21.7, nearly even margins in
        // 24 rows. The outline follows the fills so that it traces the combined shape.
        c.Polygon(StarPoints(12, 12.8, 11, 5), on ? Pal.Orange : Pal.Slate);
        c.Polygon(StarPoints(11.6, 12.3, 9.5, 4.3), on ? Pal.Gold : Pal.Grey);
        c.Polygon(StarPoints(11, 11.5, 5, 2.3), on ? Pal.Cream : Pal.Silver.WithAlpha(120));
        c.Outline(Pal.Ink);
        if (on) { c.Set(9, 8, Pal.White); c.Set(10, 8, Pal.White); }
        return c;
    }

    /// <summary>8x8 marks for the HUD's bars: health, jetpack fuel, running energy.</summary>
    private static readonly (string, string[])[] BarIcons =
    [
        ("health", [
            ".kk..kk.",
            "kwrkkrrk",
            "krrrrrRk",
            "krrrrrRk",
            ".krrrRk.",
            "..krRk..",
            "...kk...",
            "........"]),
        ("jetpack", [
            "..kkkk..",
            ".kiwiyk.",
            ".kiiiyk.",
            ".kiiiyk.",
            ".kkkkkk.",
            "..kgok..",
            "..kook..",
            "...kk..."]),
        ("energy", [
            "....kkk.",
            "...kjhk.",
            "..kjhk..",
            ".kjhhkk.",
            ".kkjhhk.",
            "..khjk..",
            ".khjk...",
            ".kkk...."]),
    ];

    /// <summary>
    /// Ten rows of ten characters per icon, with blank rows or columns kept as padding. That gives
    /// the icons one common size, so they line up when centred the same way.
    /// </summary>
    private static readonly (string, string[])[] HudIcons =
    [
        ("coin", [
            "..kkkkkk..",
            ".kgggggok.",
            "kgeggggook",
            "kgegoggook",
            "kgggoggook",
            "kgggoggook",
            "kgggggoook",
            "kogggooook",
            ".kooooook.",
            "..kkkkkk.."]),
        ("heart", [
            ".kkk..kkk.",
            "kcwckkrrrk",
            "kcccrrrrRk",
            "kcrrrrrrRk",
            "kcrrrrrrRk",
            ".krrrrrRk.",
            "..krrrRk..",
            "...krRk...",
            "....kk....",
            ".........."]),
        ("bullet", [
            "...kk.....",
            "..keek....",
            "..kggk....",
            ".kkggkk...",
            ".kooook...",
            ".kooook...",
            ".kkkkkk...",
            ".kiiiik...",
            ".kyyyyk...",
            ".kkkkkk..."]),
        ("bomb", [
            "......kek.",
            ".....kgk..",
            "...kkyk...",
            "..kffffk..",
            ".kfLlfffk.",
            ".kflffffk.",
            ".kfffffak.",
            ".kffffaak.",
            "..kfaaak..",
            "...kkkk..."]),
        ("timer", [
            "...kkkk...",
            "..kkiikk..",
            ".kwwwwwwk.",
            "kwwwkwwwik",
            "kwwwkwwwik",
            "kwwwkkwwik",
            "kwwwwwwwik",
            ".kwwwwwik.",
            "..kiiiik..",
            "...kkkk..."]),
        ("moonshard", [
            "...kkk....",
            "..kjjhk...",
            ".kjwjhk...",
            ".kjjhk....",
            "kjjhhk....",
            "kjjhhk....",
            "kjjhhhk...",
            ".kjhhhhkk.",
            ".kuhhhhuk.",
            "..kkkkkk.."]),
        ("point", [
            "..........",
            "...kkkk...",
            "..kjjjhk..",
            ".kjwjjhuk.",
            "kjjjjjhuuk",
            "kuuuuuuuak",
            ".kuhuuuak.",
            "..kuhuak..",
            "...kuak...",
            "....kk...."]),
        ("life", [
            "..kkkkkk..",
            ".khhhhhhk.",
            "khkkhhkkhk",
            "khkwhhkwhk",
            "khhhhhhhhk",
            "khhkhhkhhk",
            "khhhkkhhhk",
            ".khhhhhhk.",
            "..kuuuuk..",
            "...kkkk..."]),
    ];

    /// <summary>
    /// The last column is blank in each row, so the drawing is 11 pixels wide on a 12-pixel grid.
    /// The keyhole is in column 5, the middle of the drawing and not of the canvas.
    /// </summary>
    private static readonly string[] LockArt =
    [
        "...kkkkk....",
        "..kiyyyik...",
        ".kik...kik..",
        ".kyk...kyk..",
        "kkkkkkkkkkk.",
        "kgggggggook.",
        "kgeggkgggok.",
        "kggggkgggok.",
        "kgggggggook.",
        "kooooooooik.",
        ".kkkkkkkkk..",
    ];

    /// <summary>
    /// A shield with a tick across it. The tick is the 'L' cells edged with 'k'; that ink edge
    /// separates the lime from the white field.
    /// </summary>
    private static readonly string[] ConsentArt =
    [
        "...kkkkkkkk.....",
        "..kjjjjjjjjk....",
        ".kjwwwwwwwjhk...",
        ".kjwwwwwwwhhk...",
        ".kjwwwwwwkkhk...",
        ".kjwwwwwkLkhk...",
        ".kjkwwwkLkhhk...",
        ".kjkLkkLkjhhk...",
        ".kjwkLLkwjhhk...",
        "..kjwkkwjhhk....",
        "..kjjwwjjhhk....",
        "...kjjjjhhk.....",
        "....kjjhhk......",
        ".....kkkk.......",
    ];

    /// <summary>
    /// White arcs crossed by a coral slash. Counting from zero, rows 1 to 12 have their coral cell
    /// in the column of the same number, with ink on both sides. Keep that diagonal when editing
    /// the arcs.
    /// </summary>
    private static readonly string[] WifiOffArt =
    [
        "kk..............",
        "kck.kkkkkkkk....",
        ".kck........kk..",
        "..kck.wwwwww..k.",
        ".w.kck......w...",
        "w...kck.ww...w..",
        "...w.kck..w.....",
        "..w...kck..w....",
        "....ww.kck......",
        "...w....kck.....",
        ".......w.kck....",
        "......www.kck...",
        ".......w...kck..",
        "............kk..",
    ];

    private static Canvas BarBg(int w, int h)
    {
        var c = new Canvas(w, h);
        // The ink rim is one pixel wide and the well fills the rest. The slate line replaces the
        // well's bottom row, for example row 4 when h is 6.
        c.RoundRect(0, 0, w, h, 1, Pal.Ink);
        c.Rect(1, 1, w - 2, h - 2, Pal.Night);
        c.HLine(1, w - 2, h - 2, Pal.Slate);
        return c;
    }

    /// <summary>White so the game can tint it; the lower rows are slightly darker for shape.</summary>
    private static Canvas BarFill(int w, int h)
    {
        var c = new Canvas(w, h);
        // The outer pixel is left unpainted on all sides, so the ink rim of a BarBg of the same
        // size still shows around the fill.
        c.Rect(1, 1, w - 2, h - 2, new Rgba(255, 255, 255));
        c.HLine(1, w - 2, h - 2, new Rgba(200, 200, 210));
        return c;
    }

    /// <summary>
    /// Draws only the blank tile. The body is three rows shorter than the dark layer, so rows 20 to
    /// 22 form the lip. The padlock is a separate sprite, "lock_0", and isn't painted here even
    /// when locked is true.
    /// </summary>
    private static Canvas LevelButton(bool locked)
    {
        var c = new Canvas(24, 24);
        var (body, dark, light) = locked ? (Pal.Grey, Pal.Slate, Pal.Silver) : (Pal.Gold, Pal.Orange, Pal.Cream);
        c.RoundRect(0, 0, 24, 24, 4, Pal.Ink);
        c.RoundRect(1, 1, 22, 22, 3, dark);
        c.RoundRect(1, 1, 22, 19, 3, body);
        c.HLine(5, 18, 2, light);
        c.Set(3, 4, light); c.Set(2, 5, light);
        return c;
    }

    private static Canvas Arrow(bool left)
    {
        var c = new Canvas(16, 16);
        // The outline points left, with its tip at (3, 8), and mirrors itself about y = 8. The
        // cream shape covers only the upper half, as a highlight.
        var pts = new List<(double, double)> { (3, 8), (10, 1.5), (10, 5), (13.5, 5), (13.5, 11), (10, 11), (10, 14.5) };
        c.Polygon(pts, Pal.Gold);
        c.Polygon(new List<(double, double)> { (4.5, 8), (10, 3), (10, 6), (13, 6), (13, 8) }, Pal.Cream);
        c.EdgeShade(0, 1, Pal.Orange);
        c.Outline(Pal.Ink);
        // Flipping comes last, after shading and outline, so the right arrow is an exact mirror of
        // the left one.
        return left ? c : c.FlippedX();
    }

    private static Canvas Logo()
    {
        const string text = "RIDGELINE";
        const int scale = 4;
        // The 2 extra pixels cover the widening of the letters, which reaches as far as x + 2. The
        // 8 added to the canvas width then leaves 4 on each side, matching ox.
        int tw = TextPainter.Measure(text, scale) + 2;
        var c = new Canvas(tw + 8, 48);
        int ox = 4, oy = 12;
        // Snowy peaks rising behind the letters.
        var ridge = new Canvas(c.Width, c.Height);
        // Each entry holds the peak's position as a fraction of the width, its top row and half
        // its base width. Later peaks cover earlier ones, so the small one at 0.41 stands in
        // front. All bases are at row 34.
        foreach (var (px, py, half) in new[] { (0.2, 3.0, 30.0), (0.62, 0.0, 38.0), (0.86, 5.0, 24.0), (0.41, 6.0, 22.0) })
        {
            double ax = px * c.Width;
            var peak = new Canvas(c.Width, c.Height);
            peak.Polygon(new List<(double, double)> { (ax - half, 34), (ax, py), (ax + half, 34) }, Pal.Sky);
            peak.Polygon(new List<(double, double)> { (ax, py), (ax + half, 34), (ax + 2, 34) }, Pal.Blue);
            peak.Polygon(new List<(double, double)> { (ax - half * 0.3, py + 8), (ax, py), (ax + half * 0.3, py + 8), (ax + 2, py + 6), (ax - 2, py + 9) }, Pal.White);
            ridge.Blit(peak, 0, 0);
        }
        // Outlining once the peaks are merged draws one line around the whole range and not around
        // each peak.
        ridge.Outline(Pal.Ink);
        c.Blit(ridge, 0, 0);
        // Letters: chunky strokes (each font pixel painted a little wider than its cell),
        // warm fill with a bright top band, thick ink rim and a deep drop shadow.
        var letters = new Canvas(c.Width, c.Height);
        // The mask is read while letters is written. On a single canvas the left-to-right scan
        // would meet the pixels it had just added and widen them again, smearing each stroke to
        // the edge. With two canvases, a 4 by 4 block becomes 6 pixels wide with one extra row
        // below.
        var mask = new Canvas(c.Width, c.Height);
        TextPainter.Draw(mask, ox, oy, text, Pal.Gold, scale);
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
                if (mask.Filled(x, y))
                {
                    letters.Set(x, y, Pal.Gold);
                    letters.Set(x + 1, y, Pal.Gold);
                    letters.Set(x + 2, y, Pal.Gold);
                    letters.Set(x, y + 1, Pal.Gold);
                }
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
                if (letters.Filled(x, y))
                {
                    int ly = y - oy;
                    var col = ly < 8 ? Pal.Cream : ly < 17 ? Pal.Gold : ly < 25 ? Pal.Orange : Pal.Coral;
                    // Softens two band edges by alternating columns. On row 8 even columns are
                    // gold and odd ones cream; on row 17 even columns are orange and odd ones
                    // gold. The step to coral at row 25 stays hard.
                    if (ly == 8 || ly == 17) col = (x & 1) == 0 ? col : ly == 8 ? Pal.Cream : Pal.Gold;
                    letters.Set(x, y, col);
                }
        // A shine streak across the upper band.
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
                if (letters.Filled(x, y) && y - oy is >= 2 and <= 3 && !letters.Filled(x, y - 2 - (y - oy - 2)))
                    letters.Set(x, y, Pal.White);
        var rim = letters.Clone();
        // Two passes give a rim two pixels thick. Only the first fills diagonal neighbours, so the
        // outer corners come out less square.
        rim.Outline(Pal.Ink, diagonals: true);
        rim.Outline(Pal.Ink);
        // Shadow pixels are written to c but tested against rim, so the shadow can't feed on
        // itself. A stroke ending at row 40 and at least three rows thick gets rows 41 to 43 from
        // this pass alone.
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
                if (rim.Filled(x, y) && !rim.Filled(x, y + 3)) c.Set(x, y + 3, Pal.Wine);
        // Fills what the first pass misses under thinner strokes. A run of only rows 39 and 40
        // gave rows 42 and 43; this adds row 41. It needs three clear rows below, so narrow gaps
        // inside letters are left alone.
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
                if (rim.Filled(x, y) && !rim.Filled(x, y + 1) && !rim.Filled(x, y + 2) && !rim.Filled(x, y + 3))
                {
                    c.Set(x, y + 1, Pal.Wine);
                    c.Set(x, y + 2, Pal.Wine);
                }
        c.Blit(rim, 0, 0);
        return c;
    }

    private static Canvas AdBanner()
    {
        var c = new Canvas(384, 24);
        for (int y = 0; y < 24; y++)
            for (int x = 0; x < 384; x++)
                c.Set(x, y, ((x + y) / 6) % 2 == 0 ? Pal.Cream : Pal.Sand);
        c.Frame(0, 0, 384, 24, Pal.Bark);
        c.Frame(1, 1, 382, 22, Pal.Gold);
        const string msg = "Your ad here";
        int w = TextPainter.Measure(msg, 2);
        TextPainter.Draw(c, (384 - w) / 2, 3, msg, Pal.Wine, 2, Pal.Gold);
        // Little "ad" tag in the corner.
        c.Rect(4, 4, 15, 9, Pal.Blue);
        TextPainter.Draw(c, 6, 5, "AD", Pal.White);
        return c;
    }

    private static Canvas AdFull()
    {
        var c = new Canvas(384, 216);
        for (int y = 0; y < 216; y++)
            for (int x = 0; x < 384; x++)
            {
                // Weighting the vertical distance by 2.5 flattens the glow into an ellipse, 60
                // pixels to each side but only about 38 up and down.
                double d = Math.Sqrt((x - 192) * (x - 192) + (y - 100) * (y - 100) * 2.5);
                // The angle is scaled to -12 to 12, giving 24 rays of 15 degrees. Adding 24 keeps
                // the value positive, because the cast truncates towards zero and would otherwise
                // merge the two rays around zero. The offset is even, so it doesn't swap the
                // colours.
                bool ray = ((int)(Math.Atan2(y - 100, x - 192) / Math.PI * 12 + 24)) % 2 == 0;
                c.Set(x, y, d < 60 ? Pal.Cream : ray ? Pal.Gold : Pal.Orange);
            }
        c.Frame(0, 0, 384, 216, Pal.Ink);
        c.Frame(2, 2, 380, 212, Pal.White);
        // A big shiny gem as the "product".
        var gem = new Canvas(40, 36);
        // The facets overlap, so order matters: the full shape, the lighter crown, its glint, then
        // a translucent navy over the left of the lower part. At x = 172 the 40-pixel gem is
        // centred on 192, the middle of the rays.
        gem.Polygon(new List<(double, double)> { (8, 0), (32, 0), (40, 10), (20, 36), (0, 10) }, Pal.Blue);
        gem.Polygon(new List<(double, double)> { (8, 0), (32, 0), (40, 10), (0, 10) }, Pal.Sky);
        gem.Polygon(new List<(double, double)> { (12, 1), (20, 1), (14, 9), (6, 9) }, Pal.Ice);
        gem.Polygon(new List<(double, double)> { (0, 10), (20, 10), (20, 36) }, Pal.Navy.WithAlpha(120));
        gem.Outline(Pal.Ink);
        c.Blit(gem, 172, 72);
        const string title = "Your ad here";
        int w = TextPainter.Measure(title, 3);
        TextPainter.Draw(c, (384 - w) / 2, 24, title, Pal.White, 3, Pal.Wine);
        const string sub = "Advertisement placeholder";
        // Measured again because w still holds the title's width at scale 3. The backing strip
        // extends 4 pixels past the text on both sides.
        w = TextPainter.Measure(sub);
        c.Rect((384 - w) / 2 - 4, 160, w + 8, 12, Pal.Ink.WithAlpha(200));
        TextPainter.Draw(c, (384 - w) / 2, 162, sub, Pal.Cream);
        c.Rect(8, 8, 17, 11, Pal.Blue);
        TextPainter.Draw(c, 11, 10, "AD", Pal.White);
        return c;
    }
}
