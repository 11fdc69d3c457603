using Ridgeline.ContentGen.Fonts;

namespace Ridgeline.ContentGen.Sheets;

/// <summary>
/// Interactive props, hazards and scenery helpers: the key gate, teleport pads, tutorial sign and pictures, ground
/// shadow, spikes, flame jet, swinging mace, saw blade, pit, fireball launcher, drop chute, lantern, health gauge, cloud.
/// Hazards are drawn to read as danger at a glance: bright metal points, warning red and orange, a black drop.
/// </summary>
public static class Props
{
    public static SpriteSheet Build()
    {
        var s = new SpriteSheet("props", 512);
        s.Add("door_closed_0", Door(0), 0.5, 0);
        s.AddAnim("door_open", new[] { 10, 20, 30, 38 }.Select(Door), 0.5, 0);
        s.AddAnim("door_close", new[] { 30, 20, 10, 0 }.Select(Door), 0.5, 0);
        s.Add("lock_closed_0", Lock(false), 0.5, 0.5);
        s.Add("lock_open_0", Lock(true), 0.5, 0.5);
        s.AddAnim("telepad", Enumerable.Range(0, 4).Select(TelePad), 0.5, 0);
        s.Add("sign_0", Sign(), 0.5, 0);
        s.Add("shadow_0", Shadow(), 0.5, 0.5);
        s.Add("spikes_0", Spikes(), 0.5, 0);
        s.AddAnim("flame_idle", Enumerable.Range(0, 2).Select(f => Flame(0, f)), 0.5, 0);
        s.AddAnim("flame_warn", Enumerable.Range(0, 4).Select(f => Flame(1, f)), 0.5, 0);
        s.AddAnim("flame_burst", Enumerable.Range(0, 6).Select(f => Flame(2, f)), 0.5, 0);
        s.Add("mace_0", Mace(), 0.5, 1);
        s.Add("saw_0", Saw(), 0.5, 0.5);
        s.Add("sawpost_0", SawPost(), 0.5, 0);
        s.Add("abyss_0", Abyss(), 0.5, 1);
        s.Add("cannon_0", Cannon(0), 0.5, 0.5);
        s.AddAnim("cannon_fire", Enumerable.Range(1, 3).Select(Cannon), 0.5, 0.5);
        s.AddAnim("fireball", Enumerable.Range(0, 4).Select(Fireball), 0.5, 0.5);
        s.AddAnim("fireburst", Enumerable.Range(0, 5).Select(FireBurst), 0.5, 0.5);
        s.Add("chute_0", Chute(), 0.5, 0);
        s.AddAnim("lantern", Enumerable.Range(0, 2).Select(Lantern), 0.5, 0);
        s.Add("halo_0", Halo(), 0.5, 0.5);
        s.Add("gauge_0", GaugeFrame(), 0, 0.5);
        s.Add("gauge_fill_0", GaugeFill(), 0, 0.5);
        s.Add("cloud_0", Cloud(), 0.5, 0.5);
        s.Add("zoomsign_0", ZoomSign(), 0.5, 0);
        s.Add("tut_gate_0", Picture("SHOOT THE LOCK", "THE GATE OPENS", PicGate), 0.5, 0.5);
        s.Add("tut_push_0", Picture("WALK INTO THE CRATE", "TO PUSH IT", PicPush), 0.5, 0.5);
        s.Add("tut_hazard_0", Picture("SPIKES, FLAMES AND PITS", "WAIT FOR YOUR MOMENT", PicHazard), 0.5, 0.5);
        return s;
    }

    // ---- the key gate ----

