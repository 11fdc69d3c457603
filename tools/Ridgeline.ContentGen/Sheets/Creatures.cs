/*
 * Draws enemy frames pixel by pixel and collects them in one named sheet. Build is the entry
 * point: it asks a drawing method for a pose by small integers and flags, gets back a new canvas
 * and registers it under a frame name with a pivot. Hit frames are finished drawings passed
 * through Pale, and death frames of the fish, spider and puffer are turned over by Flip as their
 * last step. The methods share no state, so a pose depends on its arguments alone.
 */
namespace Ridgeline.ContentGen.Sheets;

/// <summary>
/// The small creatures: the leaping fish, the hanging spider and its hook, the floating puffer, the fireball and the
/// running fire. All face left; pivots at the middle except the runner, which stands on the frame's bottom.
/// </summary>
public static class Creatures
{
    public static SpriteSheet Build()
    {
        var s = new SpriteSheet("creatures", 256);
        s.AddAnim("fish_idle", new[] { 0, 1 }.Select(t => Fish(t, false, false)), 0.5, 0.5);
        s.AddAnim("fish_attack", new[] { 0, 1 }.Select(t => Fish(t, true, false)), 0.5, 0.5);
        s.Add("fish_hit_0", Pale(Fish(0, true, false)), 0.5, 0.5);
        s.Add("fish_die_0", Fish(0, false, true), 0.5, 0.5);

        s.AddAnim("spider_idle", new[] { 0, 1 }.Select(l => Spider(l, false)), 0.5, 0.5);
        // Leg pose 2, the long reach, comes first and the resting pose 0 follows, so the attack
        // starts at full stretch.
        s.AddAnim("spider_attack", new[] { 2, 0 }.Select(l => Spider(l, false)), 0.5, 0.5);
        s.Add("spider_hit_0", Pale(Spider(0, false)), 0.5, 0.5);
        s.Add("spider_die_0", Spider(1, true), 0.5, 0.5);
        s.Add("hook_0", Hook(), 0.5, 0.5);

        s.AddAnim("puffer_idle", new[] { 0, 1 }.Select(p => Puffer(p, false)), 0.5, 0.5);
        s.Add("puffer_hit_0", Pale(Puffer(1, false)), 0.5, 0.5);
        s.Add("puffer_die_0", Puffer(0, true), 0.5, 0.5);

        s.AddAnim("fireball", Enumerable.Range(0, 3).Select(FireBall), 0.5, 0.5);
        s.AddAnim("firerunner", Enumerable.Range(0, 4).Select(FireRunner), 0.5, 0);
        return s;
    }

    /// <summary>
    /// Moves each colour 65% of the way to white. Transparent pixels are skipped so the background
    /// stays empty, and ink pixels so that outline and pupils stay dark. It works on a clone,
    /// leaving the canvas passed in unchanged.
    /// </summary>
    private static Canvas Pale(Canvas c)
    {
        var r = c.Clone();
        for (int i = 0; i < r.Pixels.Length; i++)
            if (r.Pixels[i].A != 0 && r.Pixels[i] != Pal.Ink) r.Pixels[i] = Rgba.Lerp(r.Pixels[i], Pal.White, 0.65);
        return r;
    }

    // a toothy fish, 18 x 14
    private static Canvas Fish(int tail, bool open, bool dead)
    {
        var c = new Canvas(18, 14);
        // Pose 1 pulls both tail tips in by a pixel: they span rows 2 to 12 in pose 0 and 3 to 11
        // in pose 1.
        int ty = tail == 0 ? 0 : 1;
        c.Polygon(new List<(double, double)> { (12, 7), (17, 2 + ty), (17, 12 - ty) }, Pal.Navy); // tail
        c.Ellipse(8, 7, 6.5, 5, Pal.Blue);
        c.Ellipse(7, 9, 4.5, 2.5, Pal.Ice); // belly
        c.Polygon(new List<(double, double)> { (6, 2), (11, 1), (11, 4) }, Pal.Sky); // fin
        c.Rect(4, 4, 2, 2, Pal.White); // eye
        c.Set(4, 5, dead ? Pal.White : Pal.Ink);
        if (dead) { c.Set(4, 4, Pal.Ink); c.Set(5, 5, Pal.Ink); }
        if (open)
        {
            c.Polygon(new List<(double, double)> { (1, 6), (5, 8), (1, 11) }, Pal.Wine);
            c.Set(2, 7, Pal.White);
            c.Set(2, 10, Pal.White);
        }
        else
        {
            c.HLine(1, 4, 9, Pal.Wine);
            c.Set(2, 8, Pal.White);
            c.Set(4, 8, Pal.White);
        }
        // The outline has to follow the last shape, since it traces whatever silhouette is on the
        // canvas at that moment.
        c.Outline(Pal.Ink);
        return dead ? Flip(c) : c;
    }

    /// <summary>
    /// Mirrors top to bottom, so a dead creature lies belly up but still faces left. In a 14-row
    /// canvas row 0 lands on row 13. Writing to a second canvas keeps rows from being overwritten
    /// before they are read.
    /// </summary>
    private static Canvas Flip(Canvas c)
    {
        var r = new Canvas(c.Width, c.Height);
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
                r.Set(x, c.Height - 1 - y, c.Get(x, y));
        return r;
    }

