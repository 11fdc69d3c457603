/*
 * Builds the frames of each character animation by placing joints: a frame is a Pose with hip,
 * neck, hands and feet in pixels of a 24x24 frame, X growing toward the side the figure faces and
 * Y growing downward. All pairs animation names with frame lists from the private builders. A
 * builder starts from Stand, directly or through ClimbBase or HangBase, and overrides only what it
 * needs; elbows and knees left null are solved later by CharacterRenderer. Cyclic motions such as
 * running and swimming sample sines at even phases, so the last frame leads back into the first.
 */
namespace Ridgeline.ContentGen.Sheets;

/// <summary>The pose sequences shared by every playable character.</summary>
public static class CharacterAnims
{
    /// <summary>
    /// Y of a planted foot. The renderer paints a boot on this row and the next, 21 and 22, which
    /// leaves row 23, the last of the frame, for the outline. Lifted feet subtract from it.
    /// </summary>
    private const double Ground = 21;

    /// <summary>
    /// Runs lazily: a list is built when the caller reaches its entry, and enumerating again builds
    /// new poses, so editing a returned pose does not carry over into a later pass.
    /// </summary>
    public static IEnumerable<(string Anim, List<Pose> Frames)> All(Look look)
    {
        yield return ("idle", Idle());
        yield return ("run", Run(6, stride: 3.2, lean: 1, lift: 2.2, sprint: false));
        // Same cycle as the run with larger numbers; the flag adds what numbers alone can't,
        // namely streaks, a forced front elbow, a head offset and stronger wind.
        yield return ("sprint", Run(6, stride: 4.4, lean: 2.5, lift: 2.8, sprint: true));
        yield return ("jump", Jump());
        yield return ("fall", Fall());
        yield return ("land", [Land()]);
        yield return ("swim", Swim());
        yield return ("climb", Climb());
        yield return ("climbidle", [ClimbIdle()]);
        yield return ("wallslide", WallSlide());
        yield return ("jetpack", Jetpack());
        yield return ("slide", Slide());
        yield return ("hang", Hang());
        yield return ("hangidle", [HangIdle()]);
        yield return ("push", Push());
        yield return ("hurt", [Hurt()]);
        yield return ("dead", Dead());
        yield return ("finish", Finish());
        yield return ("melee", Melee());
        yield return ("shoot", Shoot());
        yield return ("throw", Throw());
    }

    /// <summary>
    /// Returns a new object per call, so builders may change it freely. Joints they leave alone
    /// keep the defaults of Pose, which means that changing those defaults also moves idle, finish
    /// and parts of other animations.
    /// </summary>
    private static Pose Stand() => new();

    private static List<Pose> Idle()
    {
        var list = new List<Pose>();
        for (int i = 0; i < 4; i++)
        {
            var p = Stand();
            // Y grows downward, so the neck sinks by 0, 1, 1, 0 pixels over the loop. The hip
            // follows by only 0.4, which squeezes the torso instead of dropping the whole figure.
            double breathe = i is 1 or 2 ? 1 : 0;
            p.Neck += new V(0, breathe);
            p.Hip += new V(0, breathe * 0.4);
            p.HandF = (14, 16.5 + breathe);
            p.HandB = (10.5, 16.5 + breathe);
            // Four quarter turns make one full wave, so the cloth loops without a jump.
            p.WindPhase = i * Math.PI / 2;
            p.Wind = 0.1;
            list.Add(p);
        }
        return list;
    }

