/*
 * Draws the walking and flying enemies and their shots, and collects the frames in one sprite
 * sheet. Build is the way in: it calls a drawing method for each frame and files the result under
 * a name with a pivot. The drawing methods keep no state; they take a frame number, and often a
 * pose, paint a fresh Canvas from back to front and ink the outline after the shapes, because
 * anything painted later would get no edge. A creature's frames share one canvas size, so they
 * line up when animations change.
 */
namespace Ridgeline.ContentGen.Sheets;

/// <summary>
/// The walking and flying enemies and their shots. Every body faces left (the game mirrors it to walk right), stands
/// on the bottom edge of its frame (fliers are centred) and is outlined in ink like the characters.
/// </summary>
public static class Patrollers
{
    /// <summary>
    /// The two numbers that end each call are the pivot as a share of the frame, with height
    /// counted up from the bottom: 0.5, 0 is the middle of the bottom edge for walkers, and 0.5,
    /// 0.5 the centre for fliers and shots.
    /// </summary>
    public static SpriteSheet Build()
    {
        var s = new SpriteSheet("patrol", 256);
        // the shooting beetle
        s.AddAnim("beetle_walk", Enumerable.Range(0, 4).Select(f => Beetle(f, 0)), 0.5, 0);
        // The leg phase stays at 0 while the pose runs 1, 2, so only the snout's colour changes
        // between the two frames.
        s.AddAnim("beetle_attack", Enumerable.Range(0, 2).Select(f => Beetle(0, 1 + f)), 0.5, 0);
        s.Add("beetle_hurt_0", Beetle(1, 3), 0.5, 0);
        s.AddAnim("beetle_die", Enumerable.Range(0, 3).Select(BeetleDead), 0.5, 0);
        // the mushroom walker
        s.AddAnim("shroom_walk", Enumerable.Range(0, 4).Select(f => Shroom(f, false)), 0.5, 0);
        s.Add("shroom_idle_0", Shroom(0, false), 0.5, 0);
        s.Add("shroom_hurt_0", Shroom(1, true), 0.5, 0);
        s.AddAnim("shroom_die", Enumerable.Range(0, 3).Select(ShroomDead), 0.5, 0);
        // the snail
        s.AddAnim("snail_walk", Enumerable.Range(0, 4).Select(Snail), 0.5, 0);
        s.Add("snail_shell_0", Shell(0, false), 0.5, 0);
        s.AddAnim("snail_shake", new[] { -1, 1 }.Select(d => Shell(d, false)), 0.5, 0);
        s.Add("snail_die_0", Shell(0, true), 0.5, 0);
        // the bird
        s.AddAnim("bird_fly", Enumerable.Range(0, 4).Select(f => Bird(f, 0)), 0.5, 0.5);
        s.AddAnim("bird_attack", Enumerable.Range(0, 2).Select(f => Bird(f, 1)), 0.5, 0.5);
        s.Add("bird_hurt_0", Bird(1, 2), 0.5, 0.5);
        s.Add("bird_die_0", Bird(2, 3), 0.5, 0.5);
        // the club-carrying brute (chaser) and the spear guard (same build, cold colours)
        foreach (var (name, look) in new[] { ("brute", BruteLook.Warm), ("guard", BruteLook.Cold) })
        {
            s.AddAnim(name + "_walk", Enumerable.Range(0, 4).Select(f => Brute(look, f, -1)), 0.5, 0);
            s.Add(name + "_idle_0", Brute(look, 0, -1), 0.5, 0);
            s.AddAnim(name + "_attack", Enumerable.Range(0, 3).Select(f => Brute(look, 0, f)), 0.5, 0);
            s.Add(name + "_hurt_0", Brute(look, 1, 3), 0.5, 0);
            s.AddAnim(name + "_die", Enumerable.Range(0, 3).Select(f => BruteDead(look, f)), 0.5, 0);
        }
        // the bat (flying chaser)
        s.AddAnim("bat_fly", Enumerable.Range(0, 4).Select(f => Bat(f, 0)), 0.5, 0.5);
        // Doubling f picks wing phases 0 and 2, fully up (-4) and fully down (3), so two frames
        // give the widest flap.
        s.AddAnim("bat_attack", Enumerable.Range(0, 2).Select(f => Bat(f * 2, 1)), 0.5, 0.5);
        s.Add("bat_hurt_0", Bat(1, 2), 0.5, 0.5);
        s.AddAnim("bat_die", Enumerable.Range(0, 2).Select(f => Bat(f, 3)), 0.5, 0.5);
        // shots
        s.AddAnim("spit", Enumerable.Range(0, 2).Select(Spit), 0.5, 0.5);
        s.AddAnim("bolt", Enumerable.Range(0, 2).Select(Bolt), 0.5, 0.5);
        return s;
    }

