/*
 * Draws short effect animations and gathers them in one sheet. Build runs a frame counter through
 * each drawing method, and the method turns that number into sizes, colours and opacity, so a
 * frame never depends on the one before it. Frame counts in Build are tied to the methods: some
 * look the number up in a table with one entry per frame, others use it in formulas tuned to the
 * last frame. Where scattered pieces must move smoothly, the random generator is restarted from
 * the same seed in every frame.
 */
namespace Ridgeline.ContentGen.Sheets;

/// <summary>Small effect animations: shots, bursts, puffs and splashes.</summary>
public static class Fx
{
    public static SpriteSheet Build()
    {
        var s = new SpriteSheet("fx", 256);
        s.AddAnim("bullet", Enumerable.Range(0, 2).Select(Bullet), 0.5, 0.5);
        s.AddAnim("grenade", Enumerable.Range(0, 4).Select(Grenade), 0.5, 0.5);
        s.AddAnim("explosion", Enumerable.Range(0, 7).Select(Explosion), 0.5, 0.5);
        // Hit, Sparkle and Splash index tables of four entries by frame, so a count above 4 throws
        // unless their tables grow too.
        s.AddAnim("hit", Enumerable.Range(0, 4).Select(Hit), 0.5, 0.5);
        // A vertical pivot of 0 is the bottom of the cell, so dust and splash stand on the ground;
        // the flame's 1.0 hangs it from the top.
        s.AddAnim("dust", Enumerable.Range(0, 4).Select(Dust), 0.5, 0.0);
        s.AddAnim("sparkle", Enumerable.Range(0, 4).Select(Sparkle), 0.5, 0.5);
        s.AddAnim("splash", Enumerable.Range(0, 4).Select(Splash), 0.5, 0.0);
        s.AddAnim("flame", Enumerable.Range(0, 2).Select(Flame), 0.5, 1.0);
        s.AddAnim("smoke", Enumerable.Range(0, 4).Select(Smoke), 0.5, 0.5);
        return s;
    }

    private static Canvas Bullet(int f)
    {
        var c = new Canvas(8, 8);
        // Travelling right: hot core at the front, tail behind.
        c.Ellipse(4.5, 4, 3.5, 2.2, Pal.Orange.WithAlpha(150));
        c.Ellipse(5, 4, 2.5, 1.5, Pal.Gold);
        c.Ellipse(5.5, 4, 1.5, 1, Pal.Cream);
        c.Set(5, 3, Pal.White);
        c.Set(6, 3, Pal.White);
        // The glowing body is the same in both frames; only these loose pixels change, which makes
        // the shot flicker.
        if (f == 1)
        {
            c.Set(0, 4, Pal.Orange.WithAlpha(160));
            c.Set(1, 3, Pal.Gold.WithAlpha(160));
            c.Set(7, 4, Pal.Cream);
        }
        else
        {
            c.Set(1, 4, Pal.Orange.WithAlpha(200));
            c.Set(0, 5, Pal.Coral.WithAlpha(120));
        }
        return c;
    }

    /// <summary>
    /// One character is one pixel, coloured through the key in Grenade. Eight rows of eight fill
    /// the cell exactly, and a new letter needs an entry in that key.
    /// </summary>
    private static readonly string[] GrenadeArt =
    [
        "....sk..",
        "...gGs..",
        "..gllgg.",
        ".glggggg",
        ".gggggGg",
        ".ggggGGg",
        "..gGGGg.",
        "...ggg..",
    ];

