namespace Ridgeline.Desktop.Window;

/// <summary>
/// Lays images out in one picture, each with its border pixels repeated one pixel around it so that point sampling at an
/// edge never picks a neighbour's texel. Places come from the sizes alone (bottom-left skyline, tallest first), so the
/// images can be decoded straight into their places afterwards; of the widths that fit, the one giving the smallest
/// picture is kept (less to upload to the GPU at start).
/// </summary>
public static class AtlasPacker
{
    public const int Pad = 1;

    /// <summary>Where each image sits in the picture, and the picture's size.</summary>
    public sealed record Layout(int Width, int Height, Dictionary<string, (int X, int Y)> Places);

    /// <summary>The smallest layout of the images within maxSize x maxSize, or null when they do not fit (or there are none).</summary>
    public static Layout? Plan(IReadOnlyList<(string Name, int W, int H)> images, int maxSize)
    {
        if (images.Count == 0) return null;
        var order = Tallest(images);
        long area = 0;
        int widest = 0;
        foreach (var i in order)
        {
            area += (long)(i.W + 2 * Pad) * (i.H + 2 * Pad);
            widest = Math.Max(widest, i.W + 2 * Pad);
        }
        int from = (Math.Max(widest, (int)Math.Sqrt(area)) + 3) & ~3;
        Layout? best = null;
        for (int width = from; width <= maxSize; width += 4)
        {
            var spots = Skyline(order, width, out int height);
            height = (height + 3) & ~3;
            if (height > maxSize) continue;
            if (best != null && (long)width * height >= (long)best.Width * best.Height) continue;
            var places = new Dictionary<string, (int X, int Y)>(StringComparer.Ordinal);
            for (int i = 0; i < order.Length; i++) places[order[i].Name] = (spots[i].X + Pad, spots[i].Y + Pad);
            best = new Layout(width, height, places);
        }
        return best;
    }

    // Written out with arrays and loops: library sorting and lists over tuples are generic code over value types, which
    // is compiled while the program starts instead of coming precompiled.

    /// <summary>The images tallest first, then by name (ordinal), keeping the given order among equals.</summary>
    private static (string Name, int W, int H)[] Tallest(IReadOnlyList<(string Name, int W, int H)> images)
    {
        var order = new (string Name, int W, int H)[images.Count];
        for (int n = 0; n < order.Length; n++)
        {
            var item = images[n];
            int at = n;
            while (at > 0 && (order[at - 1].H < item.H || (order[at - 1].H == item.H && string.CompareOrdinal(order[at - 1].Name, item.Name) > 0)))
            {
                order[at] = order[at - 1];
                at--;
            }
            order[at] = item;
        }
        return order;
    }

    /// <summary>A run of the skyline: from X, W wide, at height Y.</summary>
    private struct Segment
    {
        public int X, W, Y;
        public Segment(int x, int w, int y) { X = x; W = w; Y = y; }
    }

    /// <summary>Each image's padded box at the lowest place it fits along the skyline (ties: leftmost).</summary>
    private static (int X, int Y)[] Skyline((string Name, int W, int H)[] order, int width, out int height)
    {
        var spots = new (int X, int Y)[order.Length];
        // the skyline has at most one run more than the boxes placed
        var sky = new Segment[order.Length + 2];
        var next = new Segment[order.Length + 4];
        int count = 1;
        sky[0] = new Segment(0, width, 0);
        height = 0;
        for (int n = 0; n < order.Length; n++)
        {
            int w = order[n].W + 2 * Pad, h = order[n].H + 2 * Pad;
            int bestTop = int.MaxValue, bestX = 0, bestY = 0;
            for (int i = 0; i < count; i++)
            {
                int x = sky[i].X;
                if (x + w > width) break;
                int y = 0;
                for (int j = i; j < count && sky[j].X < x + w; j++) y = Math.Max(y, sky[j].Y);
                if (y + h < bestTop) (bestTop, bestX, bestY) = (y + h, x, y);
            }
            spots[n] = (bestX, bestY);
            height = Math.Max(height, bestTop);
            count = Raise(sky, count, next, bestX, w, bestTop);
        }
        return spots;
    }

    /// <summary>The skyline (its first count runs) after a box of width w with its top at y was placed at x; gives the new count.</summary>
    private static int Raise(Segment[] sky, int count, Segment[] next, int x, int w, int top)
    {
        int m = 0;
        for (int i = 0; i < count; i++)
        {
            var s = sky[i];
            int end = s.X + s.W;
            if (end <= x || s.X >= x + w) { next[m++] = s; continue; }
            if (s.X < x) next[m++] = new Segment(s.X, x - s.X, s.Y);
            if (end > x + w) next[m++] = new Segment(x + w, end - x - w, s.Y);
        }
        // the new run goes where its x belongs (the runs do not overlap, so their order by x is the only one)
        int at = m;
        while (at > 0 && next[at - 1].X > x) { next[at] = next[at - 1]; at--; }
        next[at] = new Segment(x, w, top);
        m++;
        int c = 0;
        for (int i = 0; i < m; i++)
        {
            var s = next[i];
            if (c > 0 && sky[c - 1].Y == s.Y && sky[c - 1].X + sky[c - 1].W == s.X) sky[c - 1].W += s.W;
            else sky[c++] = s;
        }
        return c;
    }

    /// <summary>Copies an image (w x h colours) into the picture at its place.</summary>
    public static void Blit(uint[] into, int width, uint[] from, int w, int h, (int X, int Y) at)
    {
        for (int y = 0; y < h; y++) Array.Copy(from, y * w, into, (at.Y + y) * width + at.X, w);
    }

    /// <summary>Repeats the border pixels of the image at its place one pixel around it.</summary>
    public static void PadEdges(uint[] into, int width, int w, int h, (int X, int Y) at)
    {
        for (int y = 0; y < h; y++)
        {
            int row = (at.Y + y) * width + at.X;
            into[row - 1] = into[row];
            into[row + w] = into[row + w - 1];
        }
        int top = at.Y * width + at.X - 1, bottom = (at.Y + h - 1) * width + at.X - 1;
        Array.Copy(into, top, into, top - width, w + 2);
        Array.Copy(into, bottom, into, bottom + width, w + 2);
    }
}
