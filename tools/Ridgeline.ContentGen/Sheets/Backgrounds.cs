/*
 * Paints the full-screen backdrops pixel by pixel and packs them into one sprite sheet. Build
 * calls a painter per picture: Sky, Hills and Trees make strips that repeat sideways, while Menu
 * and WorldMap are single scenes. They work from back to front on a Canvas, so later shapes cover
 * earlier ones. Random placement comes from Rng with fixed seeds, which makes each run give the
 * same picture, but adding, removing or reordering a draw shifts whatever is drawn after it from
 * the same generator.
 */
namespace Ridgeline.ContentGen.Sheets;

/// <summary>
/// Parallax layers (each tiles horizontally), the main menu backdrop and the
/// level map backdrop. All are 384x216, the game's virtual screen.
/// </summary>
public static class Backgrounds
{
    public const int W = 384, H = 216;

    public static SpriteSheet Build()
    {
        // The sheet is 384 * 2 + 4 = 772 pixels wide, enough for two pictures side by side with 4
        // pixels left over.
        var s = new SpriteSheet("bg", W * 2 + 4);
        s.Add("sky_0", Sky(), 0, 0);
        s.Add("hills_0", Hills(), 0, 0);
        s.Add("trees_0", Trees(), 0, 0);
        s.Add("menu_0", Menu(), 0, 0);
        s.Add("mapbg_0", WorldMap(), 0, 0);
        return s;
    }

    /// <summary>
    /// Ordered-dither thresholds, each value from 0 to 15 once. They are picked by the low two bits
    /// of x and y, and as 384 is a multiple of 4 the dither pattern also meets itself when a strip
    /// repeats.
    /// </summary>
    private static readonly int[,] Bayer =
    {
        { 0, 8, 2, 10 }, { 12, 4, 14, 6 }, { 3, 11, 1, 9 }, { 15, 7, 13, 5 },
    };

    /// <summary>Ordered-dither between palette steps so gradients stay crisp.</summary>
    private static Rgba Ramp(Rgba[] steps, double t, int x, int y)
    {
        // Stopping short of 1 keeps i below the last index. With five steps, t = 0.45 gives 1.8,
        // so i = 1 and the fraction is 0.8. The clamp below turns that into (0.8 - 0.6) / 0.4 =
        // 0.5, and the pixels whose threshold is 0 to 7, half of them, take the next colour.
        t = Math.Clamp(t, 0, 0.9999) * (steps.Length - 1);
        int i = (int)t;
        double frac = t - i;
        // Solid bands with a short dithered hand-over, rather than dither everywhere.
        frac = Math.Clamp((frac - 0.6) / 0.4, 0, 1);
        // The added 0.5 keeps a fraction of 0 fully in the lower colour and lets one close to 1
        // pass all 16 thresholds.
        return frac * 16 > Bayer[y & 3, x & 3] + 0.5 ? steps[Math.Min(i + 1, steps.Length - 1)] : steps[i];
    }

    /// <summary>
    /// Fills whole rows from y0 up to but not including y1. When y1 is not above y0 the loop does
    /// not run, so the division by their difference is never reached.
    /// </summary>
    private static void Gradient(Canvas c, Rgba[] steps, int y0, int y1)
    {
        for (int y = y0; y < y1; y++)
            for (int x = 0; x < c.Width; x++)
                c.Set(x, y, Ramp(steps, (y - y0) / (double)(y1 - y0), x, y));
    }

    /// <summary>
    /// Draws the cloud three times, one screen width apart, so that a cloud cut by one edge
    /// continues at the other. The copies lie partly or wholly outside the canvas. The wide shade
    /// goes down first, then the body and highlight, and a thin shade last to darken the underside.
    /// </summary>
    private static void Cloud(Canvas c, double cx, double cy, double size, Rgba body, Rgba shade, Rgba light)
    {
        foreach (var dx in new[] { -W, 0, W })
        {
            double x = cx + dx;
            c.Ellipse(x, cy + size * 0.35, size * 2.1, size * 0.55, shade);
            c.Disc(x - size * 0.9, cy + size * 0.1, size * 0.6, body);
            c.Disc(x, cy - size * 0.2, size * 0.85, body);
            c.Disc(x + size * 0.9, cy + size * 0.05, size * 0.65, body);
            c.Ellipse(x, cy + size * 0.3, size * 1.9, size * 0.4, body);
            c.Disc(x - size * 0.15, cy - size * 0.4, size * 0.45, light);
            c.Ellipse(x, cy + size * 0.62, size * 1.7, size * 0.18, shade);
        }
    }