    /// <summary>An iron-banded wooden door in a stone frame, 16x48; <paramref name="raised"/> pixels of it slid up into the lintel.</summary>
    private static Canvas Door(int raised)
    {
        var c = new Canvas(16, 48);
        // the door leaf, cut off at the lintel (rows 0..5)
        var leaf = new Canvas(12, 42);
        leaf.Rect(0, 0, 12, 42, Pal.Brown);
        for (int x = 0; x < 12; x += 4) leaf.VLine(x, 0, 41, Pal.Bark);
        for (int x = 1; x < 12; x += 4) leaf.VLine(x, 0, 41, Pal.Tan);
        foreach (int y in new[] { 4, 20, 36 })
        {
            leaf.Rect(0, y, 12, 3, Pal.Slate);
            leaf.HLine(0, 11, y, Pal.Silver);
            leaf.Set(2, y + 1, Pal.Mist);
            leaf.Set(9, y + 1, Pal.Mist);
        }
        // pointed iron teeth at the bottom edge
        for (int x = 0; x < 12; x += 3) { leaf.Set(x + 1, 41, Pal.Silver); leaf.Set(x, 40, Pal.Grey); leaf.Set(x + 2, 40, Pal.Grey); }
        for (int y = 0; y < 42; y++)
            for (int x = 0; x < 12; x++)
            {
                int ty = 6 + y - raised;
                if (ty >= 6) c.Set(2 + x, ty, leaf.Get(x, y));
            }
        // frame posts and lintel
        c.Rect(0, 0, 2, 48, Pal.Grey);
        c.Rect(14, 0, 2, 48, Pal.Grey);
        c.VLine(1, 0, 47, Pal.Silver);
        c.VLine(14, 0, 47, Pal.Slate);
        c.Rect(0, 0, 16, 6, Pal.Grey);
        c.HLine(0, 15, 0, Pal.Silver);
        c.HLine(0, 15, 5, Pal.Slate);
        c.Set(4, 2, Pal.Slate); c.Set(11, 3, Pal.Slate);
        c.Outline(Pal.Ink);
        return c;
    }

    /// <summary>A padlock to shoot: red with a keyhole and a shut shackle, green with the shackle sprung open.</summary>
    private static Canvas Lock(bool open)
    {
        var c = new Canvas(16, 16);
        var face = open ? Pal.Leaf : Pal.Red;
        var dark = open ? Pal.Forest : Pal.Wine;
        var light = open ? Pal.Lime : Pal.Coral;
        // shackle
        int lift = open ? 2 : 0;
        c.Ring(7.5, 5.5 - lift, 4.2, 2.4, Pal.Silver);
        c.Rect(3, 5 - lift, 10, 3, Rgba.Clear);
        for (int y = 0; y < 16; y++) for (int x = 0; x < 16; x++) if (y > 5 - lift && y < 8) c.Set(x, y, Rgba.Clear);
        c.Rect(4, 5 - lift, 2, 3 + lift, Pal.Silver);
        if (!open) c.Rect(10, 5, 2, 3, Pal.Silver);
        // body
        c.RoundRect(2, 7, 12, 8, 2, face);
        c.HLine(3, 12, 14, dark);
        c.VLine(13, 8, 13, dark);
        c.HLine(3, 11, 8, light);
        c.Disc(7.5, 10.2, 1.3, Pal.Ink);
        c.Rect(7, 10, 2, 3, Pal.Ink);
        c.Set(3, 9, Pal.White);
        c.Outline(Pal.Ink);
        return c;
    }

    // ---- teleport pads ----

    private static Canvas TelePad(int f)
    {
        var c = new Canvas(32, 24);
        // the glow column above the pad, drifting sparks
        for (int y = 0; y < 18; y++)
        {
            double t = y / 18.0;
            byte a = (byte)(20 + 70 * t);
            c.HLine(6, 25, y, Pal.Violet.WithAlpha(a));
            c.HLine(10, 21, y, Pal.Pink.WithAlpha((byte)(a / 2)));
        }
        var rng = new Rng(77);
        for (int i = 0; i < 6; i++)
        {
            int x = 7 + rng.Int(0, 18);
            int y = (rng.Int(0, 18) + f * 4) % 18;
            c.Set(x, 17 - y, i % 2 == 0 ? Pal.White : Pal.Pink);
        }
        // the pad: a stone disc with a glowing ring
        c.Ellipse(16, 20.5, 15, 3.2, Pal.Slate);
        c.Ellipse(16, 19.5, 14, 2.6, Pal.Grey);
        c.Ellipse(16, 19.5, 10, 1.7, f % 2 == 0 ? Pal.Violet : Pal.Pink);
        c.Ellipse(16, 19.5, 6, 1.0, Pal.White);
        c.Rect(2, 21, 28, 2, Pal.Slate);
        c.HLine(3, 28, 23, Pal.Night);
        // runes on the rim
        for (int i = 0; i < 4; i++) c.Set(6 + i * 7 + f % 2, 21, Pal.Ice);
        return c;
    }