    /// <summary>
    /// Samples one full gait cycle at n even phases. The feet are half a cycle apart, and each hand
    /// swings against the foot of the same letter.
    /// </summary>
    private static List<Pose> Run(int n, double stride, double lean, double lift, bool sprint)
    {
        var list = new List<Pose>();
        for (int i = 0; i < n; i++)
        {
            double ph = i * 2 * Math.PI / n;
            var p = Stand();
            // With n = 6 the cosine has size 1, 0.5, 0.5, 1, 0.5, 0.5, so the body dips one pixel
            // in frames 0 and 3, where both feet pass the hip. The 0.6 threshold keeps clear of
            // rounding noise around 0.5.
            double bob = Math.Abs(Math.Cos(ph)) > 0.6 ? 1 : 0;
            p.Hip = (12, 16.5 + bob);
            p.Neck = (12.5 + lean, 11.5 + bob + (sprint ? 0.5 : 0));
            p.FootF = FootAt(ph, stride, lift, p.Hip.X);
            // Half a cycle behind the front foot, so one foot is planted while the other is in the
            // air. The one-pixel shift keeps the legs apart when they pass each other.
            p.FootB = FootAt(ph + Math.PI, stride, lift, p.Hip.X - 1);
            double swing = sprint ? 4 : 3;
            // The sine has the opposite sign to the one in FootAt, so this hand goes back while
            // the front foot goes forward. The Max term lifts a hand by up to 2 pixels, on its
            // forward swing only.
            p.HandF = (p.Neck.X + 0.5 - Math.Sin(ph) * swing, p.Neck.Y + 3.5 - Math.Max(0, -Math.Sin(ph)) * 2);
            p.HandB = (p.Neck.X - 0.5 + Math.Sin(ph) * swing, p.Neck.Y + 3.5 - Math.Max(0, Math.Sin(ph)) * 2);
            if (sprint)
            {
                // Takes the midpoint between shoulder and hand, then moves it back 0.5 and down
                // 1.2, so the arm stays sharply bent whatever the renderer would have solved.
                p.ElbowF = V.Lerp(p.Neck + new V(0.5, 1), p.HandF, 0.5) + new V(-0.5, 1.2);
                p.Streaks = i % 2 == 0;
                p.HeadOffset = (1, 0.5);
            }
            p.Wind = sprint ? 1 : 0.6;
            // Doubling gives two cloth waves per cycle, one for each step; two whole turns still
            // close the loop.
            p.WindPhase = ph * 2;
            list.Add(p);
        }
        return list;
    }

    /// <summary>
    /// At phase 0 the foot is under the hip at full lift; a quarter turn later it is a full stride
    /// ahead and down. While the cosine is negative it stays on Ground and slides back. With hip
    /// 12, stride 3.2 and lift 2.2 those first two points are (12, 18.8) and (15.2, 21).
    /// </summary>
    private static V FootAt(double ph, double stride, double lift, double hipX)
    {
        double x = hipX + Math.Sin(ph) * stride;
        double up = Math.Max(0, Math.Cos(ph)) * lift;
        return (x, Ground - up);
    }

    private static List<Pose> Jump()
    {
        var a = Stand();
        a.Hip = (12, 16);
        a.Neck = (12.5, 11);
        a.FootF = (13.5, 20.5);
        a.FootB = (10.5, 21);
        a.HandF = (18.5, 9);
        a.HandB = (8.5, 11);
        a.Wind = 0.3;
        var b = Stand();
        b.Hip = (12, 15.5);
        b.Neck = (12.5, 10.5);
        b.FootF = (15, 18.5);
        // The front knee is set by hand directly above the foot, which shows the leg tucked in the
        // second frame.
        b.KneeF = (15, 16.5);
        b.FootB = (10, 20.5);
        b.HandF = (18.5, 10);
        b.HandB = (8, 11.5);
        b.Wind = 0.5;
        b.WindPhase = 1;
        return [a, b];
    }

    private static List<Pose> Fall()
    {
        var list = new List<Pose>();
        for (int i = 0; i < 2; i++)
        {
            var p = Stand();
            p.Hip = (12, 15.5);
            p.Neck = (12.5, 10.5);
            p.FootF = (14, 20.5 - i * 0.5);
            p.FootB = (10, 19.5 + i * 0.5);
            // The hands trade heights 8.5 and 9.5 between the two frames, so the arms flap in
            // opposition.
            p.HandF = (19, 8.5 + i);
            p.HandB = (7, 8.5 + (1 - i));
            p.Wind = 0.3;
            p.WindPhase = Math.PI + i * 2;
            list.Add(p);
        }
        return list;
    }

    private static Pose Land()
    {
        var p = Stand();
        // Two pixels lower than the running hip of 16.5 while the feet stay on Ground, so the legs
        // must fold; the knees below are placed slightly ahead of the feet to show the crouch.
        p.Hip = (12, 18.5);
        p.Neck = (13, 14);
        p.FootF = (14.5, Ground);
        p.FootB = (9.5, Ground);
        p.KneeF = (15, 18.5);
        p.KneeB = (10, 19.5);
        p.HandF = (17, 17);
        p.HandB = (8, 17);
        p.Dust = true;
        return p;
    }