    /// <summary>
    /// Gives 0, 1, 0, 1 over a four-frame walk. Y grows downwards, so the beetle, which subtracts
    /// it, rises on odd frames, while the mushroom and brute, which add it, sink.
    /// </summary>
    private static int Bob(int f) => f % 2 == 1 ? 1 : 0;

    /// <summary>A red shelled beetle with a spitting snout; pose 0 walks, 1-2 spit, 3 flinches.</summary>
    private static Canvas Beetle(int f, int pose)
    {
        var c = new Canvas(18, 14);
        int lift = pose == 3 ? 1 : 0;
        // Rest height is 7, and odd walk frames give 6. The hurt frame uses f = 1 with pose 3, so
        // bob and lift cancel out: 7 - 1 + 1 = 7.
        int by = 7 - Bob(f) + lift;
        // legs: three pairs stepping in turn
        for (int i = 0; i < 3; i++)
        {
            int x = 6 + i * 4;
            // Neighbouring legs step opposite ways: frame 0 gives -1, 1, -1 and frame 1 the
            // reverse. This and Bob depend only on whether f is odd, so walk frames 2 and 3 repeat
            // 0 and 1.
            int step = ((f + i) % 2 == 0) ? -1 : 1;
            c.VLine(x, by + 3, 12, Pal.Night);
            c.Set(x + step, 13, Pal.Night);
        }
        // shell and its shine
        c.Ellipse(10.5, by + 1, 6.5, 4.8, pose == 3 ? Pal.Coral : Pal.Red);
        // The darker ellipse sits 1.5 pixels lower, which leaves the lighter one showing as a lit
        // top. BeetleDead paints the two colours the other way round, so its shell reads as upside
        // down.
        c.Ellipse(10.5, by + 2.5, 6, 3.2, pose == 3 ? Pal.Red : Pal.Wine);
        c.VLine(10, by - 3, by + 4, Pal.Ink);
        c.Set(8, by - 2, Pal.Coral);
        c.Set(13, by - 2, Pal.Coral);
        c.Set(9, by - 3, Pal.Cream);
        c.Set(14, by - 1, Pal.Coral);
        // head and snout
        c.Disc(4.5, by + 2, 2.8, Pal.Slate);
        c.Set(3, by + 1, pose == 3 ? Pal.Ink : Pal.White);
        c.Set(3, by + 2, pose == 3 ? Pal.White : Pal.Ink);
        if (pose == 1 || pose == 2)
        {
            c.Rect(0, by + 2, 3, 2, pose == 2 ? Pal.Gold : Pal.Lime);
            c.Set(0, by + 2, Pal.Cream);
        }
        else c.Rect(1, by + 3, 2, 1, Pal.Grey);
        c.Outline(Pal.Ink);
        return c;
    }

    /// <summary>The beetle on its back, legs up, then squashed flat.</summary>
    private static Canvas BeetleDead(int f)
    {
        var c = new Canvas(18, 14);
        if (f < 2)
        {
            // The body drops while the legs get shorter: they cover rows 1 to 4 in frame 0, then 5
            // to 7 in frame 1.
            int top = f == 0 ? 4 : 7;
            for (int i = 0; i < 3; i++) c.VLine(6 + i * 4, top - 3 + f, top, Pal.Night);
            c.Ellipse(10.5, top + 3.5, 6.5, f == 0 ? 3.6 : 2.6, Pal.Wine);
            c.Ellipse(10.5, top + 4.5, 6, 2, Pal.Red);
            c.Disc(4, top + 3, 2.2, Pal.Slate);
            c.Set(3, top + 3, Pal.White);
        }
        else
        {
            c.Rect(3, 11, 13, 2, Pal.Wine);
            c.HLine(4, 14, 11, Pal.Red);
            c.Set(2, 12, Pal.Slate);
        }
        c.Outline(Pal.Ink);
        return c;
    }