    // ---- tutorial sign and pictures ----

    private static Canvas Sign()
    {
        var c = new Canvas(16, 24);
        c.Rect(7, 10, 2, 14, Pal.Brown);
        c.VLine(7, 10, 23, Pal.Tan);
        c.RoundRect(1, 1, 14, 11, 2, Pal.Tan);
        c.Rect(2, 2, 12, 9, Pal.Sand);
        c.HLine(2, 13, 10, Pal.Tan);
        // a question mark in blue
        string[] q = ["..uuu.", ".u...u", ".....u", "...uu.", "...u..", "......", "...u.."];
        for (int y = 0; y < q.Length; y++)
            for (int x = 0; x < q[y].Length; x++)
                if (q[y][x] == 'u') c.Set(4 + x, 3 + y, Pal.Blue);
        c.Outline(Pal.Ink);
        return c;
    }

    private static Canvas Picture(string line1, string line2, Action<Canvas> art)
    {
        var c = new Canvas(176, 99);
        for (int y = 0; y < 99; y++)
            for (int x = 0; x < 176; x++)
                c.Set(x, y, Rgba.Lerp(Pal.Sky, Pal.Ice, y / 120.0));
        c.Rect(0, 78, 176, 21, Pal.Forest);
        c.HLine(0, 175, 78, Pal.Leaf);
        c.HLine(0, 175, 79, Pal.Lime);
        art(c);
        c.Rect(0, 0, 176, 22, Pal.Night.WithAlpha(200));
        TextPainter.Draw(c, (176 - TextPainter.Measure(line1)) / 2, 3, line1, Pal.White, 1, Pal.Ink);
        TextPainter.Draw(c, (176 - TextPainter.Measure(line2)) / 2, 12, line2, Pal.Gold, 1, Pal.Ink);
        c.Frame(0, 0, 176, 99, Pal.Ink);
        return c;
    }

    private static void Hero(Canvas c, int x, int feetY, bool flip = false)
    {
        // a small stand-in of the character: round head, blue body, legs apart
        int d = flip ? -1 : 1;
        c.Rect(x - 3, feetY - 12, 7, 7, Pal.Blue);
        c.Disc(x + 0.5, feetY - 15.5, 3.4, Pal.Skin);
        c.Rect(x - 3, feetY - 19, 7, 3, Pal.Red);
        c.Set(x + 2 * d, feetY - 15, Pal.Ink);
        c.Rect(x - 3, feetY - 5, 2, 5, Pal.Navy);
        c.Rect(x + 2, feetY - 5, 2, 5, Pal.Navy);
    }

    private static void PicGate(Canvas c)
    {
        Hero(c, 40, 78);
        c.Rect(47, 62, 4, 2, Pal.Grey); // the gun
        for (int x = 56; x < 108; x += 8) c.Rect(x, 62, 4, 2, Pal.Gold); // the shot's trail
        var door = Door(0);
        c.Blit(door.Scaled(1), 130, 30);
        var lk = Lock(false);
        c.Blit(lk, 112, 55);
        c.Blit(Lock(true), 150, 30);
    }

    private static void PicPush(Canvas c)
    {
        Hero(c, 58, 78);
        c.Rect(64, 64, 4, 3, Pal.Skin); // arms forward
        var crate = new Canvas(20, 20);
        crate.Rect(0, 0, 20, 20, Pal.Tan);
        crate.Frame(0, 0, 20, 20, Pal.Brown);
        crate.Line(1, 1, 18, 18, Pal.Brown);
        crate.Line(18, 1, 1, 18, Pal.Brown);
        crate.Outline(Pal.Ink);
        c.Blit(crate, 68, 58);
        // motion arrow
        c.Rect(98, 66, 18, 3, Pal.White);
        c.Line(112, 62, 117, 67, Pal.White);
        c.Line(112, 72, 117, 67, Pal.White);
    }

    private static void PicHazard(Canvas c)
    {
        c.Blit(Spikes(), 20, 68);
        c.Blit(Spikes(), 36, 68);
        c.Blit(Flame(2, 2), 76, 30);
        c.Rect(118, 78, 30, 21, Pal.Ink);
        c.Rect(118, 78, 30, 2, Pal.Night);
        Hero(c, 104, 78, true);
    }