    public static Canvas Sky() =>
        Sky(new SkyLook([Rgba.Hex(0x4a86d4), Pal.Sky, Rgba.Hex(0x7cc0ee), Pal.Ice, Rgba.Hex(0xc4eaf6)],
            Pal.White, Pal.Mist, Rgba.Hex(0xffffff)));

    /// <summary>
    /// How a sky is painted: its gradient top to bottom, its clouds' colours and number (bigger when Heavy: a storm's
    /// ceiling), stars in its upper half, and a moon (or a low sun) at MoonX, MoonY with its lit and shaded colours.
    /// </summary>
    public sealed record SkyLook(Rgba[] Steps, Rgba CloudBody, Rgba CloudShade, Rgba CloudLight, int Clouds = 7, int Seed = 11,
        int Stars = 0, Rgba? Moon = null, Rgba? MoonShade = null, double MoonX = 300, double MoonY = 40, double MoonR = 11,
        bool Heavy = false);

    /// <summary>
    /// Paints gradient, stars, moon and clouds in that order, so clouds pass in front of the rest.
    /// </summary>
    public static Canvas Sky(SkyLook look)
    {
        var c = new Canvas(W, H);
        Gradient(c, look.Steps, 0, H);
        var rng = new Rng((ulong)look.Seed);
        if (look.Stars > 0)
        {
            // Stars have their own generator, so changing their number leaves the clouds of the
            // same seed where they were.
            var stars = new Rng((ulong)look.Seed + 101);
            for (int i = 0; i < look.Stars; i++)
            {
                // The power crowds stars towards the top: a draw of 0.5 becomes about 0.33 and
                // lands on row 42, not 64. The lowest possible row is 129.
                int x = stars.Int(0, W), y = (int)(Math.Pow(stars.Next(), 1.6) * H * 0.6);
                c.Set(x, y, stars.Chance(0.25) ? Pal.White : Pal.Mist);
                if (stars.Chance(0.08)) { c.Set(x + 1, y, Pal.Silver); c.Set(x - 1, y, Pal.Silver); c.Set(x, y + 1, Pal.Silver); c.Set(x, y - 1, Pal.Silver); }
            }
        }
        if (look.Moon is { } moon)
        {
            // A halo 3 pixels wider than the moon, a quarter of the way from the top sky colour to
            // the moon's. It must come before the disc that covers its middle.
            c.Disc(look.MoonX, look.MoonY, look.MoonR + 3, Rgba.Lerp(look.Steps[0], moon, 0.25));
            c.Disc(look.MoonX, look.MoonY, look.MoonR, moon);
            // The shade is a smaller disc shifted right and up, which leaves a lit crescent at the
            // lower left.
            if (look.MoonShade is { } shade) c.Disc(look.MoonX + look.MoonR * 0.45, look.MoonY - look.MoonR * 0.3, look.MoonR * 0.8, shade);
        }
        for (int i = 0; i < look.Clouds; i++)
        {
            // Clouds get equal slots plus up to 15 pixels either way, so they neither bunch up nor
            // line up exactly. With 7 clouds, the one at i = 3 lies near x = 165.
            double x = i * W / (double)look.Clouds + rng.Range(-15, 15);
            double y = look.Heavy ? rng.Range(5, 60) : rng.Range(25, 110);
            // Lower clouds come out larger: the factor is 0.725 at y = 25 and 1.15 at y = 110.
            // Heavy skies keep clouds in the top 60 rows and enlarge them by 1.8.
            double size = rng.Range(7, 14) * (0.6 + y / 200.0) * (look.Heavy ? 1.8 : 1);
            Cloud(c, x, y, size, look.CloudBody, look.CloudShade, look.CloudLight);
        }
        return c;
    }

    /// <summary>
    /// Sums layers of noise that repeat over the screen width, so the value at x = W equals that at
    /// x = 0 and the strip joins up. A layer moves the line by at most half its Amp either way: (3,
    /// 18) and (8, 6) together stay within 12 rows. Adding the period to the seed gives the layers
    /// different noise.
    /// </summary>
    private static double Ridge(double x, int seed, params (int Period, double Amp)[] octaves)
    {
        double v = 0;
        foreach (var (period, amp) in octaves)
            v += (Rng.PeriodicNoise(x * period / W, period, seed + period) - 0.5) * amp;
        return v;
    }

