namespace Ridgeline.ContentGen.Sheets;

/// <summary>
/// The three end-of-level bosses, their thrown stone and the health bar. Every boss faces left (its level data mirrors
/// it to face right) and stands on its feet at the frame's bottom centre, except the flyer, pivoted at its middle.
/// </summary>
public static class Bosses
{
    public static SpriteSheet Build()
    {
        var s = new SpriteSheet("bosses", 512);

        // The troll: a club-swinging brute of the woods.
        s.AddAnim("troll_idle", new[] { 0, 1 }.Select(b => Troll(0, -0.6, b)), 0.5, 0);
        s.AddAnim("troll_walk", new[] { 1, 2, 3, 2 }.Select((l, i) => Troll(l, -0.6, i % 2)), 0.5, 0);
        s.AddAnim("troll_attack", new[] { -1.3, -1.5, 2.0, 1.3 }.Select(a => Troll(0, a, 0)), 0.5, 0);
        s.Add("troll_hit_0", Flash(Troll(0, -0.6, 0)), 0.5, 0);
        s.AddAnim("troll_die", new[] { 0.35, 0.9, 1.5 }.Select(r => Fallen(Troll(0, -0.6, 0), r)), FallenPivot(40), 0);

        // The golem: a heap of mossy boulders that hurls stones.
        s.AddAnim("golem_idle", new[] { 0, 1 }.Select(b => Golem(0, b, 1.0)), 0.5, 0);
        s.AddAnim("golem_attack", new[] { 1, 2, 3, 0 }.Select(a => Golem(a, 0, 1.0)), 0.5, 0);
        s.Add("golem_hit_0", Flash(Golem(0, 0, 1.0)), 0.5, 0);
        s.AddAnim("golem_dead", new[] { 0.7, 0.4, 0.15 }.Select(h => Golem(0, 0, h)), 0.5, 0);

        // The night wyvern: a bat-winged flyer.
        s.AddAnim("wyvern_fly", new[] { 0, 1, 2, 1 }.Select(w => Wyvern(w, false)), 0.5, 0.5);
        s.AddAnim("wyvern_swoop", new[] { 3, 3 }.Select((w, i) => Wyvern(w, i == 1)), 0.5, 0.5);
        s.Add("wyvern_hit_0", Flash(Wyvern(1, false)), 0.5, 0.5);
        s.AddAnim("wyvern_dead", new[] { 1.2, 2.4, 3.14 }.Select(r => Turned(Wyvern(3, true), r)), 0.5, 0.5);

        s.AddAnim("stone", Enumerable.Range(0, 4).Select(Stone), 0.5, 0.5);
        s.Add("bar_frame_0", BarFrame(), 0.5, 0.5);
        s.Add("bar_fill_0", BarFill(), 0.5, 0.5);
        return s;
    }

    /// <summary>Every colour of the art turned pale: the one-frame flash of a hit.</summary>
    private static Canvas Flash(Canvas c)
    {
        var r = c.Clone();
        for (int i = 0; i < r.Pixels.Length; i++)
        {
            var p = r.Pixels[i];
            if (p.A == 0) continue;
            r.Pixels[i] = p == Pal.Ink ? Pal.Wine : Rgba.Lerp(p, Pal.White, 0.65).WithAlpha(p.A);
        }
        return r;
    }

    /// <summary>Room to the right of the feet for a body tipped over backwards.</summary>
    private const int FallMargin = 4, FallExtra = 34;

    /// <summary>Where the feet are in a <see cref="Fallen"/> frame, as a share of its width (its pivot).</summary>
    private static double FallenPivot(int width) => (FallMargin + width / 2.0) / (width + FallExtra);

