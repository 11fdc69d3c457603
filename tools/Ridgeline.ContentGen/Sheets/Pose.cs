namespace Ridgeline.ContentGen.Sheets;

public readonly record struct V(double X, double Y)
{
    public static V operator +(V a, V b) => new(a.X + b.X, a.Y + b.Y);
    public static V operator -(V a, V b) => new(a.X - b.X, a.Y - b.Y);
    public static V operator *(V a, double s) => new(a.X * s, a.Y * s);
    public double Length => Math.Sqrt(X * X + Y * Y);
    public static V Lerp(V a, V b, double t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
    public static implicit operator V((double X, double Y) t) => new(t.X, t.Y);
}

public enum Face { Normal, Closed, Happy, Hurt }

public enum Prop { None, Weapon, Gun, Grenade }

/// <summary>
/// One drawn pose of a character inside a 24x24 frame (y down, feet on row 22).
/// Hands and feet are placed directly; elbows and knees are solved unless given.
/// </summary>
public sealed class Pose
{
    public V Hip = (12, 17);
    public V Neck = (12.5, 12);
    public V HeadOffset = (0, 0);
    public V FootF = (13, 21), FootB = (11, 21);
    public V HandF = (14, 16.5), HandB = (10.5, 16.5);
    public V? KneeF, KneeB, ElbowF, ElbowB;
    public bool Back;
    public Face Face = Face.Normal;
    public Prop Prop = Prop.None;
    /// <summary>Weapon direction in degrees, 0 = pointing right, -90 = up.</summary>
    public double PropAngle = -60;
    public int HeadQuarterTurns;
    /// <summary>How much cloth trails behind: 0 hangs, 1 streams out flat.</summary>
    public double Wind;
    public double WindPhase;
    public int Flame = -1;
    public bool Swoosh, Muzzle, Streaks, Jetpack, Dust;
    /// <summary>Rotate the finished figure (quarter turns clockwise), for lying down.</summary>
    public int BodyQuarterTurns;
    public int ShiftY;

    public Pose Clone() => (Pose)MemberwiseClone();

    /// <summary>Two-bone solve: returns the middle joint, bending towards <paramref name="bendSign"/> in x.</summary>
    public static V Solve(V root, V end, double l1, double l2, int bendSign)
    {
        var d = end - root;
        double dist = d.Length;
        if (dist >= l1 + l2 - 1e-6 || dist < 1e-6) return V.Lerp(root, end, l1 / (l1 + l2));
        double a = (l1 * l1 + dist * dist - l2 * l2) / (2 * l1 * dist);
        double ang = Math.Atan2(d.Y, d.X), off = Math.Acos(Math.Clamp(a, -1, 1));
        var k1 = root + new V(Math.Cos(ang + off), Math.Sin(ang + off)) * l1;
        var k2 = root + new V(Math.Cos(ang - off), Math.Sin(ang - off)) * l1;
        return (k1.X - k2.X) * bendSign >= 0 ? k1 : k2;
    }
}