    /// <summary>
    /// A range of peaks: each column takes its height from the peak that is
    /// highest there, and faces to the right of an apex are in shadow.
    /// </summary>
    private static void Range(Canvas c, Rng rng, int count, double baseY, double minH, double maxH,
        Rgba lit, Rgba shade, Rgba? snow, Rgba? snowShade)
    {
        // Y is the apex row, and Slope is how many rows the side falls per column. count must be
        // at least 1, since the first peak is used as the starting owner below.
        var peaks = new List<(double X, double Y, double Slope)>();
        for (int i = 0; i < count; i++)
            peaks.Add((i * W / (double)count + rng.Range(-10, 10), baseY - rng.Range(minH, maxH), rng.Range(0.55, 0.95)));
        for (int x = 0; x < W; x++)
        {
            // Rows count downwards, so the smallest y is the highest peak. Starting at H means
            // that a column no peak reaches gets no pixels.
            double best = H;
            (double X, double Y, double Slope) owner = peaks[0];
            foreach (var pk in peaks)
                foreach (var dx in new[] { -W, 0, W })
                {
                    double px = pk.X + dx;
                    // The hash moves the edge by up to 0.75 rows in blocks of three columns, which
                    // gives a rocky outline instead of a straight slope.
                    double y = pk.Y + Math.Abs(x - px) * pk.Slope + (Rng.Hash(x / 3, 0, (int)pk.Y) - 0.5) * 1.5;
                    // The owner keeps the shifted px of the copy that won, so shading near a
                    // screen edge is measured from the apex that is really next to it.
                    if (y < best) { best = y; owner = (px, pk.Y, pk.Slope); }
                }
            bool right = x > owner.X;
            for (int y = (int)best; y < H; y++)
            {
                // Shadow side follows a slightly wobbly line down from the apex.
                double wobble = Math.Sin(y * 0.35 + ((owner.X % W) + W) % W) * 1.5;
                // The shadow's edge moves right by 0.15 columns a row, about 6 columns at 40 rows
                // below the apex. The wobble brings X back into 0 to W first, so wrapped copies of
                // a peak wobble alike.
                bool inShade = right && x > owner.X + (y - owner.Y) * 0.15 + wobble - 1;
                var col = inShade ? shade : lit;
                // Snow reaches about 9 rows below the apex with a wavy edge of 2.5 rows either
                // way. A null snow colour skips this, and a missing snowShade falls back to the
                // lit snow.
                if (snow is { } sn && y < owner.Y + 9 + Math.Sin(x * 0.9) * 2.5 && owner.Y < baseY - minH * 0.9)
                    col = inShade ? snowShade ?? sn : sn;
                c.Set(x, y, col);
            }
        }
    }

    public static Canvas Hills()
    {
        // Both ranges draw from the same generator, so a change to the far one also moves the near
        // one. The far range is pale and snowy with apexes on rows 55 to 105, and the darker near
        // one covers its foot.
        var c = new Canvas(W, H);
        var rng = new Rng(3);
        Range(c, rng, 6, 150, 45, 95, Rgba.Hex(0x9dc0e2), Rgba.Hex(0x86a8d4), Rgba.Hex(0xeef6fb), Rgba.Hex(0xc4d6ec));
        Range(c, rng, 9, 175, 25, 60, Rgba.Hex(0x7391c4), Rgba.Hex(0x6079b0), null, null);
        // Blends the foot of the hills into one darker colour, using the pixel's own colour as the
        // first step. Rows down to 194 stay as they are, dithering starts at 195 and from 210 on
        // the new colour is solid.
        for (int y = 150; y < H; y++)
            for (int x = 0; x < W; x++)
                if (c.Filled(x, y) && y > 170)
                    c.Set(x, y, Ramp([c.Get(x, y), Rgba.Hex(0x56699f)], (y - 170) / 40.0, x, y));
        return c;
    }