    /// <summary>A spotted mushroom on two stubby feet.</summary>
    private static Canvas Shroom(int f, bool hurt)
    {
        var c = new Canvas(16, 16);
        int by = Bob(f);
        // The feet move in opposite directions over the strides 0, 1, 0, -1: their left edges are
        // at 4 and 9, then 5 and 8 in frame 1, and 3 and 10 in frame 3.
        int step = f % 2 == 0 ? 0 : (f == 1 ? 1 : -1);
        c.Rect(4 + step, 13, 3, 2, Pal.Brown);
        c.Rect(9 - step, 13, 3, 2, Pal.Brown);
        // The top sinks by the bob and the height shrinks by the same amount, so the stem keeps
        // its foot on row 13: 7 + 7 and 8 + 6 both come to 14.
        c.RoundRect(4, 7 + by, 8, 7 - by, 2, hurt ? Pal.White : Pal.Cream);
        c.VLine(11, 8 + by, 13, Pal.Sand);
        c.Ellipse(8, 6 + by, 7.4, 4.4, hurt ? Pal.Coral : Pal.Red);
        c.HLine(1, 14, 8 + by, Pal.Wine);
        c.Disc(5, 4 + by, 1.2, Pal.White);
        c.Disc(10.5, 3.5 + by, 1.4, Pal.White);
        c.Set(13, 6 + by, Pal.White);
        // eyes on the left side of the stem
        c.VLine(5, 10 + by, 11 + by, hurt ? Pal.Red : Pal.Ink);
        c.VLine(7, 10 + by, 11 + by, hurt ? Pal.Red : Pal.Ink);
        c.Outline(Pal.Ink);
        return c;
    }

    private static Canvas ShroomDead(int f)
    {
        var c = new Canvas(16, 16);
        double squash = 1 - f * 0.3;
        // squash runs 1, 0.7, 0.4, giving heights 6, 4 and 2 after rounding. Measuring up from 15
        // keeps the base on row 14 while the stem collapses.
        int h = Math.Max(2, (int)Math.Round(6 * squash));
        c.Rect(5, 15 - h, 6, h, Pal.Cream);
        // The cap follows the stem down, its centre at 7, 9.6, then 12.2, while its half-height
        // shrinks from 4 to 2.8 to 1.6.
        c.Ellipse(8, 15 - h - 2 * squash, 7.4, Math.Max(1.4, 4 * squash), f == 2 ? Pal.Wine : Pal.Red);
        if (f < 2)
        {
            c.Set(6, 13, Pal.Ink); c.Set(5, 12, Pal.Ink); c.Set(7, 12, Pal.Ink);
        }
        c.Outline(Pal.Ink);
        return c;
    }

    /// <summary>
    /// Paints on the caller's canvas without an outline, so Snail and Shell ink it afterwards.
    /// upsideDown mirrors the off-centre whorl and the highlight top to bottom. The casts drop the
    /// fraction: for a centre of 10.5, 7.5 the dot lands on 11, 7 and the highlight on 8, 4.
    /// </summary>
    private static void ShellArt(Canvas c, double cx, double cy, bool upsideDown)
    {
        c.Disc(cx, cy, 5.2, Pal.Orange);
        c.Ring(cx, cy, 5.2, 4.0, Pal.Brown);
        c.Disc(cx + 0.6, cy + (upsideDown ? -0.4 : 0.4), 2.7, Pal.Gold);
        c.Ring(cx + 0.6, cy + (upsideDown ? -0.4 : 0.4), 2.7, 1.7, Pal.Tan);
        c.Set((int)cx + 1, (int)cy, Pal.Brown);
        c.Set((int)cx - 2, (int)cy + (upsideDown ? 3 : -3), Pal.Cream);
    }