    private static List<Pose> Swim()
    {
        var list = new List<Pose>();
        for (int i = 0; i < 4; i++)
        {
            double ph = i * Math.PI / 2;
            var p = Stand();
            // The neck is five pixels ahead of the hip but only three above it, which tips the
            // body toward horizontal. The feet then kick in opposition, and the hands circle half
            // a turn apart.
            p.Hip = (10, 16);
            p.Neck = (15, 13);
            p.HeadOffset = (0.5, 0.5);
            p.FootF = (5.5, 16 + Math.Sin(ph) * 1.5);
            p.FootB = (5, 18 - Math.Sin(ph) * 1.5);
            p.HandF = (15.5 + Math.Cos(ph) * 3.5, 16 + Math.Sin(ph) * 1.5);
            p.HandB = (15.5 - Math.Cos(ph) * 3, 16.5 - Math.Sin(ph) * 1.0);
            p.Wind = 0.8;
            p.WindPhase = ph;
            list.Add(p);
        }
        return list;
    }

    private static Pose ClimbBase()
    {
        var p = Stand();
        // Selects the renderer's rear view, where B limbs attach on the left and F limbs on the
        // right, and neither side is drawn as the far one.
        p.Back = true;
        p.Hip = (12, 16.5);
        p.Neck = (12, 11.5);
        p.HeadOffset = (0.5, 0);
        return p;
    }

    private static List<Pose> Climb()
    {
        var list = new List<Pose>();
        for (int i = 0; i < 4; i++)
        {
            var p = ClimbBase();
            // The raised hand is paired with the opposite foot, and odd frames move each limb one
            // pixel toward its other position. HandB goes 4.5, 5.5, 9, 8 while FootB goes 21, 20,
            // 18.5, 19.5.
            bool leftUp = i < 2;
            double mid = i % 2 == 1 ? 1 : 0;
            p.HandB = (8.5, leftUp ? 4.5 + mid : 9 - mid);
            p.HandF = (16.5, leftUp ? 9 - mid : 4.5 + mid);
            p.FootB = (10.5, leftUp ? 21 - mid : 18.5 + mid);
            p.FootF = (13.5, leftUp ? 18.5 + mid : 21 - mid);
            p.KneeB = (10, leftUp ? 19 : 17.5);
            p.KneeF = (14, leftUp ? 17.5 : 19);
            p.ElbowB = (8, 8.5);
            p.ElbowF = (17, 8.5);
            p.WindPhase = i;
            list.Add(p);
        }
        return list;
    }

    private static Pose ClimbIdle()
    {
        var p = ClimbBase();
        p.HandB = (8.5, 7);
        p.HandF = (16.5, 7);
        p.ElbowB = (8, 10);
        p.ElbowF = (17, 10);
        p.FootB = (10.5, 21);
        p.FootF = (13.5, 21);
        return p;
    }

    private static List<Pose> WallSlide()
    {
        var list = new List<Pose>();
        for (int i = 0; i < 2; i++)
        {
            var p = Stand();
            p.Hip = (12, 16.5);
            p.Neck = (12.5, 11.5);
            p.HeadOffset = (-0.5, 0);
            p.HandF = (18.5, 9 + i * 0.5);
            // Both hands reach forward to X 18 or beyond, where the wall is, and slip down half a
            // pixel in the second frame.
            p.HandB = (18, 12.5 + i * 0.5);
            p.FootF = (16, 19);
            p.KneeF = (15, 17);
            p.FootB = (11, Ground);
            p.Wind = 0;
            p.WindPhase = -Math.PI / 2 + i;
            p.Face = Face.Hurt;
            p.Dust = i == 1;
            list.Add(p);
        }
        return list;
    }

    private static List<Pose> Jetpack()
    {
        var list = new List<Pose>();
        for (int i = 0; i < 2; i++)
        {
            var p = Stand();
            p.Hip = (12.5, 16);
            p.Neck = (13.5, 11);
            p.Jetpack = true;
            // The renderer draws a short flame for 0 and a long one for 1, so alternating frames
            // flicker. It needs both the Jetpack flag and a Flame of at least 0.
            p.Flame = i;
            p.FootF = (14, 20.5);
            p.FootB = (11, 20 + i * 0.5);
            p.HandF = (16.5, 14);
            p.HandB = (10.5, 14.5);
            p.Wind = 0.2;
            p.WindPhase = i * 2;
            list.Add(p);
        }
        return list;
    }