    public static Canvas Trees()
    {
        var c = new Canvas(W, H);
        var dark = Pal.Pine;
        var mid = Pal.Forest;
        var light = Rgba.Hex(0x3f9452);
        var rng = new Rng(21);
        // Rolling ground first.
        for (int x = 0; x < W; x++)
        {
            // The ground lies between rows 164 and 188, with a lighter edge of two rows. The trees
            // and bushes below call Ridge with the same seed and layers so that they follow this
            // line. Change all three together.
            double g = 176 + Ridge(x, 4, (3, 18), (8, 6));
            for (int y = (int)g; y < H; y++) c.Set(x, y, y < g + 2 ? light : mid);
        }
        // Then a row of round trees and pines, wrapped so the strip tiles.
        int count = 18;
        for (int i = 0; i < count; i++)
        {
            // Position, kind and size are drawn once, before the loop over the wrapped copies.
            // Drawing them inside it would make the two halves of a tree at the edge differ.
            double x = i * W / (double)count + rng.Range(-6, 6);
            double baseY = 178 + Ridge(x, 4, (3, 18), (8, 6));
            bool pine = rng.Chance(0.4);
            double size = rng.Range(12, 20);
            foreach (var dx in new[] { -W, 0, W })
            {
                double px = x + dx;
                c.Rect((int)px - 1, (int)(baseY - size), 3, (int)size + 4, Pal.Bark);
                if (pine)
                {
                    // Tiers go from the bottom up, each narrower than the last: at size 16 the
                    // half-widths are 12, 9.3 and 6.6. A tier is 0.7 of the size high but starts
                    // only 0.45 above the one before, so they overlap without gaps.
                    for (int tier = 0; tier < 3; tier++)
                    {
                        double ty = baseY - size * 0.6 - tier * size * 0.45;
                        double tw = size * (0.75 - tier * 0.17);
                        c.Polygon(new List<(double, double)> { (px - tw, ty), (px + tw, ty), (px, ty - size * 0.7) }, dark);
                        c.Polygon(new List<(double, double)> { (px, ty - size * 0.7), (px + tw, ty), (px + tw * 0.3, ty) }, mid);
                    }
                }
                else
                {
                    // Three dark discs form the crown. The smaller mid and light ones shift right
                    // and up, so the light seems to come from there.
                    double cy = baseY - size * 1.1;
                    c.Disc(px - size * 0.4, cy + size * 0.2, size * 0.55, dark);
                    c.Disc(px + size * 0.4, cy + size * 0.25, size * 0.5, dark);
                    c.Disc(px, cy - size * 0.15, size * 0.62, dark);
                    c.Disc(px + size * 0.12, cy - size * 0.25, size * 0.45, mid);
                    c.Disc(px + size * 0.25, cy - size * 0.38, size * 0.2, light);
                }
            }
        }
        // Bushes along the front.
        for (int i = 0; i < 26; i++)
        {
            double x = i * W / 26.0 + rng.Range(-4, 4);
            // Bushes follow half the ground's swing, which keeps their centres between rows 184
            // and 196.
            double y = 190 + Ridge(x, 4, (3, 18), (8, 6)) * 0.5;
            double r = rng.Range(6, 11);
            foreach (var dx in new[] { -W, 0, W })
            {
                c.Disc(x + dx, y, r, mid);
                c.Disc(x + dx + r * 0.2, y - r * 0.3, r * 0.55, light);
            }
        }
        // Repaints the bottom 20 rows whatever is there, covering the feet of bushes. The mid
        // green is solid down to row 208, then dithers towards dark.
        for (int y = 196; y < H; y++)
            for (int x = 0; x < W; x++)
                c.Set(x, y, Ramp([mid, dark], (y - 196) / 20.0, x, y));
        return c;
    }