    // a hanging spider seen from the front, 18 x 16
    private static Canvas Spider(int legs, bool dead)
    {
        var c = new Canvas(18, 16);
        for (int side = -1; side <= 1; side += 2)
            for (int k = 0; k < 3; k++)
            {
                int kx = 9 + side * 4, ky = 7 + k * 2;
                int reach = legs == 2 ? 8 : 7;
                // Rows count downwards, so a positive offset lowers a leg. In pose 1 the outer
                // pairs drop a pixel while the middle pair rises, and death lifts knees and feet
                // by two.
                int dyUp = (legs == 1 ? (k % 2 == 0 ? 1 : -1) : 0) + (dead ? -2 : 0);
                int mx = 9 + side * (reach - 1), my = ky - 3 + dyUp;
                int ex = 9 + side * (reach + 1), ey = ky + 2 + dyUp + (legs == 2 ? 2 : 0);
                c.Line(kx, ky, mx, my, Pal.Night);
                c.Line(mx, my, ex, ey, Pal.Night);
            }
        // The body goes over the legs and covers their inner ends.
        c.Ellipse(9, 9, 4.5, 4, Pal.Plum);
        c.Ellipse(9, 5, 3, 2.5, Pal.Night);
        c.Ellipse(8, 8, 1.5, 1.2, Pal.Violet);
        if (dead) { c.Set(8, 5, Pal.Silver); c.Set(10, 5, Pal.Silver); }
        else { c.Set(8, 5, Pal.Red); c.Set(10, 5, Pal.Red); c.Set(7, 4, Pal.Coral); c.Set(11, 4, Pal.Coral); }
        c.Outline(Pal.Ink);
        return dead ? Flip(c) : c;
    }

    private static Canvas Hook()
    {
        // The bar fills the top two rows from edge to edge, while the stem stops at row 4 and
        // leaves row 5 free for its outline.
        var c = new Canvas(8, 6);
        c.Rect(0, 0, 8, 2, Pal.Grey);
        c.Rect(3, 2, 2, 2, Pal.Silver);
        c.Set(3, 4, Pal.Silver);
        c.Outline(Pal.Ink);
        return c;
    }

    // a floating spiny puffer, 16 x 16
    private static Canvas Puffer(int pulse, bool dead)
    {
        var c = new Canvas(16, 16);
        double r = pulse == 0 ? 5 : 5.6;
        for (int k = 0; k < 8; k++)
        {
            double a = k * Math.PI / 4 + 0.2;
            // Spines start at the centre and the disc drawn next hides all but the tips, about 2.4
            // pixels. With r = 5 the first one ends at (15, 9).
            c.Line(8, 8, (int)Math.Round(8 + Math.Cos(a) * (r + 2.4)), (int)Math.Round(8 + Math.Sin(a) * (r + 2.4)), Pal.Cream);
        }
        c.Disc(8, 8, r, Pal.Pink);
        c.Ellipse(8, 10, r - 1.5, r - 3, Pal.Cream);
        c.Set(5, 6, dead ? Pal.Ink : Pal.White);
        c.Set(5, 7, Pal.Ink);
        if (dead) c.Set(6, 6, Pal.Ink);
        c.HLine(3, 5, 9, Pal.Wine);
        c.Outline(Pal.Ink);
        return dead ? Flip(c) : c;
    }

    // a fireball whose flame trails below it (upright while rising), 12 x 16
    private static Canvas FireBall(int f)
    {
        var c = new Canvas(12, 16);
        // Seeding by frame gives each frame its own flicker, yet the same picture on every run.
        var rng = new Rng(300 + (ulong)f);
        for (int k = 0; k < 4; k++)
        {
            double x = 6 + (rng.Next() - 0.5) * 4;
            // The four blobs step down from row 10 to 14.2 while their half width shrinks from 3.2
            // to 1.1, which tapers the tail.
            c.Ellipse(x, 10 + k * 1.4, 3.2 - k * 0.7, 2.2, k < 2 ? Pal.Orange : Pal.Red);
        }
        c.Disc(6, 6, 4.6, Pal.Red);
        c.Disc(6, 5.6, 3.6, Pal.Orange);
        c.Disc(5.6, 5, 2.4, Pal.Gold);
        c.Disc(5.2, 4.6, 1.2, Pal.Cream);
        c.Outline(Pal.Wine);
        return c;
    }

    // a running flame with eyes, standing on the frame's bottom, 16 x 18
    private static Canvas FireRunner(int f)
    {
        var c = new Canvas(16, 18);
        double lean = f % 2 == 0 ? 0 : 1;
        var body = new List<(double, double)>
        {
            (3, 17), (2, 11), (4 + lean, 6), (6 + lean, 1), (8, 5), (10 + lean, 2), (11, 8), (14, 6 - lean), (14, 13), (12, 17),
        };
        c.Polygon(body, Pal.Red);
        c.Ellipse(8, 12.5, 4.5, 4.5, Pal.Orange);
        c.Ellipse(7.5, 13.5, 2.8, 3, Pal.Gold);
        c.Rect(3, 9, 2, 3, Pal.White); // eyes, looking left
        c.Rect(7, 9, 2, 3, Pal.White);
        c.Set(3, 10, Pal.Ink);
        c.Set(7, 10, Pal.Ink);
        // little feet in stride
        int a = f switch { 0 => 0, 1 => 2, 2 => 0, _ => -2 };
        c.Rect(5 + a, 16, 3, 2, Pal.Wine);
        c.Rect(10 - a, 16, 3, 2, Pal.Wine);
        c.Outline(Pal.Wine);
        return c;
    }
}