    // ---- ground shadow ----

    private static Canvas Shadow()
    {
        var c = new Canvas(16, 6);
        c.Ellipse(7.5, 2.5, 7.5, 2.6, Pal.Ink.WithAlpha(70));
        c.Ellipse(7.5, 2.5, 5, 1.6, Pal.Ink.WithAlpha(120));
        return c;
    }

    // ---- hazards ----

    /// <summary>A strip of three steel spikes on a dark base, bright edges and red-tinted points so they read as sharp.</summary>
    private static Canvas Spikes()
    {
        var c = new Canvas(16, 14);
        for (int i = 0; i < 3; i++)
        {
            double cx = 2.5 + i * 5.5;
            var tri = new List<(double, double)> { (cx, 0), (cx + 2.9, 11), (cx - 2.9, 11) };
            c.Polygon(tri, Pal.Grey);
            c.Polygon(new List<(double, double)> { (cx, 0), (cx, 11), (cx - 2.9, 11) }, Pal.Mist);
            c.Set((int)Math.Floor(cx), 0, Pal.White);
            c.Set((int)Math.Floor(cx), 1, Pal.Red);
            c.Set((int)Math.Floor(cx), 2, Pal.Coral);
        }
        c.Rect(0, 10, 16, 4, Pal.Slate);
        c.HLine(0, 15, 10, Pal.Grey);
        c.Set(3, 12, Pal.Night); c.Set(12, 12, Pal.Night);
        c.Outline(Pal.Ink);
        return c;
    }

    /// <summary>
    /// The flame jet, 16x48, standing on its nozzle. Stage 0: a blue pilot light; 1: the warning (a red-hot nozzle,
    /// sparks and sputters growing frame by frame); 2: the burst (a tall column of fire).
    /// </summary>
    private static Canvas Flame(int stage, int f)
    {
        var c = new Canvas(16, 48);
        var rng = new Rng((ulong)(stage * 31 + f * 7 + 3));
        if (stage == 0)
        {
            int h = 3 + f;
            for (int y = 0; y < h; y++) c.HLine(7, 8, 40 - y, y < 1 ? Pal.Ice : Pal.Sky);
            c.Set(7 + f, 40 - h, Pal.Ice);
        }
        else if (stage == 1)
        {
            int h = 4 + f * 3;
            for (int y = 0; y < h; y++)
            {
                int w = y < h / 2 ? 2 : 1;
                c.HLine(8 - w, 7 + w, 40 - y, y % 3 == 0 ? Pal.Gold : Pal.Orange);
            }
            for (int i = 0; i < 3 + f * 2; i++)
            {
                int x = 3 + rng.Int(0, 10), y = 40 - h - rng.Int(0, 4 + f * 3);
                c.Set(x, y, i % 2 == 0 ? Pal.Gold : Pal.Coral);
            }
        }
        else
        {
            int h = f < 2 ? 20 + f * 10 : f < 4 ? 40 : f == 4 ? 30 : 16;
            for (int y = 0; y < h; y++)
            {
                double t = y / (double)h;
                double wobble = Math.Sin(y * 0.7 + f * 1.9) * 1.2;
                double half = (1 - t) * 5.5 + 1.2;
                int l = (int)Math.Round(8 - half + wobble), r = (int)Math.Round(7 + half + wobble);
                for (int x = l; x <= r; x++)
                {
                    double u = Math.Abs(x - 7.5 - wobble) / half;
                    var col = u < 0.35 && t < 0.7 ? Pal.Cream : u < 0.7 ? Pal.Gold : Pal.Orange;
                    if (t > 0.8) col = u < 0.5 ? Pal.Orange : Pal.Red;
                    c.Set(x, 40 - y, col);
                }
            }
            for (int i = 0; i < 5; i++)
            {
                int x = 2 + rng.Int(0, 12), y = 40 - h - rng.Int(0, 6);
                c.Set(x, y, Pal.Orange);
            }
        }
        // the nozzle: a grey vent, red-hot while warning or burning
        var hot = stage == 0 ? Pal.Grey : stage == 1 && f < 2 ? Pal.Wine : Pal.Red;
        c.Rect(3, 41, 10, 7, Pal.Slate);
        c.Rect(4, 41, 8, 2, hot);
        c.HLine(3, 12, 44, Pal.Grey);
        c.Rect(5, 45, 2, 2, Pal.Grey);
        c.Rect(9, 45, 2, 2, Pal.Grey);
        // warning stripes on the base
        for (int x = 3; x < 13; x++) if ((x / 2) % 2 == 0) c.Set(x, 47, Pal.Gold);
        c.Outline(Pal.Ink);
        return c;
    }