    /// <summary>
    /// The frame number is the count of quarter turns; a square cell keeps its size under them.
    /// </summary>
    private static Canvas Grenade(int f)
    {
        var key = new Dictionary<char, Rgba>
        {
            ['g'] = Pal.Forest, ['G'] = Pal.Pine, ['l'] = Pal.Lime, ['s'] = Pal.Silver, ['k'] = Pal.Gold,
        };
        var c = new Canvas(8, 8);
        c.Art(0, 0, GrenadeArt, key);
        // Outline inside the 8x8 cell by darkening the rim instead of growing.
        var outlined = new Canvas(8, 8);
        outlined.Blit(c, 0, 0);
        // A filled pixel with an empty neighbour above, below, left or right belongs to the rim.
        // At the border this asks for column or row -1 or 8, so Filled has to accept points
        // outside the canvas.
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                if (c.Filled(x, y) && (!c.Filled(x - 1, y) || !c.Filled(x + 1, y) || !c.Filled(x, y - 1) || !c.Filled(x, y + 1)))
                    outlined.Set(x, y, Pal.Ink);
        // The rim pass has just inked this pixel of the fuse, so its gold is put back.
        outlined.Set(5, 0, Pal.Gold);
        return outlined.Rotated90(f);
    }

    private static Canvas Explosion(int f)
    {
        var c = new Canvas(32, 32);
        // The same seed in every frame gives puff i the same direction, base distance and base
        // size throughout, so only the frame terms move it.
        var rng = new Rng(77);
        double t = f / 6.0;
        if (f == 0)
        {
            c.Disc(16, 16, 6, Pal.Gold);
            c.Disc(16, 16, 4, Pal.Cream);
            c.Disc(16, 16, 2.5, Pal.White);
            for (int i = 0; i < 8; i++)
            {
                double a = i * Math.PI / 4;
                c.Line(16, 16, 16 + (int)Math.Round(Math.Cos(a) * 9), 16 + (int)Math.Round(Math.Sin(a) * 9), Pal.Cream);
            }
            return c;
        }
        // A cluster of puffs that grows and cools, then turns to smoke and thins out.
        int puffs = 8;
        for (int i = 0; i < puffs; i++)
        {
            double a = i * 2 * Math.PI / puffs + rng.Range(-0.25, 0.25);
            // The spread factor grows from 0.73 in frame 1 to 1.65 in frame 6.
            double dist = rng.Range(4, 6.5) * (0.55 + t * 1.1);
            // Size falls slowly while burning, to 0.95 in frame 3, then faster as smoke: 0.7 in
            // frame 4 and 0.55 in frame 6.
            double r = rng.Range(4.5, 6.5) * (f <= 3 ? 1.05 - t * 0.2 : 1.0 - t * 0.45);
            // The cluster is flattened to 85% of its height, and from frame 4 the smoke climbs 1.5
            // pixels a frame.
            double cx = 16 + Math.Cos(a) * dist, cy = 16 + Math.Sin(a) * dist * 0.85 - (f >= 4 ? (f - 3) * 1.5 : 0);
            // Drops every other puff to thin the smoke. The skip must stay below the three random
            // draws: skipping earlier would shift the sequence and make the remaining puffs jump.
            if (f >= 5 && i % 2 == 1) continue;
            if (f <= 3)
            {
                var (outer, mid, inner) = f switch
                {
                    1 => (Pal.Orange, Pal.Gold, Pal.Cream),
                    2 => (Pal.Red, Pal.Orange, Pal.Gold),
                    _ => (Pal.Wine, Pal.Red, Pal.Orange),
                };
                c.Disc(cx, cy, r, outer);
                c.Disc(cx - 0.8, cy - 0.8, r * 0.7, mid);
                c.Disc(cx - 1.2, cy - 1.2, r * 0.35, inner);
            }
            else
            {
                byte alpha = f switch { 4 => 255, 5 => 210, _ => 150 };
                var (dark, body, light) = f == 4 ? (Pal.Night, Pal.Slate, Pal.Wine) : (Pal.Slate, Pal.Grey, Pal.Silver);
                c.Disc(cx + 0.6, cy + 0.6, r, dark.WithAlpha(alpha));
                c.Disc(cx, cy, r * 0.85, body.WithAlpha(alpha));
                c.Disc(cx - r * 0.3, cy - r * 0.3, r * 0.4, light.WithAlpha(alpha));
            }
        }
        if (f <= 2) c.Disc(16, 16, 5 - f * 1.5, Pal.Cream);
        // Flying sparks in the early frames.
        if (f is >= 1 and <= 4)
            for (int i = 0; i < 10; i++)
            {
                double a = i * 2 * Math.PI / 10 + 0.2;
                // Sparks move out 2.5 pixels a frame, from 11.5 to 19. The centre is only 16 from
                // the edge, so in frame 4 some fall outside and Set has to tolerate that.
                double d = 9 + f * 2.5;
                c.Set(16 + (int)Math.Round(Math.Cos(a) * d), 16 + (int)Math.Round(Math.Sin(a) * d), f >= 3 ? Pal.Orange : Pal.Cream);
            }
        return c;
    }