    /// <summary>A green snail carrying a golden shell; its eye stalks sway as it creeps.</summary>
    private static Canvas Snail(int f)
    {
        var c = new Canvas(18, 14);
        // Stretch runs 0, 1, 1, 0 and sway 0, 1, 0, 1, so together they make four different
        // frames.
        int stretch = f == 1 || f == 2 ? 1 : 0;
        // The left edge moves out by the pixel that the width gains, so the tail stays put while
        // the front creeps forward.
        c.RoundRect(1 - stretch, 10, 15 + stretch, 4, 2, Pal.Leaf);
        c.HLine(2 - stretch, 14, 13, Pal.Forest);
        c.Rect(1 - stretch, 7, 4, 4, Pal.Leaf);
        int sway = f % 2;
        c.Line(2 - stretch, 7, 1 - stretch - sway, 3, Pal.Leaf);
        c.Line(4 - stretch, 7, 4 - stretch + sway, 3, Pal.Leaf);
        c.Set(1 - stretch - sway, 3, Pal.White);
        c.Set(4 - stretch + sway, 3, Pal.White);
        c.Set(2 - stretch, 9, Pal.Lime);
        ShellArt(c, 10.5, 7.5, false);
        c.Outline(Pal.Ink);
        return c;
    }

    /// <summary>The shell alone (the snail drawn in), shifted for the shake, or upside down once killed.</summary>
    private static Canvas Shell(int dx, bool upsideDown)
    {
        var c = new Canvas(18, 14);
        ShellArt(c, 9.5 + dx, 8.2, upsideDown);
        if (!upsideDown) c.HLine(6 + dx, 13 + dx, 13, Pal.Forest);
        c.Outline(Pal.Ink);
        return c;
    }

    /// <summary>A round blue bird; pose 0 flaps, 1 spits, 2 is hit, 3 is knocked out.</summary>
    private static Canvas Bird(int f, int pose)
    {
        var c = new Canvas(18, 16);
        // Heights over a flap are 8, 7.5, 8 and 8.5. The eye casts this to int, so it sits a pixel
        // higher in frame 1 but does not drop in frame 3.
        double by = 8 + (f == 1 ? -0.5 : f == 3 ? 0.5 : 0);
        // tail and wing behind the body
        c.Polygon(new List<(double, double)> { (13, by - 1), (17, by - 3), (17, by + 1), (13, by + 2) }, Pal.Navy);
        c.Disc(9, by, 5, pose == 2 ? Pal.Ice : Pal.Sky);
        c.Ellipse(9, by + 2.2, 3.6, 2.4, Pal.Ice);
        int[] wingY = [-5, -2, 2, -2];
        int wy = pose == 3 ? 1 : wingY[f % 4];
        // wy is the wing's reach from the body's middle, negative upwards. The outer corner goes
        // one pixel further the same way: -5 puts the corners at by - 6 and by - 5.
        c.Polygon(new List<(double, double)> { (8, by), (14, by), (12, by + wy + (wy < 0 ? -1 : 1)), (9, by + wy) }, Pal.Blue);
        // beak and eye on the left
        bool open = pose == 1;
        c.Polygon(new List<(double, double)> { (4.5, by - 0.5), (0.5, by + 0.5), (4.5, by + 1.5) }, Pal.Orange);
        if (open) c.Polygon(new List<(double, double)> { (4.5, by + 1.5), (1.5, by + 3), (4.5, by + 2.5) }, Pal.Gold);
        if (pose >= 2)
        {
            c.Set(5, (int)by - 3, Pal.Ink); c.Set(7, (int)by - 1, Pal.Ink); c.Set(6, (int)by - 2, Pal.Ink);
            c.Set(7, (int)by - 3, Pal.Ink); c.Set(5, (int)by - 1, Pal.Ink);
        }
        else
        {
            c.Rect(5, (int)by - 3, 2, 2, Pal.White);
            c.Set(5, (int)by - 2, Pal.Ink);
        }
        c.Outline(Pal.Ink);
        // Half a turn lays the bird on its back and, unlike a quarter turn, keeps the 18x16 frame
        // size.
        if (pose == 3) return c.Rotated90(2);
        return c;
    }