    /// <summary>The swinging mace, hung from its top: a ring bolt, 5 units of chain and a spiked ball (24x104).</summary>
    private static Canvas Mace()
    {
        var c = new Canvas(24, 104);
        c.Disc(11.5, 3.5, 3.2, Pal.Grey);
        c.Disc(11.5, 3.5, 1.4, Pal.Ink);
        for (int y = 7; y < 82; y += 4)
        {
            c.Rect(10, y, 4, 3, Pal.Silver);
            c.Set(11, y + 1, Pal.Slate);
            c.Set(12, y + 1, Pal.Slate);
            c.Rect(11, y + 3, 2, 1, Pal.Grey);
        }
        // spikes around the ball
        for (int i = 0; i < 8; i++)
        {
            double a = i * Math.PI / 4;
            double x0 = 11.5 + Math.Cos(a) * 6, y0 = 92 + Math.Sin(a) * 6;
            double x1 = 11.5 + Math.Cos(a) * 11, y1 = 92 + Math.Sin(a) * 11;
            c.Line((int)Math.Round(x0), (int)Math.Round(y0), (int)Math.Round(x1), (int)Math.Round(y1), Pal.Mist);
            c.Set((int)Math.Round(x1), (int)Math.Round(y1), Pal.White);
        }
        c.Disc(11.5, 92, 7.2, Pal.Slate);
        c.Disc(10.5, 91, 5.5, Pal.Grey);
        c.Disc(9, 89.5, 2.2, Pal.Silver);
        c.Set(8, 88, Pal.White);
        c.Outline(Pal.Ink);
        return c;
    }

    /// <summary>A round saw blade with hooked teeth (32x32), spun by the game.</summary>
    private static Canvas Saw()
    {
        var c = new Canvas(32, 32);
        var teeth = new List<(double, double)>();
        for (int i = 0; i < 24; i++)
        {
            double a = i * Math.PI / 12;
            double r = i % 2 == 0 ? 15.4 : 11.5;
            double ao = i % 2 == 0 ? a + 0.12 : a;
            teeth.Add((15.5 + Math.Cos(ao) * r, 15.5 + Math.Sin(ao) * r));
        }
        c.Polygon(teeth, Pal.Silver);
        c.Disc(15.5, 15.5, 11, Pal.Grey);
        c.Ring(15.5, 15.5, 9.5, 8.5, Pal.Silver);
        c.Disc(15.5, 15.5, 3.2, Pal.Slate);
        c.Disc(15.5, 15.5, 1.5, Pal.Red);
        // a bright glint so the spin can be seen
        c.Line(8, 10, 12, 7, Pal.White);
        c.Line(20, 24, 24, 21, Pal.Mist);
        c.Outline(Pal.Ink);
        return c;
    }

    /// <summary>The striped post a saw blade turns on (8x20), standing on the ground.</summary>
    private static Canvas SawPost()
    {
        var c = new Canvas(8, 20);
        c.Rect(2, 0, 4, 17, Pal.Slate);
        for (int y = 0; y < 17; y++) if ((y / 3) % 2 == 0) c.HLine(2, 5, y, Pal.Gold);
        c.Rect(0, 17, 8, 3, Pal.Grey);
        c.HLine(0, 7, 17, Pal.Silver);
        c.Outline(Pal.Ink);
        return c;
    }