    private static Canvas Hit(int f)
    {
        var c = new Canvas(16, 16);
        // Rays run from inner to len, so they first grow and then detach from the centre. In frame
        // 3 long rays cover 5 to 7, while short ones would end at 4.2, before their start, and are
        // not drawn.
        double[] len = [3, 6, 7, 7];
        double[] inner = [0, 1, 3, 5];
        for (int i = 0; i < 8; i++)
        {
            double a = i * Math.PI / 4 + Math.PI / 8;
            double l = i % 2 == 0 ? len[f] : len[f] * 0.6;
            // Half-pixel steps leave no gaps along a slanted ray; the last 1.5 pixels are gold.
            for (double d = inner[f]; d <= l; d += 0.5)
                c.Set(8 + (int)Math.Floor(Math.Cos(a) * d), 8 + (int)Math.Floor(Math.Sin(a) * d), d > l - 1.5 ? Pal.Gold : Pal.Cream);
        }
        if (f < 2)
        {
            c.Disc(8, 8, 3 - f, Pal.White);
            c.Disc(8, 8, 1.5, Pal.Cream);
        }
        // Only the inner stubs of the rays are still cream here, and they fade to translucent
        // gold.
        if (f == 3) c.Replace(Pal.Cream, Pal.Gold.WithAlpha(200));
        return c;
    }

    private static Canvas Dust(int f)
    {
        var c = new Canvas(16, 8);
        double spread = 2 + f * 1.6;
        double r = f switch { 0 => 2.2, 1 => 2.6, 2 => 2.2, _ => 1.5 };
        byte a = f switch { 0 => 230, 1 => 210, 2 => 170, _ => 110 };
        foreach (int side in new[] { -1, 1 })
        {
            // Subtracting r puts the bottom of the puff at row 7 whatever its size; the last term
            // then lifts it 0.3 a frame.
            double cx = 8 + side * spread, cy = 7 - r - f * 0.3;
            c.Disc(cx, cy, r, Pal.Silver.WithAlpha(a));
            c.Disc(cx - 0.5, cy - 0.5, r * 0.65, Pal.Mist.WithAlpha(a));
            c.Disc(cx + side * (r + 0.5), cy + 0.8, r * 0.55, Pal.Silver.WithAlpha(a));
        }
        if (f == 0) c.Disc(8, 6, 2, Pal.Mist.WithAlpha(a));
        return c;
    }

    private static Canvas Sparkle(int f)
    {
        var c = new Canvas(16, 16);
        int[] arm = [3, 6, 4, 2];
        int l = arm[f];
        var col = f == 3 ? Pal.Gold : Pal.Cream;
        c.HLine(8 - l, 8 + l, 8, col);
        c.VLine(8, 8 - l, 8 + l, col);
        c.Set(8, 8, Pal.White);
        // The last frame's arms are only 2 long, so it goes without the bright core.
        if (l >= 3)
        {
            c.HLine(7, 9, 8, Pal.White);
            c.VLine(8, 7, 9, Pal.White);
            c.Set(7, 7, Pal.Gold); c.Set(9, 7, Pal.Gold); c.Set(7, 9, Pal.Gold); c.Set(9, 9, Pal.Gold);
        }
        // Small twinkles orbiting outwards.
        double d = 3 + f * 1.5;
        for (int i = 0; i < 4; i++)
        {
            double a = i * Math.PI / 2 + Math.PI / 4 + f * 0.3;
            int x = 8 + (int)Math.Round(Math.Cos(a) * d), y = 8 + (int)Math.Round(Math.Sin(a) * d);
            c.Set(x, y, f < 3 ? Pal.Gold : Pal.Orange.WithAlpha(180));
            if (f == 1) { c.Set(x + 1, y, Pal.Gold.WithAlpha(140)); c.Set(x, y + 1, Pal.Gold.WithAlpha(140)); }
        }
        return c;
    }