    /// <summary>The standing art tipped over backwards about its feet, lying on the frame's bottom.</summary>
    private static Canvas Fallen(Canvas c, double radians)
    {
        var big = new Canvas(c.Width + FallExtra, c.Height);
        big.Blit(c, FallMargin, 0);
        var r = big.Rotated(radians, FallMargin + c.Width / 2.0 + 4, big.Height - 1);
        // drop what the turn lifted so the body rests on the ground line
        int lowest = 0;
        for (int y = 0; y < r.Height; y++)
            for (int x = 0; x < r.Width; x++)
                if (r.Filled(x, y)) lowest = Math.Max(lowest, y);
        var o = new Canvas(r.Width, r.Height);
        o.Blit(r, 0, r.Height - 1 - lowest);
        return o;
    }

    /// <summary>The art turned about its middle on a square big enough to hold any turn of it.</summary>
    private static Canvas Turned(Canvas c, double radians)
    {
        int side = (int)Math.Ceiling(Math.Sqrt(c.Width * c.Width + c.Height * c.Height));
        var big = new Canvas(side, side);
        big.Blit(c, (side - c.Width) / 2, (side - c.Height) / 2);
        return big.Rotated(radians, side / 2.0, side / 2.0);
    }

    // ---- the troll (40 x 40) ----

    private static Canvas Troll(int legPhase, double clubAngle, int bob)
    {
        var c = new Canvas(40, 40);
        int dy = bob; // breathing / stepping bob
        // legs
        int[] lift = legPhase switch { 1 => [2, 0], 2 => [0, 0], 3 => [0, 2], _ => [0, 0] };
        int[] stride = legPhase switch { 1 => [-2, 2], 3 => [2, -2], _ => [0, 0] };
        for (int leg = 0; leg < 2; leg++)
        {
            int lx = (leg == 0 ? 14 : 23) + stride[leg];
            c.Rect(lx, 30 - lift[leg], 6, 8, leg == 0 ? Pal.Forest : Pal.Pine);
            c.Rect(lx - 1, 37 - lift[leg], 8, 3, Pal.Bark);
        }
        // back arm (behind the body)
        c.Ellipse(28, 22 + dy, 3.5, 6, Pal.Pine);
        // body and belly
        c.Ellipse(21, 22 + dy, 11, 10, Pal.Forest);
        c.Ellipse(19, 24 + dy, 7, 6.5, Pal.Leaf);
        c.Ellipse(18, 25 + dy, 4, 3.5, Pal.Lime);
        // loincloth
        c.Rect(12, 29 + dy, 18, 4, Pal.Bark);
        c.Rect(15, 33 + dy, 6, 2, Pal.Brown);
        for (int x = 13; x < 29; x += 4) c.Set(x, 30 + dy, Pal.Tan);
        // head
        c.Ellipse(14, 11 + dy, 7, 6.5, Pal.Forest);
        c.Ellipse(12, 13 + dy, 5.5, 4, Pal.Leaf);
        c.Rect(8, 6 + dy, 11, 2, Pal.Pine); // heavy brow
        c.Rect(9, 8 + dy, 3, 3, Pal.Gold); // eye
        c.Set(9, 9 + dy, Pal.Ink);
        c.Set(10, 9 + dy, Pal.Ink);
        c.Rect(7, 15 + dy, 9, 2, Pal.Wine); // mouth
        c.Set(8, 14 + dy, Pal.White); // tusks
        c.Set(8, 13 + dy, Pal.Cream);
        c.Set(14, 14 + dy, Pal.White);
        c.Set(14, 13 + dy, Pal.Cream);
        c.Ellipse(21, 8 + dy, 2, 2.5, Pal.Leaf); // ear
        // front arm with the club: the angle is the club's lean from upright, forwards positive
        double sx = 16, sy = 20 + dy;
        double arm = clubAngle / 2 + 0.2;
        double hx = sx - Math.Sin(arm) * 7, hy = sy + Math.Cos(arm) * 7;
        double tx = hx - Math.Sin(clubAngle) * 14, ty = hy - Math.Cos(clubAngle) * 14;
        c.ThickLine(sx, sy, hx, hy, 4, Pal.Forest);
        c.ThickLine(hx, hy, tx, ty, 3, Pal.Brown);
        c.Disc(tx, ty, 3.6, Pal.Bark);
        c.Disc(tx - 0.6, ty - 0.6, 2.4, Pal.Brown);
        c.Set((int)Math.Round(tx) - 2, (int)Math.Round(ty) - 1, Pal.Silver);
        c.Set((int)Math.Round(tx) + 1, (int)Math.Round(ty) + 1, Pal.Silver);
        c.Disc(hx, hy, 2.6, Pal.Leaf);
        c.Outline(Pal.Ink);
        return c;
    }