    /// <summary>
    /// Colours plus one switch: Spear picks the weapon's shape and how it is carried. The rest of
    /// the geometry in Brute is shared, so an edit there changes both brute and guard.
    /// </summary>
    private sealed record BruteLook(Rgba Skin, Rgba SkinShade, Rgba Cloth, Rgba ClothShade, Rgba Weapon, Rgba WeaponShade, bool Spear)
    {
        public static readonly BruteLook Warm = new(Pal.Leaf, Pal.Forest, Pal.Brown, Pal.Bark, Pal.Tan, Pal.Brown, false);
        public static readonly BruteLook Cold = new(Pal.Silver, Pal.Grey, Pal.Blue, Pal.Navy, Pal.Mist, Pal.Slate, true);
    }

    /// <summary>
    /// A squat horned brute; attack -1 walks, 0 winds up, 1 strikes, 2 follows through, 3 flinches. The warm one swings
    /// a club, the cold one thrusts a spear.
    /// </summary>
    private static Canvas Brute(BruteLook look, int f, int attack)
    {
        var c = new Canvas(24, 22);
        // f counts only while walking (attack -1), so the f = 1 passed for the hurt frame changes
        // nothing.
        int by = attack == -1 ? Bob(f) : 0;
        // The body faces left, so -1 leans into the strike and 1 recoils. The legs ignore lean,
        // which keeps the feet planted.
        int lean = attack == 1 ? -1 : attack == 3 ? 1 : 0;
        // legs
        int step = attack == -1 ? (f == 1 ? 1 : f == 3 ? -1 : 0) : 0;
        c.Rect(9 + step, 17, 3, 5, look.ClothShade);
        c.Rect(14 - step, 17, 3, 5, look.ClothShade);
        c.Rect(8 + step, 21, 4, 1, Pal.Ink);
        c.Rect(14 - step, 21, 4, 1, Pal.Ink);
        // body
        c.RoundRect(7 + lean, 9 + by, 12, 9, 3, look.Cloth);
        c.HLine(8 + lean, 17 + lean, 14 + by, look.ClothShade);
        c.Rect(11 + lean, 14 + by, 3, 1, Pal.Gold);
        // head with horns, facing left
        int hx = 6 + lean, hy = 3 + by;
        c.RoundRect(hx, hy, 9, 7, 2, attack == 3 ? Pal.Lime : look.Skin);
        c.HLine(hx + 1, hx + 7, hy + 6, look.SkinShade);
        c.Line(hx + 1, hy, hx - 1, hy - 3, Pal.Cream);
        c.Line(hx + 7, hy, hx + 9, hy - 3, Pal.Cream);
        c.Set(hx + 1, hy + 2, attack == 3 ? Pal.Ink : Pal.Red);
        c.Set(hx + 3, hy + 2, attack == 3 ? Pal.Ink : Pal.Red);
        c.HLine(hx + 1, hx + 3, hy + 4, Pal.Ink);
        c.Set(hx + 1, hy + 5, Pal.White);
        // arm and weapon
        int ax = 9 + lean, ay = 11 + by;
        (double X, double Y) tip = attack switch
        {
            0 => (ax + 8, ay - 10),
            1 => (ax - 9, ay - 1),
            2 => (ax - 7, ay + 6),
            3 => (ax + 6, ay + 2),
            _ => look.Spear ? (ax - 3, ay - 9) : (ax - 2, ay - 8),
        };
        if (look.Spear)
        {
            // Runs the shaft on behind the hand by 40% of the distance to the tip. In the wind-up
            // the hand is at 9, 11 and the tip at 17, 1, so the butt ends at 5.8, 15.
            c.ThickLine(ax + (tip.X - ax) * -0.4, ay + (tip.Y - ay) * -0.4, tip.X, tip.Y, 1, look.WeaponShade);
            c.Disc(tip.X, tip.Y, 1.2, look.Weapon);
        }
        else
        {
            c.ThickLine(ax, ay, tip.X, tip.Y, 2, look.WeaponShade);
            c.Disc(tip.X, tip.Y, 2.2, look.Weapon);
        }
        // Painted after the weapon so that the fist covers the shaft and seems to grip it.
        c.Disc(ax, ay, 1.6, look.Skin);
        c.Outline(Pal.Ink);
        return c;
    }