    private static Canvas Splash(int f)
    {
        var c = new Canvas(16, 16);
        var light = Pal.Ice.WithAlpha(230);
        var mid = Pal.Sky.WithAlpha(210);
        // Crown of water rising then dropping back.
        double[] height = [4, 9, 11, 7];
        double h = height[f];
        for (int x = 2; x < 14; x++)
        {
            // Runs from -0.92 at column 2 to 0.92 at column 13, with 0 in the middle of the crown.
            double u = (x - 7.5) / 6.0;
            // Columns shrink towards the sides, and the middle four are cut to 55% to hollow out
            // the crown. In frame 2, with h = 11, column 2 is 3 high, column 5 is 9 and column 6
            // is 6.
            int colH = (int)Math.Round(h * (1 - u * u * 0.9) * (Math.Abs(u) > 0.3 ? 1 : 0.55));
            if (f == 3 && Math.Abs(u) < 0.5) colH = (int)(colH * 0.4);
            for (int y = 0; y < colH; y++)
                c.Set(x, 15 - y, y > colH - 2 ? light : mid);
        }
        if (f >= 1)
        {
            // Loose droplets.
            var rng = new Rng(5);
            for (int i = 0; i < 6; i++)
            {
                double side = i % 2 == 0 ? -1 : 1;
                double dx = side * rng.Range(3, 7) * (0.5 + f * 0.25);
                double dy = 15 - h - rng.Range(0, 3) + (f == 3 ? 5 : 0);
                c.Set((int)Math.Round(7.5 + dx), (int)Math.Round(dy), light);
            }
        }
        if (f == 3)
        {
            // Only filled pixels are faded; giving an empty one an alpha of 150 would make the
            // background visible.
            for (int y = 0; y < 16; y++)
                for (int x = 0; x < 16; x++)
                    if (c.Filled(x, y)) c.Set(x, y, c.Get(x, y).WithAlpha(150));
        }
        return c;
    }

    private static Canvas Flame(int f)
    {
        // Points downwards; the pivot is the top centre where the nozzle is.
        var c = new Canvas(8, 8);
        int len = f == 0 ? 6 : 8;
        for (int y = 0; y < len; y++)
        {
            double t = y / (double)len;
            // Half width, tapering with the square of the distance. Frame 0 is short and broad,
            // six pixels at the nozzle, and frame 1 long and narrow, four pixels; both end two
            // pixels wide.
            double w = (f == 0 ? 2.6 : 2.2) * (1 - t * t);
            var col = t < 0.25 ? Pal.Cream : t < 0.55 ? Pal.Gold : t < 0.8 ? Pal.Orange : Pal.Coral;
            for (int x = 0; x < 8; x++)
                if (Math.Abs(x + 0.5 - 4) <= w) c.Set(x, y, col);
        }
        c.Set(4, len - 1, Pal.Coral.WithAlpha(160));
        if (f == 1) c.Set(3, len - 1, Pal.Orange.WithAlpha(160));
        return c;
    }

    private static Canvas Smoke(int f)
    {
        var c = new Canvas(16, 16);
        double r = 3 + f * 1.2;
        // Gives 220, 175, 130 and 85. From frame 5 on the value would be negative and the cast
        // would wrap to a nearly opaque puff.
        byte a = (byte)(220 - f * 45);
        c.Disc(8, 9 - f * 0.8, r, Pal.Grey.WithAlpha(a));
        c.Disc(6.5, 8 - f * 0.8, r * 0.7, Pal.Silver.WithAlpha(a));
        c.Disc(10, 7.5 - f, r * 0.55, Pal.Silver.WithAlpha(a));
        c.Disc(6, 7 - f * 0.8, r * 0.3, Pal.Mist.WithAlpha(a));
        return c;
    }
}