    public static Canvas Menu()
    {
        var c = new Canvas(W, H);
        // Warm evening sky for the title screen.
        Gradient(c, [Pal.Plum, Pal.Violet, Pal.Pink, Pal.Orange, Pal.Gold], 0, 150);
        // Starts with the gold that ended the gradient above, so the two meet at row 150 without a
        // seam.
        Gradient(c, [Pal.Gold, Pal.Cream], 150, H);
        c.Disc(270, 92, 26, Pal.Cream);
        c.Disc(270, 92, 21, Rgba.Hex(0xfff8d8));
        var rng = new Rng(5);
        for (int i = 0; i < 5; i++)
        {
            double x = rng.Range(0, W), y = rng.Range(20, 90), size = rng.Range(6, 11);
            Cloud(c, x, y, size, Pal.Pink, Pal.Violet, Pal.Cream);
        }
        // Distant ridges in dusky purples.
        for (int x = 0; x < W; x++)
        {
            // The far ridge varies by up to 45.5 rows around 120, the nearer one by 29 around 150.
            // Each fills down to the bottom, so the nearer covers the farther.
            double h1 = 120 + Ridge(x, 31, (3, 60), (8, 24), (20, 7));
            for (int y = (int)h1; y < H; y++) c.Set(x, y, Rgba.Hex(0x9a5a9e));
            double h2 = 150 + Ridge(x, 37, (4, 40), (11, 14), (30, 4));
            for (int y = (int)h2; y < H; y++) c.Set(x, y, Pal.Plum);
        }
        // The long ridge the game is named after, with a winding path.
        for (int x = 0; x < W; x++)
        {
            // The exponential is a smooth hump centred on x = 90 that lifts the ridge by 26 rows,
            // from about 172 to 146. The noise adds at most 6.5 either way.
            double h = 172 - 26 * Math.Exp(-Math.Pow((x - 90) / 90.0, 2)) + Ridge(x, 41, (6, 10), (24, 3));
            for (int y = (int)h; y < H; y++)
                c.Set(x, y, y < h + 2 ? Pal.Leaf : Ramp([Pal.Forest, Pal.Pine], (y - h) / 50.0, x, y));
        }
        for (int i = 0; i < 40; i++)
        {
            double t = i / 40.0;
            // The path follows a hump at the same x = 90. Its slabs start 9.6 pixels apart and are
            // 6 wide, so it reads as a broken trail.
            int x = (int)(t * W), y = (int)(200 - 40 * Math.Exp(-Math.Pow((x - 90) / 70.0, 2)) + Math.Sin(t * 9) * 3);
            c.Rect(x, y, 6, 2, Pal.Sand);
        }
        // Silhouette trees in the foreground corners.
        foreach (var (tx, ty, sz) in new[] { (18.0, 190.0, 22.0), (46.0, 196.0, 16.0), (350.0, 192.0, 24.0), (376.0, 198.0, 15.0) })
        {
            c.Rect((int)tx - 1, (int)(ty - sz), 3, (int)sz + 20, Pal.Ink);
            for (int tier = 0; tier < 3; tier++)
            {
                double y = ty - sz * 0.5 - tier * sz * 0.42, w = sz * (0.7 - tier * 0.16);
                c.Polygon(new List<(double, double)> { (tx - w, y), (tx + w, y), (tx, y - sz * 0.75) }, Pal.Night);
            }
        }
        // A few early stars.
        for (int i = 0; i < 24; i++)
        {
            // These draws follow the clouds' on the same generator, so changing the number of
            // clouds also moves the stars.
            int x = rng.Int(0, W), y = rng.Int(2, 50);
            c.Set(x, y, Pal.Pink);
            if (i % 4 == 0) { c.Set(x + 1, y, Pal.Cream); c.Set(x, y, Pal.White); }
        }
        return c;
    }

    private static void House(Canvas c, int x, int y)
    {
        // The house is built on a small canvas of its own so that Outline follows its shape and
        // not the map behind it. The offsets make (x, y) its foot: it covers rows y - 9 to y - 1.
        var h = new Canvas(9, 9);
        h.Polygon(new List<(double, double)> { (0, 4), (4.5, 0), (9, 4) }, Pal.Red);
        h.Polygon(new List<(double, double)> { (4.5, 0), (9, 4), (5, 4) }, Pal.Wine);
        h.Rect(1, 4, 7, 4, Pal.Cream);
        h.Rect(5, 4, 3, 4, Pal.Sand);
        h.Rect(3, 5, 2, 3, Pal.Brown);
        h.Outline(Pal.Ink);
        c.Blit(h, x - 5, y - 9);
    }