    /// <summary>A black drop with broken rock edges (48x144, hung from its top): what a fall to death looks like.</summary>
    private static Canvas Abyss()
    {
        var c = new Canvas(48, 144);
        var rng = new Rng(4242);
        for (int y = 0; y < 144; y++)
        {
            double t = Math.Min(1, y / 40.0);
            var col = Rgba.Lerp(Pal.Night, Pal.Ink, t);
            int edgeL = 2 + rng.Int(0, 3), edgeR = 45 - rng.Int(0, 3);
            for (int x = edgeL; x <= edgeR; x++) c.Set(x, y, col);
            // rough rock walls
            for (int x = 0; x < edgeL; x++) c.Set(x, y, (y / 3) % 2 == 0 ? Pal.Bark : Pal.Brown);
            for (int x = edgeR + 1; x < 48; x++) c.Set(x, y, (y / 3) % 2 == 1 ? Pal.Bark : Pal.Brown);
        }
        // faint falling dust near the top and a few tiny stones clinging to the walls
        for (int i = 0; i < 14; i++)
        {
            int x = 6 + rng.Int(0, 36), y = rng.Int(0, 40);
            c.Set(x, y, Pal.Slate);
        }
        for (int i = 0; i < 5; i++) c.Set(5 + i * 9, 2 + i % 2, Pal.Grey);
        return c;
    }

    /// <summary>A wall cannon facing left (24x16); frames 1..3 recoil and glow at the muzzle.</summary>
    private static Canvas Cannon(int f)
    {
        var c = new Canvas(24, 16);
        int kick = f == 1 ? 2 : f == 2 ? 1 : 0;
        // wall plate
        c.Rect(18, 1, 6, 14, Pal.Grey);
        c.VLine(18, 1, 14, Pal.Silver);
        c.Set(21, 3, Pal.Slate); c.Set(21, 12, Pal.Slate);
        // barrel
        c.Rect(3 + kick, 4, 16 - kick, 8, Pal.Slate);
        c.HLine(3 + kick, 18, 5, Pal.Grey);
        c.Rect(1 + kick, 3, 4, 10, Pal.Night);
        c.Rect(1 + kick, 5, 2, 6, f > 0 ? Pal.Orange : Pal.Ink);
        if (f == 1) { c.Set(0, 7, Pal.Gold); c.Set(0, 8, Pal.Gold); }
        // warning band
        for (int x = 9; x < 15; x++) c.Set(x, 11, (x % 2 == 0) ? Pal.Gold : Pal.Ink);
        c.Outline(Pal.Ink);
        return c;
    }

    private static Canvas Fireball(int f)
    {
        var c = new Canvas(14, 14);
        // tail streaming right (it flies left)
        for (int i = 0; i < 4; i++) c.Set(10 + i, 6 + ((i + f) % 3) - 1, i < 2 ? Pal.Orange : Pal.Red);
        c.Disc(6, 6.5, 4.6, Pal.Red);
        c.Disc(5.6, 6.3, 3.6, Pal.Orange);
        c.Disc(5.2, 6.0, 2.2, Pal.Gold);
        c.Disc(4.8 + (f % 2) * 0.4, 5.6, 1.0, Pal.Cream);
        c.Outline(Pal.Ink);
        return c;
    }

    private static Canvas FireBurst(int f)
    {
        var c = new Canvas(16, 16);
        double r = 2 + f * 1.4;
        for (int i = 0; i < 8; i++)
        {
            double a = i * Math.PI / 4 + f * 0.2;
            int x = (int)Math.Round(7.5 + Math.Cos(a) * r), y = (int)Math.Round(7.5 + Math.Sin(a) * r);
            c.Set(x, y, f < 3 ? Pal.Gold : Pal.Orange);
            if (f < 4) c.Set(x + (x > 7 ? -1 : 1), y, Pal.Orange);
        }
        if (f < 2) c.Disc(7.5, 7.5, 3 - f, Pal.Cream);
        if (f >= 2) c.Ring(7.5, 7.5, r * 0.7, r * 0.7 - 1, Pal.Slate.WithAlpha(160));
        return c;
    }

    /// <summary>A drop chute hung from the ceiling (24x20), its mouth opening downwards.</summary>
    private static Canvas Chute()
    {
        var c = new Canvas(24, 20);
        c.Rect(6, 0, 12, 12, Pal.Grey);
        c.VLine(7, 0, 11, Pal.Silver);
        c.VLine(16, 0, 11, Pal.Slate);
        c.Rect(2, 12, 20, 6, Pal.Slate);
        c.HLine(2, 21, 12, Pal.Grey);
        c.Rect(5, 16, 14, 4, Pal.Ink);
        for (int x = 3; x < 21; x++) if ((x / 2) % 2 == 0) c.Set(x, 14, Pal.Gold);
        c.Outline(Pal.Ink);
        return c;
    }

