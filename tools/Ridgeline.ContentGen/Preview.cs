namespace Ridgeline.ContentGen;

/// <summary>
/// Writes enlarged copies of every generated PNG on a flat backdrop, handy for
/// eyeballing the art (not part of the shipped content).
/// </summary>
public static class Preview
{
    public static void Write(string contentDir, string outDir, int scale)
    {
        Directory.CreateDirectory(outDir);
        foreach (var file in Directory.EnumerateFiles(contentDir, "*.png", SearchOption.AllDirectories))
        {
            var img = Png.Decode(File.ReadAllBytes(file));
            int s = img.Width * scale > 2400 ? Math.Max(1, 2400 / img.Width) : scale;
            var big = new Canvas(img.Width * s, img.Height * s);
            for (int y = 0; y < big.Height; y++)
                for (int x = 0; x < big.Width; x++)
                {
                    bool check = ((x / (4 * s)) + (y / (4 * s))) % 2 == 0;
                    big.Set(x, y, check ? Rgba.Hex(0x8a9a8a) : Rgba.Hex(0x7a8a7a));
                    big.Plot(x, y, img.Get(x / s, y / s));
                }
            var rel = Path.GetRelativePath(contentDir, file).Replace('/', '_');
            Png.Save(big, Path.Combine(outDir, rel));
        }
    }
}