    // ---- the golem (44 x 48) ----

    /// <param name="arm">0 rest, 1 reaching back, 2 raised with a stone, 3 thrown forward.</param>
    /// <param name="height">1 standing; less: the heap sinking as it falls apart.</param>
    private static Canvas Golem(int arm, int bob, double height)
    {
        var c = new Canvas(44, 48);
        int sink = (int)Math.Round((1 - height) * 30);
        int dy = bob + sink;
        // legs: two squat boulders
        c.Ellipse(15, 42, 6, 5.5, Pal.Slate);
        c.Ellipse(29, 42, 6, 5.5, Pal.Slate);
        c.Ellipse(14, 41, 3, 2.5, Pal.Grey);
        c.Ellipse(28, 41, 3, 2.5, Pal.Grey);
        // back arm
        if (height > 0.5) c.Ellipse(34, 27 + dy, 5, 7, Pal.Slate);
        // body
        c.RoundRect(9, 18 + dy, 26, 22 - Math.Min(18, sink), 6, Pal.Grey);
        c.Ellipse(20, 27 + dy, 8, 6, Pal.Silver);
        c.Ellipse(18, 25 + dy, 3, 2, Pal.Mist);
        // cracks glowing from inside
        c.Line(24, 30 + dy, 27, 35 + dy, Pal.Orange);
        c.Line(14, 22 + dy, 12, 27 + dy, Pal.Orange);
        // head with moss
        if (height > 0.3)
        {
            c.RoundRect(10, 6 + dy, 16, 13, 4, Pal.Grey);
            c.Ellipse(18, 7 + dy, 9, 3, Pal.Forest);
            c.Ellipse(16, 6 + dy, 5, 2, Pal.Leaf);
            c.Set(13, 5 + dy, Pal.Lime);
            c.Set(22, 5 + dy, Pal.Lime);
            c.Rect(11, 11 + dy, 4, 3, Pal.Gold); // eyes
            c.Rect(18, 11 + dy, 4, 3, Pal.Gold);
            c.Set(12, 12 + dy, Pal.Cream);
            c.Set(19, 12 + dy, Pal.Cream);
            c.Rect(12, 16 + dy, 9, 1, Pal.Night); // mouth slit
        }
        else
        {
            // the head rolled off to the side
            c.Ellipse(5, 43, 5, 4.5, Pal.Grey);
            c.Rect(3, 42, 2, 2, Pal.Slate);
        }
        // front arm
        (double ex, double ey, double fx, double fy) = arm switch
        {
            1 => (14.0, 28.0, 20.0, 24.0),
            2 => (10.0, 16.0, 12.0, 6.0),
            3 => (6.0, 24.0, 1.0, 22.0),
            _ => (9.0, 28.0, 8.0, 36.0),
        };
        if (height > 0.5)
        {
            c.ThickLine(12, 22 + dy, ex, ey + dy, 6, Pal.Slate);
            c.ThickLine(ex, ey + dy, fx, fy + dy, 5, Pal.Slate);
            c.Disc(fx, fy + dy, 4, Pal.Grey);
            if (arm == 2) { c.Disc(fx, fy + dy - 4, 3.5, Pal.Silver); c.Set((int)fx - 1, (int)fy + dy - 6, Pal.Mist); }
        }
        else
        {
            c.Ellipse(38, 44, 4, 3.5, Pal.Slate);
            c.Ellipse(33, 38 + Math.Min(6, sink / 3), 3, 3, Pal.Grey);
        }
        c.Outline(Pal.Ink);
        return c;
    }

    // ---- the wyvern (48 x 32, pivot at the middle) ----