    private static Canvas BruteDead(BruteLook look, int f)
    {
        var c = new Canvas(24, 22);
        // The fall opens with the same drawing as the hurt frame, so going from one to the other
        // shows no jump.
        if (f == 0) return Brute(look, 1, 3);
        // lying on its back, then fading to a heap
        int y = f == 1 ? 15 : 18;
        c.RoundRect(5, y, 14, 5 - (f - 1) * 2, 2, look.Cloth);
        c.RoundRect(1, y - 1, 6, 5 - (f - 1), 2, look.Skin);
        c.Line(1, y - 1, 0, y - 3, Pal.Cream);
        if (f == 1) { c.Set(3, y + 1, Pal.Ink); c.Set(2, y, Pal.Ink); c.Set(4, y, Pal.Ink); }
        c.ThickLine(12, y - 1, 20, y - 3, 2, look.WeaponShade);
        c.Outline(Pal.Ink);
        return c;
    }

    /// <summary>A purple bat; pose 0 flaps, 1 bites, 2 is hit, 3 drops.</summary>
    private static Canvas Bat(int f, int pose)
    {
        var c = new Canvas(20, 14);
        double cy = 7;
        int[] wing = [-4, -1, 3, -1];
        // Over a flap the wing tips sit at -4, -1, 3, -1 from the middle; the drop ignores the
        // frame and hangs them at 4.
        int w = pose == 3 ? 4 : wing[f % 4];
        var wingCol = pose == 2 ? Pal.Pink : Pal.Plum;
        c.Polygon(new List<(double, double)> { (8, cy - 1), (1, cy + w), (3, cy + w + 2), (5, cy + w + 1), (8, cy + 2) }, wingCol);
        // Mirrors the left wing about x = 10, so each pair of x values adds up to 20. Change both
        // wings together.
        c.Polygon(new List<(double, double)> { (12, cy - 1), (19, cy + w), (17, cy + w + 2), (15, cy + w + 1), (12, cy + 2) }, wingCol);
        c.Ellipse(10, cy + 1, 3.2, 3.6, Pal.Night);
        c.Set(8, (int)cy - 3, Pal.Night); c.Set(11, (int)cy - 3, Pal.Night);
        c.Set(8, (int)cy - 4, Pal.Night); c.Set(11, (int)cy - 4, Pal.Night);
        var eye = pose >= 2 ? Pal.White : Pal.Gold;
        c.Set(8, (int)cy, eye);
        c.Set(10, (int)cy, eye);
        if (pose == 1) { c.Set(8, (int)cy + 3, Pal.White); c.Set(10, (int)cy + 3, Pal.White); c.HLine(8, 10, (int)cy + 2, Pal.Wine); }
        c.Outline(Pal.Ink);
        // The first death frame stays upright and the second is turned half round, which keeps the
        // 20x14 size.
        if (pose == 3 && f == 1) return c.Rotated90(2);
        return c;
    }

    /// <summary>A glob of green spit.</summary>
    private static Canvas Spit(int f)
    {
        var c = new Canvas(8, 8);
        c.Disc(4, 4, f == 0 ? 2.6 : 2.2, Pal.Leaf);
        c.Disc(3.5, 3.5, 1.2, Pal.Lime);
        c.Set(3, 3, Pal.Cream);
        if (f == 1) c.Set(7, 4, Pal.Lime);
        c.Outline(Pal.Ink);
        return c;
    }

    /// <summary>A thrown spear tip, flying right.</summary>
    private static Canvas Bolt(int f)
    {
        var c = new Canvas(12, 6);
        c.HLine(0, 7, 3, Pal.Slate);
        // The head begins at column 7, where the shaft ends, so the two join without a gap.
        c.Polygon(new List<(double, double)> { (7, 1), (11.5, 3.5), (7, 6) }, Pal.Mist);
        c.Set(8, 3, Pal.White);
        if (f == 1) c.Set(0, 2, Pal.Grey);
        c.Outline(Pal.Ink);
        return c;
    }
}