    private static void Castle(Canvas c, int x, int y)
    {
        // Here (x, y) is the middle of the castle, not its foot. The roofs peak at row -3, above
        // this canvas.
        var k = new Canvas(28, 26);
        k.Rect(4, 10, 20, 14, Pal.Silver);
        k.Rect(15, 10, 9, 14, Pal.Grey);
        // The left tower (tx = 1) takes the lit colours and the right one the shaded colours,
        // matching the split wall between them.
        foreach (int tx in new[] { 1, 20 })
        {
            k.Rect(tx, 4, 7, 20, tx == 1 ? Pal.Mist : Pal.Grey);
            for (int i = 0; i < 7; i += 2) k.Rect(tx + i, 2, 1, 2, tx == 1 ? Pal.Mist : Pal.Grey);
            k.Polygon(new List<(double, double)> { (tx - 0.5, 2), (tx + 3.5, -3), (tx + 7.5, 2) }, Pal.Blue);
        }
        for (int i = 4; i < 24; i += 3) k.Rect(i, 8, 2, 2, i < 15 ? Pal.Silver : Pal.Grey);
        k.Rect(11, 16, 6, 8, Pal.Bark);
        k.Disc(14, 16, 3, Pal.Bark);
        k.Rect(4, 13, 2, 3, Pal.Navy);
        k.Rect(22, 13, 2, 3, Pal.Navy);
        k.VLine(4, 0, 0, Pal.Red);
        k.Outline(Pal.Ink);
        c.Blit(k, x - 14, y - 13);
        // Pennant.
        c.VLine(x - 10, y - 24, y - 17, Pal.Ink);
        c.Rect(x - 9, y - 24, 4, 2, Pal.Red);
    }

    private static void Windmill(Canvas c, int x, int y)
    {
        // The sails are two diagonals crossing at (8, 8) with a small white cloth near each end.
        // They are drawn after the tower so that they pass in front, and the outline comes last to
        // go round everything.
        var m = new Canvas(17, 20);
        m.Polygon(new List<(double, double)> { (5, 19), (7, 7), (10, 7), (12, 19) }, Pal.Cream);
        m.Polygon(new List<(double, double)> { (8.5, 7), (10, 7), (12, 19), (9, 19) }, Pal.Sand);
        m.Rect(7, 15, 3, 4, Pal.Brown);
        m.Line(1, 1, 15, 15, Pal.Brown);
        m.Line(15, 1, 1, 15, Pal.Brown);
        m.Rect(2, 2, 3, 2, Pal.White);
        m.Rect(12, 12, 3, 2, Pal.White);
        m.Rect(12, 2, 2, 3, Pal.White);
        m.Rect(3, 12, 2, 3, Pal.White);
        m.Outline(Pal.Ink);
        c.Blit(m, x - 8, y - 19);
    }