    /// <param name="wing">0 up, 1 level, 2 down, 3 folded back (swooping).</param>
    private static Canvas Wyvern(int wing, bool jawOpen)
    {
        var c = new Canvas(48, 32);
        // far wing
        DrawWing(c, 28, 14, wing, Pal.Plum, 0.8);
        // tail
        c.ThickLine(30, 17, 40, 20, 3, Pal.Plum);
        c.ThickLine(40, 20, 45, 17, 2, Pal.Plum);
        c.Polygon(new List<(double, double)> { (44, 14), (47, 17), (44, 20) }, Pal.Violet);
        // body
        c.Ellipse(25, 17, 8, 5.5, Pal.Plum);
        c.Ellipse(23, 19, 5, 3, Pal.Pink);
        // head and neck
        c.ThickLine(19, 15, 14, 13, 4, Pal.Plum);
        c.Ellipse(11, 13, 5, 3.5, Pal.Plum);
        c.Polygon(new List<(double, double)> { (4, 12), (9, 10), (9, 16), (4, 15) }, Pal.Plum);
        if (jawOpen) c.Polygon(new List<(double, double)> { (4, 16), (9, 15), (9, 18) }, Pal.Plum);
        c.Set(9, 12, Pal.Gold);
        c.Set(10, 12, Pal.Gold);
        c.Set(9, 11, Pal.Cream);
        c.Set(5, 15, Pal.White);
        c.Set(7, 15, Pal.White);
        // horns
        c.Line(13, 10, 17, 7, Pal.Mist);
        c.Line(12, 10, 14, 7, Pal.Silver);
        // legs tucked under
        c.Line(23, 22, 22, 25, Pal.Plum);
        c.Line(28, 22, 28, 25, Pal.Plum);
        c.Set(21, 25, Pal.Mist);
        c.Set(27, 25, Pal.Mist);
        // near wing
        DrawWing(c, 24, 14, wing, Pal.Violet, 1.0);
        c.Outline(Pal.Ink);
        return c;
    }

    private static void DrawWing(Canvas c, double rx, double ry, int wing, Rgba colour, double size)
    {
        // the wing's tip relative to its root, and the bend of the trailing edge
        (double tx, double ty) = wing switch
        {
            0 => (4.0, -13.0),
            1 => (-2.0, -4.0),
            2 => (2.0, 10.0),
            _ => (14.0, -5.0),
        };
        tx *= size; ty *= size;
        var pts = new List<(double, double)>
        {
            (rx - 4, ry), (rx + tx - 3, ry + ty), (rx + tx + 3, ry + ty + 1),
            (rx + tx * 0.5 + 6, ry + ty * 0.4 + 4), (rx + 6, ry + 2),
        };
        c.Polygon(pts, colour);
        c.Line((int)(rx - 3), (int)ry, (int)(rx + tx - 2), (int)(ry + ty), Pal.Night);
        c.Line((int)(rx), (int)(ry + 1), (int)(rx + tx * 0.5 + 5), (int)(ry + ty * 0.4 + 3), Pal.Plum);
    }

    // ---- small pieces ----

    private static Canvas Stone(int f)
    {
        var c = new Canvas(10, 10);
        c.Ellipse(5, 5, 4, 3.6, Pal.Grey);
        c.Ellipse(4.2, 4.2, 2.2, 1.8, Pal.Silver);
        c.Set(3, 3, Pal.Mist);
        c.Set(6, 7, Pal.Slate);
        c.Set(7, 6, Pal.Slate);
        c.Outline(Pal.Ink);
        return c.Rotated90(f);
    }

    private static Canvas BarFrame()
    {
        var c = new Canvas(34, 6);
        c.Rect(0, 0, 34, 6, Pal.Ink);
        c.Rect(1, 1, 32, 4, Pal.Night);
        return c;
    }

    private static Canvas BarFill()
    {
        var c = new Canvas(32, 4);
        c.Rect(0, 0, 32, 4, Pal.Red);
        c.Rect(0, 0, 32, 1, Pal.Coral);
        c.Rect(0, 3, 32, 1, Pal.Wine);
        return c;
    }
}