    private static List<Pose> Slide()
    {
        var list = new List<Pose>();
        for (int i = 0; i < 2; i++)
        {
            var p = Stand();
            p.Hip = (11.5, 20);
            // The neck is behind the hip and just two pixels above it, so the figure leans back
            // with its legs stretched ahead and its hands trailing on the ground.
            p.Neck = (8, 18);
            p.HeadOffset = (1.5, 2);
            p.FootF = (18.5, Ground);
            p.KneeF = (15.5, 20);
            p.FootB = (16, Ground);
            p.KneeB = (13.5, 21);
            p.HandB = (4.5, Ground);
            p.HandF = (6.5 - i * 0.5, Ground);
            p.Wind = 1;
            p.WindPhase = i * 2;
            p.Dust = true;
            list.Add(p);
        }
        return list;
    }

    /// <summary>
    /// Hang replaces the feet set here with swinging ones, while HangIdle keeps them.
    /// </summary>
    private static Pose HangBase()
    {
        var p = Stand();
        p.Back = true;
        p.Hip = (12, 16);
        p.Neck = (12.5, 11);
        p.HeadOffset = (0, 0);
        p.FootF = (13, 20.5);
        p.FootB = (11, 20.5);
        return p;
    }

    private static List<Pose> Hang()
    {
        var list = new List<Pose>();
        for (int i = 0; i < 4; i++)
        {
            var p = HangBase();
            double ph = i * Math.PI / 2;
            // Hands spread and close while one at a time lets go. HandF goes through (18, 1),
            // (16.5, 3), (15, 1), (16.5, 1): it dips two pixels while moving inward. HandB dips in
            // the last frame, while moving outward.
            p.HandF = (16.5 + Math.Cos(ph) * 1.5, 1 + Math.Max(0, Math.Sin(ph)) * 2);
            p.HandB = (8.5 - Math.Cos(ph) * 1.5, 1 + Math.Max(0, -Math.Sin(ph)) * 2);
            p.ElbowF = (17.5, 6.5);
            p.ElbowB = (7.5, 6.5);
            p.FootF = (13 + Math.Cos(ph) * 1.5, 20.5);
            p.FootB = (11 - Math.Cos(ph) * 1.5, 20);
            p.WindPhase = ph;
            list.Add(p);
        }
        return list;
    }

    private static Pose HangIdle()
    {
        var p = HangBase();
        p.HandF = (16.5, 1);
        p.HandB = (8.5, 1);
        p.ElbowF = (17.5, 6.5);
        p.ElbowB = (7.5, 6.5);
        return p;
    }

    private static List<Pose> Push()
    {
        var list = new List<Pose>();
        for (int i = 0; i < 4; i++)
        {
            double ph = i * Math.PI / 2;
            var p = Stand();
            p.Hip = (10.5, 17);
            p.Neck = (14, 12.5);
            p.HeadOffset = (0.5, 0.5);
            p.HandF = (19, 13.5);
            p.HandB = (18, 15);
            // Feet step in opposition with a lift of one pixel, front foot in frame 0 and back
            // foot in frame 2, while the hands stay fixed on the pushed object.
            p.FootF = (11 + Math.Sin(ph) * 2, Ground - Math.Max(0, Math.Cos(ph)) * 1);
            p.FootB = (8 - Math.Sin(ph) * 2, Ground - Math.Max(0, -Math.Cos(ph)) * 1);
            p.Wind = 0.3;
            p.WindPhase = ph;
            list.Add(p);
        }
        return list;
    }

    private static Pose Hurt()
    {
        var p = Stand();
        p.Hip = (12.5, 16.5);
        // Two pixels behind the hip, so the body is thrown backward.
        p.Neck = (10.5, 12);
        p.HeadOffset = (-1, 0);
        p.HandF = (16, 9);
        p.HandB = (7, 10);
        p.FootF = (15.5, 19.5);
        p.FootB = (11.5, Ground);
        p.Face = Face.Hurt;
        p.Wind = 0.2;
        return p;
    }

    private static List<Pose> Dead()
    {
        var a = Stand();
        a.Hip = (11.5, 19.5);
        a.Neck = (13, 15);
        a.HeadOffset = (1, 1);
        a.FootF = (15.5, Ground);
        a.KneeF = (15, 19);
        a.FootB = (10, Ground);
        a.KneeB = (13, 21);
        a.HandF = (16.5, Ground);
        a.HandB = (9, 19.5);
        a.Face = Face.Closed;
        var b = Stand();
        b.Face = Face.Closed;
        b.HandF = (14, 15);
        b.HandB = (11, 17);
        // The renderer turns the finished image, so the joints of this frame are still given in
        // upright coordinates.
        b.BodyQuarterTurns = 3;
        return [a, b];
    }