    public static Canvas WorldMap()
    {
        var c = new Canvas(W, H);
        var sea = Pal.Sky;
        var seaDeep = Pal.Blue;
        c.Fill(sea);
        var rng = new Rng(8);
        // Land is a blob field thresholded with a wobbly edge.
        double Land(double x, double y)
        {
            // Two broad bumps and a half-strength one between them form the continents, and two
            // noises add up to 0.11 and 0.175 either way to roughen the coast. The result depends
            // on the position alone, so later steps can ask again whether a spot is land.
            double v = 0;
            v += Math.Exp(-(Math.Pow((x - 120) / 110, 2) + Math.Pow((y - 120) / 70, 2)));
            v += Math.Exp(-(Math.Pow((x - 270) / 100, 2) + Math.Pow((y - 100) / 75, 2)));
            v += 0.5 * Math.Exp(-(Math.Pow((x - 190) / 60, 2) + Math.Pow((y - 150) / 40, 2)));
            v += (Rng.Noise2(x / 9.0, y / 9.0, 3) - 0.5) * 0.22;
            v += (Rng.Noise2(x / 28.0, y / 28.0, 4) - 0.5) * 0.35;
            return v;
        }
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                double v = Land(x, y);
                // From high to low: above 0.95 forest, above 0.62 grass, above 0.55 beach and
                // above 0.47 pale shallows. Down to 0.28 the filled sea colour stays, and below
                // that the pixels with an even x + y turn deep blue.
                if (v > 0.55) c.Set(x, y, v > 0.95 ? Pal.Forest : v > 0.62 ? Pal.Leaf : Pal.Sand);
                else if (v > 0.47) c.Set(x, y, Pal.Ice);
                else if (v < 0.2) c.Set(x, y, (x + y) % 2 == 0 ? seaDeep : sea);
                else if (v < 0.28 && (x + y) % 2 == 0) c.Set(x, y, seaDeep);
            }
        // Forest canopy texture over the deep woods.
        for (int gy = 10; gy < H - 8; gy += 6)
            for (int gx = 10 + (gy / 6 % 2) * 3; gx < W - 8; gx += 7)
            {
                // Jitter of 0 to 2 pixels comes from the stateless hash, so these treetops use up
                // no draws from rng.
                int x = gx + (int)(Rng.Hash(gx, gy, 21) * 3), y = gy + (int)(Rng.Hash(gx, gy, 22) * 3);
                if (Land(x, y) < 1.0) continue;
                c.Disc(x + 0.5, y + 0.5, 2, Pal.Pine);
                c.Set(x - 1, y - 1, Pal.Leaf);
                c.Set(x, y - 1, Pal.Forest);
            }
        // Hand-drawn wave marks.
        for (int i = 0; i < 40; i++)
        {
            // Forty tries, not forty marks: spots on or near land are skipped. The draws happen
            // before the test, so a change to the coast does not shift the later mountains.
            int x = rng.Int(4, W - 8), y = rng.Int(8, H - 8);
            if (Land(x, y) > 0.4) continue;
            c.Set(x, y, Pal.Ice); c.Set(x + 1, y - 1, Pal.Ice); c.Set(x + 2, y, Pal.Ice); c.Set(x + 3, y - 1, Pal.Ice);
        }
        // Mountains and forests dotted over the land.
        for (int i = 0; i < 90; i++)
        {
            int x = rng.Int(10, W - 10), y = rng.Int(14, H - 10);
            double v = Land(x, y);
            if (v < 0.75) continue;
            // Mountains stand on the highest land and throughout the upper right region, where the
            // castle is placed. Other spots with a value of at least 0.75 get a small tree.
            if (v > 1.1 || (x > 230 && y < 90))
            {
                c.Polygon(new List<(double, double)> { (x - 6, y + 4), (x + 6, y + 4), (x, y - 6) }, Pal.Grey);
                c.Polygon(new List<(double, double)> { (x, y - 6), (x + 6, y + 4), (x + 1, y + 4) }, Pal.Slate);
                c.Polygon(new List<(double, double)> { (x - 2, y - 2), (x + 2, y - 2), (x, y - 6) }, Pal.White);
            }
            else
            {
                c.Disc(x, y, 3, Pal.Pine);
                c.Disc(x - 0.5, y - 0.8, 2, Pal.Forest);
                c.Set(x, y + 3, Pal.Bark);
            }
        }
        // A few landmarks: cottages, a windmill and a castle on the high ground.
        foreach (var (hx, hy) in new[] { (70, 122), (80, 128), (66, 132), (160, 168), (170, 162) })
            House(c, hx, hy);
        // Landmarks use fixed positions and come after the scattered symbols, so they cover any
        // they meet. They do not check Land, so moving a continent means moving them too.
        Castle(c, 292, 70);
        Windmill(c, 120, 92);
        // Parchment frame.
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // d is the distance to the nearest edge: 0 and 1 are dark bark, 2 is brown, 3 to 5
                // are sand with tan diagonals, and 6 and 7 darken the map as an inner shadow.
                int d = Math.Min(Math.Min(x, y), Math.Min(W - 1 - x, H - 1 - y));
                if (d < 6) c.Set(x, y, d < 2 ? Pal.Bark : d < 3 ? Pal.Brown : (x + y) % 5 == 0 ? Pal.Tan : Pal.Sand);
                else if (d < 8) c.Set(x, y, Rgba.Lerp(c.Get(x, y), Pal.Bark, 0.35));
            }
        // Compass rose in a corner of the sea.
        int cx = 344, cy = 178;
        c.Disc(cx, cy, 10, Pal.Cream.WithAlpha(120));
        c.Polygon(new List<(double, double)> { (cx, cy - 12), (cx + 3, cy), (cx, cy + 12), (cx - 3, cy) }, Pal.Bark);
        c.Polygon(new List<(double, double)> { (cx - 12, cy), (cx, cy - 3), (cx + 12, cy), (cx, cy + 3) }, Pal.Brown);
        // Repaints the upper half of the vertical needle in red, so it must follow both needles.
        c.Polygon(new List<(double, double)> { (cx, cy - 12), (cx + 3, cy), (cx - 3, cy) }, Pal.Red);
        return c;
    }
}
