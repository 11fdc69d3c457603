namespace Ridgeline.Desktop.Window;

/// <summary>
/// Packs images into one picture by shelves (tallest first), each with its border pixels repeated one pixel around it
/// so that point sampling at an edge never picks a neighbour's texel. The picture is as wide as needed (a power of two)
/// and as tall as its shelves.
/// </summary>
public static class AtlasPacker
{
    private const int Pad = 1;

    public static TexturePreload.Atlas? Pack(List<(string Name, int W, int H, uint[] Colors)> images, int maxSize)
    {
        if (images.Count == 0) return null;
        var order = images.OrderByDescending(i => i.H).ThenBy(i => i.Name, StringComparer.Ordinal).ToList();
        for (int width = 256; width <= maxSize; width *= 2)
        {
            var spots = new (int X, int Y)[order.Count];
            int x = 0, y = 0, shelf = 0;
            bool fits = true;
            for (int i = 0; i < order.Count && fits; i++)
            {
                int w = order[i].W + 2 * Pad, h = order[i].H + 2 * Pad;
                if (x + w > width) { x = 0; y += shelf; shelf = 0; }
                if (w > width) fits = false;
                spots[i] = (x + Pad, y + Pad);
                x += w;
                shelf = Math.Max(shelf, h);
            }
            int height = (y + shelf + 3) & ~3;
            if (!fits || height > maxSize || height > width) continue;
            var pixels = new uint[width * height];
            var places = new Dictionary<string, (int X, int Y)>(StringComparer.Ordinal);
            for (int i = 0; i < order.Count; i++)
            {
                Blit(pixels, width, order[i].Colors, order[i].W, order[i].H, spots[i]);
                places[order[i].Name] = spots[i];
            }
            return new TexturePreload.Atlas(width, height, pixels, places);
        }
        return null;
    }

    private static void Blit(uint[] into, int width, uint[] from, int w, int h, (int X, int Y) at)
    {
        for (int y = -Pad; y < h + Pad; y++)
        {
            int sy = Math.Clamp(y, 0, h - 1);
            int row = (at.Y + y) * width + at.X;
            int src = sy * w;
            into[row - 1] = from[src];
            Array.Copy(from, src, into, row, w);
            into[row + w] = from[src + w - 1];
        }
    }
}
