using Ridgeline.ContentGen;

namespace Ridgeline.Release;

/// <summary>
/// Whether a screenshot shows a drawn level rather than a cleared or half-drawn window: many colours, none covering
/// most of the picture, and something drawn in each quarter.
/// </summary>
public static class ScreenshotCheck
{
    public static string? Problem(string file)
    {
        if (!File.Exists(file)) return $"no screenshot {file}";
        Canvas png;
        try { png = Png.Decode(File.ReadAllBytes(file)); }
        catch (InvalidDataException ex) { return $"{file} cannot be read: {ex.Message}"; }
        var counts = new Dictionary<Rgba, int>();
        foreach (var p in png.Pixels) counts[p] = counts.GetValueOrDefault(p) + 1;
        int top = counts.Values.Max();
        if (counts.Count < 16) return $"{file}: only {counts.Count} colours";
        if (top > png.Pixels.Length * 0.8) return $"{file}: one colour covers {100.0 * top / png.Pixels.Length:0}% of it";
        for (int q = 0; q < 4; q++)
        {
            int x0 = q % 2 * png.Width / 2, y0 = q / 2 * png.Height / 2;
            var seen = new HashSet<Rgba>();
            for (int y = y0; y < y0 + png.Height / 2; y++)
                for (int x = x0; x < x0 + png.Width / 2; x++) seen.Add(png.Get(x, y));
            if (seen.Count < 4) return $"{file}: the quarter at {x0},{y0} is flat";
        }
        return null;
    }
}
