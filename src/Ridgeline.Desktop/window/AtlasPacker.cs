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
        var order = images.OrderByDescending(i => i.H).ThenBy(i => i.Name, StringComparer.Ordinal).ToList();
        long area = order.Sum(i => (long)(i.W + 2 * Pad) * (i.H + 2 * Pad));
        int widest = order.Max(i => i.W + 2 * Pad);
        int from = (Math.Max(widest, (int)Math.Sqrt(area)) + 3) & ~3;
        Layout? best = null;
        for (int width = from; width <= maxSize; width += 4)
        {
            var spots = Skyline(order, width, out int height);
            height = (height + 3) & ~3;
            if (height > maxSize) continue;
            if (best != null && (long)width * height >= (long)best.Width * best.Height) continue;
            var places = new Dictionary<string, (int X, int Y)>(StringComparer.Ordinal);
            for (int i = 0; i < order.Count; i++) places[order[i].Name] = (spots[i].X + Pad, spots[i].Y + Pad);
            best = new Layout(width, height, places);
        }
        return best;
    }

    /// <summary>Each image's padded box at the lowest place it fits along the skyline (ties: leftmost).</summary>
    private static (int X, int Y)[] Skyline(List<(string Name, int W, int H)> order, int width, out int height)
    {
        var spots = new (int X, int Y)[order.Count];
        var sky = new List<(int X, int W, int Y)> { (0, width, 0) };
        height = 0;
        for (int n = 0; n < order.Count; n++)
        {
            int w = order[n].W + 2 * Pad, h = order[n].H + 2 * Pad;
            int bestTop = int.MaxValue, bestX = 0, bestY = 0;
            for (int i = 0; i < sky.Count; i++)
            {
                int x = sky[i].X;
                if (x + w > width) break;
                int y = 0;
                for (int j = i; j < sky.Count && sky[j].X < x + w; j++) y = Math.Max(y, sky[j].Y);
                if (y + h < bestTop) (bestTop, bestX, bestY) = (y + h, x, y);
            }
            spots[n] = (bestX, bestY);
            height = Math.Max(height, bestTop);
            Raise(sky, bestX, w, bestTop);
        }
        return spots;
    }

    /// <summary>The skyline after a box of width w with its top at y was placed at x.</summary>
    private static void Raise(List<(int X, int W, int Y)> sky, int x, int w, int top)
    {
        var next = new List<(int X, int W, int Y)>(sky.Count + 2);
        foreach (var s in sky)
        {
            int end = s.X + s.W;
            if (end <= x || s.X >= x + w) { next.Add(s); continue; }
            if (s.X < x) next.Add((s.X, x - s.X, s.Y));
            if (end > x + w) next.Add((x + w, end - x - w, s.Y));
        }
        next.Add((x, w, top));
        next.Sort((a, b) => a.X.CompareTo(b.X));
        sky.Clear();
        foreach (var s in next)
        {
            if (sky.Count > 0 && sky[^1].Y == s.Y && sky[^1].X + sky[^1].W == s.X) sky[^1] = (sky[^1].X, sky[^1].W + s.W, s.Y);
            else sky.Add(s);
        }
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
