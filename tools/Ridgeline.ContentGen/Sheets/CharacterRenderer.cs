/*
 * Turns a Look, which supplies colours, head art and gear, and a Pose, which supplies joints and
 * flags, into one finished Canvas. Render chooses between the side view and the rear view, hands
 * each Draw helper the layer it should paint on, then merges the layers, outlines the figure, adds
 * effects and finally turns or shifts the image. The helpers keep no state, so the order of calls
 * in Render decides what covers what. Joints stay fractional until late and are snapped to pixels
 * by R, and limbs are stroked two pixels wide from X - 0.5.
 */
namespace Ridgeline.ContentGen.Sheets;

/// <summary>
/// Draws a character pose into a 24x24 frame. Parts are painted back to front
/// on separate layers so the front arm keeps its own outline over the body.
/// </summary>
public static class CharacterRenderer
{
    public const int Size = 24;

    /// <summary>
    /// Rounds halves upward for either sign: 2.5 gives 3 and -0.5 gives 0. Math.Round would by
    /// default send 2.5 to 2, making parts jitter as joints move in half-pixel steps.
    /// </summary>
    private static int R(double v) => (int)Math.Floor(v + 0.5);

    public static Canvas Render(Look look, Pose p)
    {
        var back = new Canvas(Size, Size);   // cloth, jetpack, far limbs
        var body = new Canvas(Size, Size);   // torso, near leg, head
        var front = new Canvas(Size, Size);  // near arm and whatever it holds
        var glow = new Canvas(Size, Size);   // effects drawn after outlining

        // Painted first, so the jetpack, quiver and far limbs on the same layer cover the cloth.
        DrawBackCloth(back, look, p);
        if (p.Jetpack) DrawJetpack(back, p);
        if (look.Quiver && !p.Back) DrawQuiver(back, p);

        if (p.Back)
        {
            // From behind, both legs and arms count as near, so none uses the darker far colours,
            // and the two arms bend in opposite directions.
            DrawLeg(body, look, p.Hip + new V(-1.5, 0), p.FootB, p.KneeB, far: false, sideways: false);
            DrawLeg(body, look, p.Hip + new V(1.5, 0), p.FootF, p.KneeF, far: false, sideways: false);
            DrawTorso(body, look, p);
            DrawHead(body, look, p);
            DrawArm(front, look, p.Neck + new V(-look.TorsoHalfWidth, 1), p.HandB, p.ElbowB, far: false, bend: -1);
            DrawArm(front, look, p.Neck + new V(look.TorsoHalfWidth - 1, 1), p.HandF, p.ElbowF, far: false, bend: 1);
            // Comes after torso and head so the cape hides them, yet stays on the body layer so
            // the arms on the front layer remain visible over it.
            if (look.Cloth == Cloth.Cape) DrawCapeBack(body, look, p);
        }
        else
        {
            DrawArm(back, look, p.Neck + new V(-0.5, 1), p.HandB, p.ElbowB, far: true, bend: -1);
            DrawLeg(back, look, p.Hip + new V(-1, 0), p.FootB, p.KneeB, far: true, sideways: true);
            DrawLeg(body, look, p.Hip + new V(0.5, 0), p.FootF, p.KneeF, far: false, sideways: true);
            DrawTorso(body, look, p);
            DrawHead(body, look, p);
            // Before the arm, so the hand closes over the grip.
            if (p.Prop != Prop.None) DrawProp(front, look, p);
            DrawArm(front, look, p.Neck + new V(0.5, 1), p.HandF, p.ElbowF, far: false, bend: -1);
            if (look.Pauldron) DrawPauldron(front, look, p);
        }

        var fig = new Canvas(Size, Size);
        fig.Blit(back, 0, 0);
        fig.Blit(body, 0, 0);
        // The near arm gets its own darker rim so it reads over the torso
        // without a heavy black line through the middle of the body.
        var frontOutlined = front.Clone();
        frontOutlined.Outline(Pal.Ink);
        // Visits just the rim, meaning cells the outline added around the arm, and recolours those
        // that land on the figure: tunic shade over the body layer, ink over the back layer. Rim
        // cells over empty space are left for the outline of the whole figure. This has to precede
        // the blit of the front layer, which would otherwise count as part of the figure.
        foreach (var (x, y) in Cells())
            if (frontOutlined.Filled(x, y) && !front.Filled(x, y) && fig.Filled(x, y))
                fig.Set(x, y, body.Filled(x, y) ? look.TunicShade : Pal.Ink);
        fig.Blit(front, 0, 0);
        fig.Outline(Pal.Ink);

        // Effects go on after the outline, so flames, dust and slashes get no ink border. They are
        // merged before the turn and shift below, so they move with the figure.
        DrawGlow(glow, look, p);
        fig.Blit(glow, 0, 0);

        if (p.BodyQuarterTurns != 0) fig = LieDown(fig, p.BodyQuarterTurns);
        if (p.ShiftY != 0)
        {
            var moved = new Canvas(Size, Size);
            moved.Blit(fig, 0, p.ShiftY);
            fig = moved;
        }
        return fig;
    }

