/*
 * Holds a picture as one array of pixels and draws shapes, outlines, ASCII art and other canvases
 * into it. Shapes are reduced to single pixels that go through Plot, which blends, or Set, which
 * overwrites; both drop positions outside the canvas. Outline, EdgeShade, Replace and Fill write
 * to the array directly. Ellipse, Ring, Polygon and Rotated take a pixel's centre to be at +0.5.
 * Clone, FlippedX, Scaled and the rotations return a new canvas and leave this one as it was.
 */
namespace Ridgeline.ContentGen;

/// <summary>
/// A small RGBA pixel canvas with the drawing helpers the sheets need.
/// Writes outside the canvas are ignored so shapes can be clipped freely.
/// </summary>
public sealed class Canvas
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Row by row, with (x, y) at y * Width + x: on a canvas 37 wide, (2, 1) is index 39. This is
    /// the live array, so a write to it changes the canvas.
    /// </summary>
    public Rgba[] Pixels { get; }

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new Rgba[width * height];
    }

    public bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    /// <summary>
    /// A read outside gives Rgba.Clear instead of throwing, which lets Outline, EdgeShade and
    /// Rotated look past the edge without checks of their own.
    /// </summary>
    public Rgba Get(int x, int y) => Inside(x, y) ? Pixels[y * Width + x] : Rgba.Clear;

    /// <summary>
    /// Any alpha above zero counts, however faint.
    /// </summary>
    public bool Filled(int x, int y) => Get(x, y).A != 0;

    /// <summary>Overwrites a pixel.</summary>
    public void Set(int x, int y, Rgba c)
    {
        if (Inside(x, y)) Pixels[y * Width + x] = c;
    }

    /// <summary>Composites a pixel over what is there.</summary>
    public void Plot(int x, int y, Rgba c)
    {
        if (Inside(x, y)) Pixels[y * Width + x] = Rgba.Over(Pixels[y * Width + x], c);
    }

    /// <summary>Paints only where something is already drawn (for shading).</summary>
    public void Tint(int x, int y, Rgba c)
    {
        if (Filled(x, y)) Set(x, y, c);
    }

    public void Fill(Rgba c) => Array.Fill(Pixels, c);

    public void Rect(int x, int y, int w, int h, Rgba c)
    {
        // Covers x to x + w - 1 and y to y + h - 1; a width or height of zero or less draws
        // nothing.
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
                Plot(i, j, c);
    }

    public void Frame(int x, int y, int w, int h, Rgba c)
    {
        HLine(x, x + w - 1, y, c);
        HLine(x, x + w - 1, y + h - 1, c);
        VLine(x, y, y + h - 1, c);
        VLine(x + w - 1, y, y + h - 1, c);
    }

    /// <summary>
    /// Both ends are included and may come in either order.
    /// </summary>
    public void HLine(int x0, int x1, int y, Rgba c)
    {
        for (int x = Math.Min(x0, x1); x <= Math.Max(x0, x1); x++) Plot(x, y, c);
    }

    public void VLine(int x, int y0, int y1, Rgba c)
    {
        for (int y = Math.Min(y0, y1); y <= Math.Max(y0, y1); y++) Plot(x, y, c);
    }

    /// <summary>Rounded rectangle; radius 1 just knocks the corners off.</summary>
    public void RoundRect(int x, int y, int w, int h, int r, Rgba c)
    {
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                // Measures how far the column reaches into a corner band, and 0 between the bands.
                // For w = 10 and r = 2, columns 0 to 9 give 2, 1, 0, 0, 0, 0, 0, 0, 1, 2.
                int dx = i < r ? r - i : i >= w - r ? i - (w - r - 1) : 0;
                int dy = j < r ? r - j : j >= h - r ? j - (h - r - 1) : 0;
                // With r = 1 a corner pixel has 1 + 1 > 1 and is dropped, while an edge pixel has
                // 1 + 0 and stays. With r = 0 the full rectangle is drawn.
                if (dx * dx + dy * dy <= r * r)
                    Plot(x + i, y + j, c);
            }
    }

    public void Line(int x0, int y0, int x1, int y1, Rgba c)
    {
        // Bresenham's line in integers. Keeping dy negative lets one error term serve all
        // directions. From (0, 0) to (3, 1), err starts at 2 and the path is (0, 0), (1, 0), (2,
        // 1), (3, 1).
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1;
        int dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
        int err = dx + dy;
        while (true)
        {
            Plot(x0, y0, c);
            if (x0 == x1 && y0 == y1) break;
            // Taken once before both tests, because the first may change err; when both pass, the
            // step is diagonal.
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    /// <summary>A line stamped with a square brush of the given size.</summary>
    public void ThickLine(double x0, double y0, double x1, double y1, int size, Rgba c)
    {
        // One step more than the longer side needs, so neighbouring stamps are less than a pixel
        // apart and leave no gaps.
        int steps = (int)Math.Ceiling(Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0))) + 1;
        // Centres odd brushes: size 3 reaches one pixel to each side. Size 2 gives 0 and so
        // extends towards higher x and y.
        int off = (size - 1) / 2;
        for (int s = 0; s <= steps; s++)
        {
            double t = steps == 0 ? 0 : (double)s / steps;
            int px = (int)Math.Round(x0 + (x1 - x0) * t) - off;
            int py = (int)Math.Round(y0 + (y1 - y0) * t) - off;
            // Stamps overlap, so Set is used: Plot would blend a translucent colour over itself
            // again and again. The price is that the line replaces what lies beneath it.
            for (int j = 0; j < size; j++)
                for (int i = 0; i < size; i++)
                    Set(px + i, py + j, c);
        }
    }

    /// <summary>Filled ellipse centred on a (possibly half-pixel) point.</summary>
    public void Ellipse(double cx, double cy, double rx, double ry, Rgba c)
    {
        // Guards the divisions below against a zero radius.
        if (rx <= 0 || ry <= 0) return;
        for (int y = (int)Math.Floor(cy - ry); y <= (int)Math.Ceiling(cy + ry); y++)
            for (int x = (int)Math.Floor(cx - rx); x <= (int)Math.Ceiling(cx + rx); x++)
            {
                // For a centre of (2, 2) and radii of 2, pixel (0, 0) gives 0.5625 + 0.5625 and is
                // left out, while (1, 0) gives 0.0625 + 0.5625 and is filled.
                double nx = (x + 0.5 - cx) / rx, ny = (y + 0.5 - cy) / ry;
                if (nx * nx + ny * ny <= 1.0) Plot(x, y, c);
            }
    }

    public void Disc(double cx, double cy, double r, Rgba c) => Ellipse(cx, cy, r, r, c);

    /// <summary>Ring between two radii.</summary>
    public void Ring(double cx, double cy, double rOuter, double rInner, Rgba c)
    {
        for (int y = (int)Math.Floor(cy - rOuter); y <= (int)Math.Ceiling(cy + rOuter); y++)
            for (int x = (int)Math.Floor(cx - rOuter); x <= (int)Math.Ceiling(cx + rOuter); x++)
            {
                double dx = x + 0.5 - cx, dy = y + 0.5 - cy, d = Math.Sqrt(dx * dx + dy * dy);
                // The outer radius is included and the inner one is not, so a Disc of radius
                // rInner on the same centre fills the hole without sharing pixels with the ring.
                if (d <= rOuter && d > rInner) Plot(x, y, c);
            }
    }

    /// <summary>Even-odd scanline polygon fill, sampling pixel centres.</summary>
    public void Polygon(IReadOnlyList<(double X, double Y)> pts, Rgba c)
    {
        // An empty point list makes Min throw.
        double minY = pts.Min(p => p.Y), maxY = pts.Max(p => p.Y);
        var xs = new List<double>();
        for (int y = (int)Math.Floor(minY); y <= (int)Math.Ceiling(maxY); y++)
        {
            double sy = y + 0.5;
            xs.Clear();
            for (int i = 0; i < pts.Count; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Count];
                // One end counts and the other does not, so a vertex lying exactly on the scanline
                // is not counted twice where an edge passes through it. Horizontal edges never
                // match, which also keeps b.Y - a.Y from being zero.
                if ((a.Y <= sy && b.Y > sy) || (b.Y <= sy && a.Y > sy))
                    xs.Add(a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X));
            }
            xs.Sort();
            // Each pair of crossings bounds an inside span. Crossings at 1.2 and 4.5 fill pixels 1
            // to 4, whose centres run from 1.5 to 4.5.
            for (int k = 0; k + 1 < xs.Count; k += 2)
                for (int x = (int)Math.Ceiling(xs[k] - 0.5); x <= (int)Math.Floor(xs[k + 1] - 0.5); x++)
                    Plot(x, y, c);
        }
    }

    /// <summary>Flood fill of the 4-connected region matching the colour at (x, y).</summary>
    public void FloodFill(int x, int y, Rgba c)
    {
        if (!Inside(x, y)) return;
        var target = Get(x, y);
        // Without this, painted pixels would still match the target and the loop would never end.
        if (target == c) return;
        var stack = new Stack<(int, int)>();
        stack.Push((x, y));
        while (stack.Count > 0)
        {
            var (px, py) = stack.Pop();
            // The bounds test must come first: Get returns Rgba.Clear outside, which could match
            // the target and spread without limit. A pixel pushed more than once is skipped here
            // after its first visit.
            if (!Inside(px, py) || Get(px, py) != target) continue;
            Set(px, py, c);
            stack.Push((px + 1, py));
            stack.Push((px - 1, py));
            stack.Push((px, py + 1));
            stack.Push((px, py - 1));
        }
    }

    /// <summary>
    /// Surrounds the drawn silhouette with a one pixel line (4-neighbour,
    /// optionally 8-neighbour) in the given colour.
    /// </summary>
    public void Outline(Rgba c, bool diagonals = false)
    {
        // Hits are gathered first and painted after the scan; painted at once, they would count as
        // filled and the line would keep growing.
        var add = new List<int>();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (Filled(x, y)) continue;
                bool touch = Filled(x - 1, y) || Filled(x + 1, y) || Filled(x, y - 1) || Filled(x, y + 1);
                if (!touch && diagonals)
                    touch = Filled(x - 1, y - 1) || Filled(x + 1, y - 1) || Filled(x - 1, y + 1) || Filled(x + 1, y + 1);
                if (touch) add.Add(y * Width + x);
            }
        foreach (var i in add) Pixels[i] = c;
    }

    /// <summary>Shades the pixels of the silhouette that have empty space on the given side.</summary>
    public void EdgeShade(int dx, int dy, Rgba c, Func<Rgba, bool>? only = null)
    {
        // With dx = 0 and dy = -1, a filled pixel is hit when the one above it is empty. Painting
        // waits until the scan is done, so a colour with zero alpha cannot expose further pixels.
        var hits = new List<int>();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (Filled(x, y) && !Filled(x + dx, y + dy) && (only == null || only(Get(x, y))))
                    hits.Add(y * Width + x);
        foreach (var i in hits) Pixels[i] = c;
    }

    public void Replace(Rgba from, Rgba to)
    {
        for (int i = 0; i < Pixels.Length; i++)
            if (Pixels[i] == from) Pixels[i] = to;
    }

    /// <summary>Composites another canvas onto this one.</summary>
    public void Blit(Canvas src, int dx, int dy, bool flipX = false, double alpha = 1.0)
    {
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++)
            {
                // Mirrors within the source only, so the target position is unchanged: at width 4,
                // column 0 reads column 3.
                var c = src.Get(flipX ? src.Width - 1 - x : x, y);
                if (c.A == 0) continue;
                // Scales the source's own alpha, so 200 at 0.5 becomes 100; values of 1 or more
                // leave it alone.
                if (alpha < 1.0) c = c.WithAlpha((byte)Math.Round(c.A * alpha));
                Plot(dx + x, dy + y, c);
            }
    }

    /// <summary>Blits a sub-rectangle of another canvas.</summary>
    public void BlitRegion(Canvas src, int sx, int sy, int w, int h, int dx, int dy)
    {
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = src.Get(sx + x, sy + y);
                if (c.A != 0) Plot(dx + x, dy + y, c);
            }
    }

    public Canvas Clone()
    {
        var c = new Canvas(Width, Height);
        Array.Copy(Pixels, c.Pixels, Pixels.Length);
        return c;
    }

    public Canvas FlippedX()
    {
        var c = new Canvas(Width, Height);
        c.Blit(this, 0, 0, flipX: true);
        return c;
    }

    /// <summary>Rotates by a multiple of 90 degrees clockwise.</summary>
    public Canvas Rotated90(int quarterTurns)
    {
        // Brings any count into 0 to 3, negatives included: -1 becomes 3 clockwise turns.
        quarterTurns = ((quarterTurns % 4) + 4) % 4;
        var src = this;
        for (int q = 0; q < quarterTurns; q++)
        {
            // Each turn swaps width and height. On a 3 by 2 source, the pixel at (0, 0) moves to
            // (1, 0) of a 2 by 3 result.
            var r = new Canvas(src.Height, src.Width);
            for (int y = 0; y < src.Height; y++)
                for (int x = 0; x < src.Width; x++)
                    r.Set(src.Height - 1 - y, x, src.Get(x, y));
            src = r;
        }
        // With no turns the loop made nothing new, so a copy is returned and the caller never
        // shares pixels with this canvas.
        return src == this ? Clone() : src;
    }

    /// <summary>Nearest-neighbour rotation about a centre point, for spinning props.</summary>
    public Canvas Rotated(double radians, double cx, double cy)
    {
        var r = new Canvas(Width, Height);
        // The angle is negated because each target pixel looks up where it came from; moving
        // source pixels forward would leave holes. The size stays the same, so whatever turns past
        // the edge is lost.
        double cs = Math.Cos(-radians), sn = Math.Sin(-radians);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                double dx = x + 0.5 - cx, dy = y + 0.5 - cy;
                double sx = cx + dx * cs - dy * sn, sy = cy + dx * sn + dy * cs;
                // Floor sends -0.3 to -1, which is outside; a plain cast would give 0 and smear
                // the edge.
                r.Set(x, y, Get((int)Math.Floor(sx), (int)Math.Floor(sy)));
            }
        return r;
    }

    public Canvas Scaled(int factor)
    {
        // Each pixel becomes a block of factor by factor: at 3, target columns 0 to 2 all read
        // source column 0.
        var r = new Canvas(Width * factor, Height * factor);
        for (int y = 0; y < r.Height; y++)
            for (int x = 0; x < r.Width; x++)
                r.Set(x, y, Get(x / factor, y / factor));
        return r;
    }

    /// <summary>
    /// Draws ASCII art: each character in a row is looked up in the key; characters
    /// not in the key (such as '.' or ' ') are left untouched.
    /// </summary>
    public void Art(int x, int y, IReadOnlyList<string> rows, IReadOnlyDictionary<char, Rgba> key, bool flipX = false)
    {
        for (int j = 0; j < rows.Count; j++)
        {
            var row = rows[j];
            for (int i = 0; i < row.Length; i++)
            {
                // Mirrors each row by its own length, so a flipped row still begins at x: "AB"
                // puts B at x and A at x + 1.
                char ch = row[flipX ? row.Length - 1 - i : i];
                if (key.TryGetValue(ch, out var c)) Plot(x + i, y + j, c);
            }
        }
    }

    public static Canvas FromArt(IReadOnlyList<string> rows, IReadOnlyDictionary<char, Rgba> key)
    {
        // The longest row sets the width, and shorter rows leave their right end unpainted. An
        // empty list makes Max throw.
        var c = new Canvas(rows.Max(r => r.Length), rows.Count);
        c.Art(0, 0, rows, key);
        return c;
    }
}