    private static List<Pose> Finish()
    {
        var list = new List<Pose>();
        for (int i = 0; i < 4; i++)
        {
            var p = Stand();
            // Negative is up: frames 1 and 2 are airborne by two pixels. The factor on FootF
            // halves its rise in frame 1, so it trails at Y 20 while FootB is already at 19.
            double hop = i is 1 or 2 ? -2 : 0;
            p.Hip += new V(0, hop);
            p.Neck += new V(0, hop);
            p.FootF = (13.5, Ground + hop * (i == 1 ? 0.5 : 1));
            p.FootB = (10.5, Ground + hop);
            p.HandF = (i % 2 == 0 ? 20 : 18.5, 5 + hop);
            p.ElbowF = (17.5, 9.5 + hop);
            p.HandB = (9, 15.5 + hop);
            p.Face = Face.Happy;
            p.WindPhase = i;
            p.Wind = 0.2;
            list.Add(p);
        }
        return list;
    }

    /// <summary>
    /// Wind-up, raise, strike and follow-through. PropAngle is in degrees with 0 pointing forward
    /// and positive turning downward, so -135, -100, -5, 40 carries the weapon from behind the
    /// head, over the top and down in front.
    /// </summary>
    private static List<Pose> Melee()
    {
        var wind = Stand();
        wind.Neck = (11.5, 12);
        wind.Prop = Prop.Weapon;
        wind.HandF = (9.5, 11);
        wind.PropAngle = -135;
        wind.HandB = (13.5, 15.5);
        wind.FootF = (14, Ground);
        wind.FootB = (10, Ground);

        var up = Stand();
        up.Prop = Prop.Weapon;
        up.HandF = (17, 7);
        up.PropAngle = -100;
        up.HandB = (10, 14);
        up.FootF = (14.5, Ground);
        up.FootB = (10, Ground);

        var hit = Stand();
        hit.Hip = (12.5, 17.5);
        hit.Neck = (14, 12.5);
        hit.HeadOffset = (0.5, 0.5);
        hit.Prop = Prop.Weapon;
        hit.HandF = (18, 13);
        hit.PropAngle = -5;
        hit.HandB = (10, 15);
        hit.FootF = (16, Ground);
        hit.FootB = (9, Ground);
        // Set on the strike alone, because the renderer draws the entire slash arc in a single
        // frame.
        hit.Swoosh = true;
        hit.Wind = 0.8;

        var follow = Stand();
        follow.Hip = (12.5, 17.5);
        follow.Neck = (14, 13);
        follow.HeadOffset = (0.5, 0.5);
        follow.Prop = Prop.Weapon;
        follow.HandF = (17, 17);
        follow.PropAngle = 40;
        follow.HandB = (10, 15);
        follow.FootF = (16, Ground);
        follow.FootB = (9, Ground);
        follow.Wind = 0.5;
        return [wind, up, hit, follow];
    }

    private static List<Pose> Shoot()
    {
        var a = Stand();
        a.Prop = Prop.Gun;
        a.HandF = (17, 13.5);
        a.ElbowF = (15, 13.5);
        a.HandB = (15, 14.5);
        a.FootF = (14, Ground);
        a.FootB = (10, Ground);
        // Cloning keeps prop, elbow and feet identical, so only the recoil moves: the hand kicks
        // back and up by half a pixel as the muzzle flash shows.
        var b = a.Clone();
        b.HandF = (16.5, 13);
        b.Muzzle = true;
        b.Neck = (12, 12);
        return [a, b];
    }

    private static List<Pose> Throw()
    {
        var a = Stand();
        a.Neck = (11.5, 12);
        a.Prop = Prop.Grenade;
        a.HandF = (8, 11);
        a.HandB = (14, 14.5);
        a.FootF = (14, Ground);
        a.FootB = (10, Ground);
        var b = Stand();
        b.Prop = Prop.Grenade;
        b.HandF = (17, 7);
        b.HandB = (10, 15);
        b.FootF = (14.5, Ground);
        b.FootB = (10, Ground);
        // Prop is not set here, unlike in the first two frames, so the grenade has left the hand.
        var c = Stand();
        c.Hip = (12.5, 17);
        c.Neck = (14, 12.5);
        c.HandF = (18.5, 12);
        c.HandB = (10, 15.5);
        c.FootF = (16, Ground);
        c.FootB = (9.5, Ground);
        return [a, b, c];
    }
}