    /// <summary>
    /// Yields coordinates row by row over the whole frame.
    /// </summary>
    private static IEnumerable<(int, int)> Cells()
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                yield return (x, y);
    }

    /// <summary>Turns the figure and drops it so it rests on the bottom row.</summary>
    private static Canvas LieDown(Canvas fig, int turns)
    {
        var r = fig.Rotated90(turns);
        // Finds the bounds of the filled pixels. The minimum starts at Size and the maxima at 0 so
        // that the first filled pixel replaces them; with an empty figure the resulting offset
        // moves nothing visible.
        int maxY = 0, minX = Size, maxX = 0;
        foreach (var (x, y) in Cells())
            if (r.Filled(x, y)) { maxY = Math.Max(maxY, y); minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); }
        var outC = new Canvas(Size, Size);
        // Centres the figure. Columns 2 to 17 are 16 wide, which leaves a margin of 4 and gives dx
        // = 2. An odd spare column ends up on the right.
        int dx = (Size - (maxX - minX + 1)) / 2 - minX;
        outC.Blit(r, dx, Size - 1 - maxY);
        return outC;
    }

    private static void DrawTorso(Canvas c, Look look, Pose p)
    {
        double hw = look.TorsoHalfWidth;
        // A separate layer lets the edge shading and the belt's Filled test see the torso alone,
        // not the leg already painted on the target.
        var layer = new Canvas(Size, Size);
        var hip = p.Hip;
        var neck = p.Neck;
        layer.Polygon(new List<(double, double)>
        {
            (neck.X - hw, neck.Y), (neck.X + hw, neck.Y),
            (hip.X + hw - 0.5, hip.Y + 0.5), (hip.X - hw + 0.5, hip.Y + 0.5),
        }, look.Tunic);
        // Light comes from the upper front: shade the back and bottom, light the front top.
        layer.EdgeShade(p.Back ? 1 : -1, 0, look.TunicShade);
        layer.EdgeShade(0, -1, look.TunicLight);
        // The rear view has no lit front, so both sides are shaded. In the side view the filter
        // keeps the light off pixels already shaded, which is why the back edge is done first.
        if (p.Back) layer.EdgeShade(-1, 0, look.TunicShade);
        else layer.EdgeShade(1, 0, look.TunicLight, col => col != look.TunicShade);
        if (look.Stripe is { } stripe)
        {
            int sx = R(V.Lerp(neck, hip, 0.5).X + (p.Back ? -0.5 : 0.5));
            for (int y = R(neck.Y) + 1; y <= R(hip.Y); y++)
            {
                // Fraction of the way from neck to hip, so the stripe follows the lean. The floor
                // of 1 prevents division by zero when the two are level. With neck (8, 18) and hip
                // (11.5, 20), row 19 gives t = 0.5 and x = 9.
                double t = (y - neck.Y) / Math.Max(1, hip.Y - neck.Y);
                int x = R(neck.X + (hip.X - neck.X) * t - 0.5);
                layer.Tint(x, y, stripe);
                layer.Tint(x + 1, y, p.Back ? stripe : Pal.Orange);
            }
        }
        // Belt across the bottom rows of the torso.
        int by = R(hip.Y - 0.5);
        // Recolours only filled cells, so the belt is exactly as wide as the torso on that row.
        for (int x = 0; x < Size; x++)
            if (layer.Filled(x, by)) layer.Set(x, by, look.Belt);
        if (!p.Back)
        {
            int bx = R(hip.X + hw - 2);
            layer.Tint(bx, by, Pal.Gold);
        }
        c.Blit(layer, 0, 0);

        if (look.Cloth == Cloth.Scarf)
        {
            // Scarf wrapped around the neck.
            int ny = R(neck.Y);
            // Painted on the target after the torso is merged, since the upper of the two rows
            // lies above the torso. The head is drawn later and covers whatever it overlaps.
            for (int x = R(neck.X - hw); x <= R(neck.X + hw - 1); x++)
            {
                c.Set(x, ny, look.ClothMain);
                c.Set(x, ny - 1, look.ClothMain);
            }
            c.Set(R(neck.X - hw), ny, look.ClothShade);
        }
    }

    /// <summary>
    /// A null knee is solved from hip and foot with two segments of 2.2. The side view uses one
    /// fixed bend direction; the rear view bends by whichever side of the hip the foot is on.
    /// </summary>
    private static void DrawLeg(Canvas c, Look look, V hip, V foot, V? knee, bool far, bool sideways)
    {
        var k = knee ?? Pose.Solve(hip, foot, 2.2, 2.2, sideways ? 1 : (foot.X >= hip.X ? 1 : -1));
        var pants = far ? look.PantsShade : look.Pants;
        c.ThickLine(hip.X - 0.5, hip.Y, k.X - 0.5, k.Y, 2, pants);
        c.ThickLine(k.X - 0.5, k.Y, foot.X - 0.5, foot.Y, 2, pants);
        // The foot point is the top left of the boot. Seen from the side the boot is three pixels
        // wide, so the toe extends forward; from behind it is two. The lower row is darker and
        // reads as a sole.
        int fx = R(foot.X - 0.5), fy = R(foot.Y);
        var boot = far ? look.BootShade : look.Boot;
        if (sideways)
        {
            c.Rect(fx, fy, 3, 2, boot);
            c.HLine(fx, fx + 2, fy + 1, far ? Pal.Ink : look.BootShade);
        }
        else
        {
            c.Rect(fx, fy, 2, 2, boot);
            c.HLine(fx, fx + 1, fy + 1, look.BootShade);
        }
    }

    /// <summary>
    /// Works like DrawLeg with segments of 2.6, but the caller supplies the bend sign because it
    /// differs between arms in the rear view.
    /// </summary>
    private static void DrawArm(Canvas c, Look look, V shoulder, V hand, V? elbow, bool far, int bend)
    {
        var e = elbow ?? Pose.Solve(shoulder, hand, 2.6, 2.6, bend);
        // Looks without a sleeve colour fall back to the tunic colour of the same brightness.
        var sleeve = far ? look.SleeveShade ?? look.TunicShade : look.Sleeve ?? look.Tunic;
        c.ThickLine(shoulder.X - 0.5, shoulder.Y, e.X - 0.5, e.Y, 2, sleeve);
        // The whole forearm is painted in the hand colour first; the sleeve then covers its first
        // 30 percent.
        c.ThickLine(e.X - 0.5, e.Y, hand.X - 0.5, hand.Y, 2, far ? look.HandShade : look.Hand);
        // Sleeve reaches to just past the elbow.
        var mid = V.Lerp(e, hand, 0.3);
        c.ThickLine(e.X - 0.5, e.Y, mid.X - 0.5, mid.Y, 2, sleeve);
        int hx = R(hand.X - 0.5), hy = R(hand.Y);
        c.Rect(hx, hy, 2, 2, far ? look.HandShade : look.Hand);
        if (!far) c.Set(hx, hy + 1, look.HandShade);
    }

    private static void DrawPauldron(Canvas c, Look look, Pose p)
    {
        int x = R(p.Neck.X - 1), y = R(p.Neck.Y);
        c.Rect(x, y, 3, 2, Pal.Mist);
        c.Set(x, y + 1, Pal.Grey);
        c.Set(x + 2, y + 1, Pal.Silver);
        c.Set(x + 1, y, Pal.White);
    }

    private static void DrawHead(Canvas c, Look look, Pose p)
    {
        var art = p.Back ? look.HeadBack : look.HeadSide;
        // The art is a grid of characters that HeadKey maps to colours. The face edits below find
        // the eye by its 'E' cells, so the key must hold 'E', and 'm' when there is no 's'.
        var head = Canvas.FromArt(art, look.HeadKey);
        if (!p.Back && p.Face != Face.Normal)
        {
            var eye = look.HeadKey['E'];
            var skin = look.HeadKey.TryGetValue('s', out var s) ? s : look.HeadKey['m'];
            for (int y = 0; y < art.Length; y++)
                for (int x = 0; x < art[y].Length; x++)
                {
                    if (art[y][x] != 'E') continue;
                    // True for the lowest cell of a vertical eye. It reads the art and not the
                    // canvas, so pixels already changed can't affect the test.
                    bool lower = y + 1 >= art.Length || art[y + 1][x] != 'E';
                    // Clearing everything but the lowest cell leaves a narrow eye, which serves
                    // for both hurt and closed faces.
                    if (!lower) head.Set(x, y, look.Name == "knight" ? Pal.Ink : skin);
                    // Bends the eye into an arch. For 'E' at rows 4 and 5, row 4 is cleared first,
                    // then row 5 turns to skin while row 4 and the cell to the left of row 5
                    // become eye. This relies on rows running from top to bottom.
                    if (lower && p.Face == Face.Happy) { head.Set(x, y, skin); head.Set(x, y - 1, eye); head.Set(x - 1, y, eye); }
                }
            if (p.Face == Face.Hurt && look.Name != "knight")
            {
                // A little grimace at the front of the face.
                head.Set(art[0].Length - 2, art.Length - 2, Pal.Ink);
            }
        }
        if (p.HeadQuarterTurns != 0) head = head.Rotated90(p.HeadQuarterTurns);
        // HeadAnchorX is the column of the head art that sits over the neck. Subtracting the
        // height, taken after any rotation, puts the lowest head row just above the neck row.
        int ox = R(p.Neck.X + p.HeadOffset.X - 0.5) - look.HeadAnchorX;
        int oy = R(p.Neck.Y + p.HeadOffset.Y) - head.Height;
        c.Blit(head, ox, oy);
    }

    /// <summary>
    /// Draws cloth that trails behind the body. Angles are measured from straight back, 0, to
    /// straight down, 90, and Wind blends from hanging toward streaming. The guarded cases must
    /// come before the plain scarf case; a cape seen from behind is left to DrawCapeBack.
    /// </summary>
    private static void DrawBackCloth(Canvas c, Look look, Pose p)
    {
        var n = p.Neck;
        double w = p.Wind, ph = p.WindPhase;
        switch (look.Cloth)
        {
            case Cloth.Scarf when !p.Back:
            {
                // Two short tails that stream behind the neck.
                var start = new V(n.X - look.TorsoHalfWidth, n.Y);
                for (int tail = 0; tail < 2; tail++)
                {
                    var prev = start + new V(0, tail);
                    for (int i = 1; i <= 4 - tail; i++)
                    {
                        // The base angle falls from 80 in still air to 8 at full wind; a run with
                        // wind 0.6 gives 36.8. The i * 0.9 term delays each segment so a ripple
                        // travels along the tail, and its swing grows from 8 to 22 degrees with
                        // wind. The second tail hangs 12 degrees lower.
                        double ang = (1 - w) * 80 + w * 8 + Math.Sin(ph + i * 0.9 + tail) * (8 + 14 * w) + tail * 12;
                        double rad = ang * Math.PI / 180;
                        var next = prev + new V(-Math.Cos(rad), Math.Sin(rad)) * 1.3;
                        // Tapers from two pixels to one: after two segments on the first tail,
                        // after one on the shorter second tail.
                        c.ThickLine(prev.X - 0.5, prev.Y, next.X - 0.5, next.Y, i < 3 - tail ? 2 : 1, tail == 0 ? look.ClothMain : look.ClothShade);
                        prev = next;
                    }
                }
                break;
            }
            case Cloth.Scarf:
                c.Rect(R(n.X - 1), R(n.Y), 2, 4, look.ClothMain);
                c.Rect(R(n.X - 1), R(n.Y + 3), 2, 1, look.ClothShade);
                break;
            case Cloth.Cape when !p.Back:
            {
                var top = new V(n.X - 0.5, n.Y - 0.5);
                double len = 8;
                // Runs from 95 degrees, hanging just past vertical, to 25 at full wind. The sine
                // below spreads the hem as the cape hangs and narrows it as it lifts, and the wave
                // moves only one hem corner, so the top stays fixed at the neck.
                double ang = ((1 - w) * 95 + w * 25) * Math.PI / 180;
                var tip = top + new V(-Math.Cos(ang) * len, Math.Sin(ang) * len);
                double wave = Math.Sin(ph) * (0.6 + w);
                var pts = new List<(double, double)>
                {
                    (top.X + 1, top.Y), (top.X - 2, top.Y),
                    (tip.X - 2.5 * Math.Sin(ang) + wave, tip.Y - 1 + wave * 0.5),
                    (tip.X + 2.5 * Math.Sin(ang) + 1, tip.Y + 1.5 * Math.Cos(ang)),
                };
                var layer = new Canvas(Size, Size);
                layer.Polygon(pts, look.ClothMain);
                layer.EdgeShade(-1, 0, look.ClothShade);
                layer.EdgeShade(0, 1, look.ClothShade);
                c.Blit(layer, 0, 0);
                break;
            }
            case Cloth.Plume when !p.Back:
            {
                // Plume tail trailing off the helmet.
                var tipBase = n + p.HeadOffset + new V(-2, -8);
                for (int i = 0; i < 3; i++)
                {
                    double ang = ((1 - w) * 60 + w * 10 + Math.Sin(ph + i) * 10) * Math.PI / 180;
                    // Distance grows with i, so the first dab stays attached to the helmet at any
                    // angle while the next two trail 1.3 and 2.6 pixels away.
                    var q = tipBase + new V(-Math.Cos(ang) * i * 1.3, Math.Sin(ang) * i * 1.3);
                    c.ThickLine(q.X - 0.5, q.Y, q.X - 1.5, q.Y + 0.4, 2, i == 2 ? look.ClothShade : look.ClothMain);
                }
                break;
            }
        }
    }

    private static void DrawCapeBack(Canvas c, Look look, Pose p)
    {
        var n = p.Neck;
        double hw = look.TorsoHalfWidth + 1;
        var layer = new Canvas(Size, Size);
        // Moves the hem by the full amount and the centre fold by half, while the shoulders stay
        // put, so the cape swings from the neck.
        double sway = Math.Sin(p.WindPhase) * 0.8;
        layer.Polygon(new List<(double, double)>
        {
            (n.X - hw, n.Y), (n.X + hw, n.Y),
            (p.Hip.X + hw + 0.5 + sway, p.Hip.Y + 2.5), (p.Hip.X - hw - 0.5 + sway, p.Hip.Y + 2.5),
        }, look.ClothMain);
        layer.EdgeShade(-1, 0, look.ClothShade);
        layer.EdgeShade(0, 1, look.ClothShade);
        // Tinting every second row gives a broken line that suggests a fold.
        for (int y = R(n.Y) + 2; y < R(p.Hip.Y + 2); y += 2) layer.Tint(R(n.X - 0.5 + sway * 0.5), y, look.ClothShade);
        c.Blit(layer, 0, 0);
    }

    private static void DrawQuiver(Canvas c, Pose p)
    {
        var n = p.Neck;
        var a = new V(n.X - 3, n.Y - 2);
        var b = new V(p.Hip.X - 3, p.Hip.Y - 1);
        c.ThickLine(a.X - 0.5, a.Y, b.X - 0.5, b.Y, 2, Pal.Brown);
        c.Set(R(a.X - 1), R(a.Y - 1), Pal.White);
        c.Set(R(a.X), R(a.Y - 2), Pal.Coral);
        c.Set(R(a.X - 1.5), R(a.Y - 2), Pal.White);
    }

    private static void DrawJetpack(Canvas c, Pose p)
    {
        // DrawGlow repeats this offset to place the flame, so the two must change together.
        int x = R(p.Neck.X - 3 - 3.5), y = R(p.Neck.Y);
        c.Rect(x, y, 4, 6, Pal.Grey);
        c.VLine(x, y, y + 5, Pal.Slate);
        c.VLine(x + 3, y, y + 5, Pal.Silver);
        c.HLine(x, x + 3, y + 2, Pal.Red);
        c.Set(x + 3, y + 2, Pal.Coral);
        c.Rect(x + 1, y + 6, 2, 1, Pal.Night);
        c.Set(x + 2, y - 1, Pal.Silver);
    }

    /// <summary>
    /// The grip point sits half a pixel below the front hand, and each prop is built outward from
    /// it.
    /// </summary>
    private static void DrawProp(Canvas c, Look look, Pose p)
    {
        var hand = p.HandF + new V(0, 0.5);
        switch (p.Prop)
        {
            case Prop.Weapon:
            {
                double rad = p.PropAngle * Math.PI / 180;
                var dir = new V(Math.Cos(rad), Math.Sin(rad));
                // A quarter turn from the blade direction. For a level blade it points down, so
                // the negative offset used for the bright edge puts that edge on top.
                var perp = new V(-dir.Y, dir.X);
                (int len, Rgba blade, Rgba edge, Rgba guard) = look.Weapon switch
                {
                    WeaponKind.Broadsword => (9, Pal.Silver, Pal.White, Pal.Gold),
                    WeaponKind.Staff => (9, Pal.Tan, Pal.Sand, Pal.Brown),
                    _ => (7, Pal.Mist, Pal.White, Pal.Gold),
                };
                // The blade starts one pixel beyond the hand and the handle reaches two pixels
                // behind it, leaving room for the guard, which crosses at the blade's base.
                var baseP = hand + dir * 1.0;
                var tip = hand + dir * len;
                var pommel = hand - dir * 2.0;
                c.ThickLine(pommel.X, pommel.Y, hand.X, hand.Y, 1, Pal.Brown);
                if (look.Weapon == WeaponKind.Broadsword)
                    c.ThickLine(baseP.X, baseP.Y, tip.X, tip.Y, 2, blade);
                else
                    c.ThickLine(baseP.X, baseP.Y, tip.X, tip.Y, 1, blade);
                var edgeA = baseP + dir * 1 + perp * -0.6;
                var edgeB = tip + perp * -0.6;
                c.ThickLine(edgeA.X, edgeA.Y, edgeB.X, edgeB.Y, 1, edge);
                if (look.Weapon != WeaponKind.Staff)
                {
                    var g1 = baseP + perp * 1.6;
                    var g2 = baseP - perp * 1.6;
                    c.ThickLine(g1.X, g1.Y, g2.X, g2.Y, 1, guard);
                }
                else
                {
                    c.Set(R(tip.X), R(tip.Y), Pal.Leaf);
                }
                break;
            }
            case Prop.Gun:
            {
                int x = R(hand.X - 0.5), y = R(hand.Y - 1);
                c.Rect(x, y, 5, 2, Pal.Grey);
                c.HLine(x, x + 4, y, Pal.Silver);
                c.Set(x + 4, y, Pal.Ice);
                c.Set(x + 1, y + 2, Pal.Slate);
                break;
            }
            case Prop.Grenade:
            {
                int x = R(hand.X - 1), y = R(hand.Y - 2);
                c.Rect(x, y, 3, 3, Pal.Forest);
                c.Set(x, y, Pal.Leaf);
                c.Set(x + 1, y - 1, Pal.Grey);
                c.Set(x + 2, y - 1, Pal.Silver);
                break;
            }
        }
    }

    private static void DrawGlow(Canvas g, Look look, Pose p)
    {
        if (p.Flame >= 0 && p.Jetpack)
        {
            // One column in from the pack's left side and two rows below its nozzle row, leaving a
            // row for the outline. With the neck at (13.5, 11) this is (8, 19), so the long flame
            // of five fills rows 19 to 23 and just fits the frame.
            int x = R(p.Neck.X - 3 - 3.5) + 1, y = R(p.Neck.Y) + 8;
            int len = p.Flame == 0 ? 3 : 5;
            for (int i = 0; i < len; i++)
            {
                // Colours cool toward the tip: the long flame is cream, gold, gold, orange,
                // orange, while the short one goes straight from cream to orange. The second
                // column stops one row earlier to give a point.
                var col = i == 0 ? Pal.Cream : i < len - 2 ? Pal.Gold : Pal.Orange;
                g.Set(x, y + i, col);
                if (i < len - 1) g.Set(x + 1, y + i, i == 0 ? Pal.Cream : Pal.Orange);
            }
            g.Set(x - (p.Flame == 0 ? 1 : 0), y + 1, Pal.Coral.WithAlpha(200));
            g.Set(x + 2 - (p.Flame == 0 ? 0 : 1), y + len - 1, Pal.Coral.WithAlpha(160));
        }
        if (p.Swoosh)
        {
            // Curved slash trail in front of the character.
            var centre = p.Neck + new V(1, 2);
            // Sweeps from nearly overhead to below level; steps of 4 degrees end at 48. The radius
            // is larger for the broadsword, whose blade is longer.
            for (double a = -80; a <= 50; a += 4)
            {
                double rad = a * Math.PI / 180;
                double r0 = look.Weapon == WeaponKind.Broadsword ? 9.5 : 8.5;
                var q = centre + new V(Math.Cos(rad), Math.Sin(rad)) * r0;
                // Simplifies to a + 170, so opacity climbs from 90 at the top to 218 at the last
                // step and always fits a byte. The trail is strongest where the blade has just
                // been; the inner arc uses half.
                byte alpha = (byte)(90 + 130 * (a + 80) / 130);
                g.Plot(R(q.X), R(q.Y), Pal.White.WithAlpha(alpha));
                var q2 = centre + new V(Math.Cos(rad), Math.Sin(rad)) * (r0 - 1);
                g.Plot(R(q2.X), R(q2.Y), Pal.Ice.WithAlpha((byte)(alpha / 2)));
            }
        }
        if (p.Muzzle)
        {
            // The column just past the five-pixel barrel, on its upper row. With the hand at
            // (16.5, 13) the gun covers columns 16 to 20 and the flash 21 to 23, the last in the
            // frame.
            int x = R(p.HandF.X + 4.5), y = R(p.HandF.Y - 0.5);
            g.Set(x, y, Pal.Cream);
            g.Set(x + 1, y, Pal.Gold);
            g.Set(x, y - 1, Pal.Gold);
            g.Set(x, y + 1, Pal.Gold);
            g.Set(x + 2, y, Pal.Orange.WithAlpha(180));
            g.Set(x + 1, y - 1, Pal.Orange.WithAlpha(140));
            g.Set(x + 1, y + 1, Pal.Orange.WithAlpha(140));
        }
        if (p.Streaks)
        {
            int hy = R(p.Hip.Y);
            // Each entry is a row offset from the hip, a length and a start column. Columns are
            // fixed at the left of the frame, and opacity rises by 40 per pixel, so the lines fade
            // away from the runner.
            foreach (var (dy, len, x0) in new[] { (-6, 3, 2), (-2, 4, 1), (2, 3, 3) })
                for (int i = 0; i < len; i++)
                    g.Plot(x0 + i, hy + dy, Pal.White.WithAlpha((byte)(60 + 40 * i)));
        }
        if (p.Dust)
        {
            // Starts right below the two-row boot. A wall slide with the front foot at (16, 19)
            // puts the puffs on rows 21, 22 and 23, weaker as they go down.
            int fx = R(p.FootF.X + 1), fy = R(p.FootF.Y);
            g.Plot(fx + 1, fy + 2, Pal.Mist.WithAlpha(200));
            g.Plot(fx, fy + 3, Pal.Mist.WithAlpha(150));
            g.Plot(fx + 1, fy + 4, Pal.Silver.WithAlpha(120));
        }
    }
}