    private static Canvas Lantern(int f)
    {
        var c = new Canvas(10, 14);
        c.Rect(3, 0, 4, 2, Pal.Slate);
        c.Rect(1, 2, 8, 2, Pal.Grey);
        c.Rect(2, 4, 6, 7, Pal.Gold);
        c.Rect(3, 5, 4, 5, f == 0 ? Pal.Cream : Pal.White);
        c.Set(4, 6 + f, Pal.Orange);
        c.VLine(2, 4, 10, Pal.Slate);
        c.VLine(7, 4, 10, Pal.Slate);
        c.Rect(1, 11, 8, 3, Pal.Grey);
        c.HLine(1, 8, 13, Pal.Slate);
        c.Outline(Pal.Ink);
        return c;
    }

    /// <summary>A soft warm halo (24x24) for flickering glows around lights.</summary>
    private static Canvas Halo()
    {
        var c = new Canvas(24, 24);
        for (int y = 0; y < 24; y++)
            for (int x = 0; x < 24; x++)
            {
                double d = Math.Sqrt((x - 11.5) * (x - 11.5) + (y - 11.5) * (y - 11.5)) / 12.0;
                if (d >= 1) continue;
                double a = (1 - d) * (1 - d);
                // dithered rings keep it pixel-art rather than a smooth blur
                if (((x + y) & 1) == 0 && a < 0.25) continue;
                c.Set(x, y, Pal.Gold.WithAlpha((byte)(a * 170)));
            }
        return c;
    }

    /// <summary>The gauge: a heart on a wooden plaque, then the dark slot the fill sits in (from x 10).</summary>
    private static Canvas GaugeFrame()
    {
        var c = new Canvas(46, 12);
        c.RoundRect(0, 0, 46, 12, 2, Pal.Brown);
        c.HLine(2, 43, 0, Pal.Tan);
        c.HLine(2, 43, 11, Pal.Bark);
        c.Rect(10, 3, 34, 6, Pal.Ink);
        c.Rect(11, 4, 32, 4, Pal.Night);
        string[] heart = [".rr.rr.", "rwrrrrr", "rrrrrRr", ".rrrRr.", "..rRr..", "...r..."];
        for (int y = 0; y < heart.Length; y++)
            for (int x = 0; x < heart[y].Length; x++)
            {
                char ch = heart[y][x];
                if (ch != '.') c.Set(2 + x, 3 + y, ch == 'w' ? Pal.White : ch == 'R' ? Pal.Wine : Pal.Red);
            }
        c.Outline(Pal.Ink);
        return c;
    }

    /// <summary>The gauge's fill, white so it can be tinted; its left edge is its pivot.</summary>
    private static Canvas GaugeFill()
    {
        var c = new Canvas(32, 4);
        c.Rect(0, 0, 32, 4, Pal.White);
        c.HLine(0, 31, 3, Pal.Mist);
        return c;
    }

    private static Canvas Cloud()
    {
        var c = new Canvas(40, 18);
        c.Disc(12, 11, 6, Pal.White);
        c.Disc(21, 8, 7.5, Pal.White);
        c.Disc(30, 11, 5.5, Pal.White);
        c.Rect(8, 11, 26, 6, Pal.White);
        c.EdgeShade(0, 1, Pal.Mist);
        c.Outline(Pal.Silver);
        return c;
    }

    /// <summary>A small telescope sign marking a zone that widens the view.</summary>
    private static Canvas ZoomSign()
    {
        var c = new Canvas(16, 24);
        c.Rect(7, 10, 2, 14, Pal.Brown);
        c.RoundRect(1, 1, 14, 11, 2, Pal.Tan);
        c.Rect(2, 2, 12, 9, Pal.Sand);
        c.Ring(7, 6, 3.6, 2.4, Pal.Navy);
        c.Line(9, 9, 12, 11, Pal.Navy);
        c.Set(6, 5, Pal.White);
        c.Outline(Pal.Ink);
        return c;
    }
}
