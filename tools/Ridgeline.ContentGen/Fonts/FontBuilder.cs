/*
 * Turns the character art in Glyphs.Small into two bitmap fonts, each saved as a PNG atlas with a
 * JSON table of glyph positions. WriteSmall and WriteTitle build one image per character and pass
 * the list to Write, which places the glyphs and records the same coordinates in the table.
 * TextPainter bypasses the atlas and paints the same art straight onto a canvas.
 */
using System.Text;

namespace Ridgeline.ContentGen.Fonts;

/// <summary>Packs glyphs into a font atlas and writes its glyph table.</summary>
public static class FontBuilder
{
    private sealed record Glyph(char Ch, Canvas Image, int Advance, int YOffset);

    public static void WriteSmall(string dir)
    {
        var glyphs = new List<Glyph>();
        foreach (var (ch, rows) in Glyphs.Small.OrderBy(kv => kv.Key))
        {
            var img = Canvas.FromArt(rows, new Dictionary<char, Rgba> { ['#'] = new Rgba(255, 255, 255) });
            // The advance adds one blank column between letters, so a 5-wide glyph moves the pen
            // 6.
            glyphs.Add(new Glyph(ch, img, img.Width + 1, 0));
        }
        Write(dir, "pixel", glyphs, lineHeight: 9, baseline: 7);
    }

    /// <summary>
    /// The heading font: every small glyph doubled and thickened by a pixel
    /// to the right, with a soft dark drop shadow that survives tinting.
    /// </summary>
    public static void WriteTitle(string dir)
    {
        var glyphs = new List<Glyph>();
        var white = new Rgba(255, 255, 255);
        var shadow = new Rgba(20, 14, 30, 170);
        foreach (var (ch, rows) in Glyphs.Small.OrderBy(kv => kv.Key))
        {
            int w = rows.Max(r => r.Length), h = rows.Length;
            // Doubling takes w * 2 columns, thickening one more and the shadow the last; in height
            // only the shadow adds a row.
            var img = new Canvas(w * 2 + 2, h * 2 + 1);
            // The bounds test lets art rows differ in length: cells past the end of a short row
            // count as empty.
            bool On(int x, int y) => y >= 0 && y < h && x >= 0 && x < rows[y].Length && rows[y][x] == '#';
            var mask = new bool[img.Width, img.Height];
            // A filled cell covers its two doubled columns and one more to the right: art column 0
            // fills x 0, 1 and 2.
            for (int y = 0; y < h * 2; y++)
                for (int x = 0; x < w * 2 + 1; x++)
                    mask[x, y] = On(x / 2, y / 2) || (x >= 1 && On((x - 1) / 2, y / 2));
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++)
                    if (!mask[x, y] && x >= 1 && y >= 1 && mask[x - 1, y - 1]) img.Set(x, y, shadow);
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++)
                    if (mask[x, y]) img.Set(x, y, white);
            glyphs.Add(new Glyph(ch, img, w * 2 + 2, 0));
        }
        Write(dir, "title", glyphs, lineHeight: 18, baseline: 14);
    }

    private static void Write(string dir, string name, List<Glyph> glyphs, int lineHeight, int baseline)
    {
        const int perRow = 16;
        // The spare pixel per cell keeps neighbouring glyphs from touching. Max throws on an empty
        // list.
        int cellW = glyphs.Max(g => g.Image.Width) + 1, cellH = glyphs.Max(g => g.Image.Height) + 1;
        // Rounds up: 16 glyphs need one row, 17 need two.
        int rows = (glyphs.Count + perRow - 1) / perRow;
        var atlas = new Canvas(perRow * cellW + 1, rows * cellH + 1);
        var sb = new StringBuilder();
        sb.Append("{\n  \"image\": ").Append(Json.Str(name + ".png"))
          .Append(",\n  \"lineHeight\": ").Append(lineHeight)
          .Append(",\n  \"baseline\": ").Append(baseline)
          .Append(",\n  \"glyphs\": [\n");
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            int x = 1 + (i % perRow) * cellW, y = 1 + (i / perRow) * cellH;
            atlas.Blit(g.Image, x, y);
            sb.Append("    { \"char\": ").Append(Json.Str(g.Ch.ToString()))
              .Append(", \"x\": ").Append(x).Append(", \"y\": ").Append(y)
              .Append(", \"w\": ").Append(g.Image.Width).Append(", \"h\": ").Append(g.Image.Height)
              .Append(", \"advance\": ").Append(g.Advance).Append(", \"yOffset\": ").Append(g.YOffset).Append(" }")
              .Append(i + 1 < glyphs.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        Directory.CreateDirectory(dir);
        Png.Save(atlas, Path.Combine(dir, name + ".png"));
        File.WriteAllText(Path.Combine(dir, name + ".json"), sb.ToString());
    }
}

/// <summary>Draws text with the small font onto canvases (for banners and signs).</summary>
public static class TextPainter
{
    /// <summary>
    /// Each character counts its width plus a gap, or 4 cells without a glyph, and the last gap is
    /// taken off. Two 5-wide glyphs at scale 2 give 12 + 12 - 2 = 22; empty text gives -scale.
    /// </summary>
    public static int Measure(string text, int scale = 1) =>
        text.Sum(ch => (Glyphs.Small.TryGetValue(ch, out var g) ? g.Max(r => r.Length) + 1 : 4) * scale) - scale;

    public static void Draw(Canvas c, int x, int y, string text, Rgba colour, int scale = 1, Rgba? shadow = null)
    {
        foreach (var ch in text)
        {
            if (!Glyphs.Small.TryGetValue(ch, out var rows)) { x += 4 * scale; continue; }
            // Shadow cells go down first, one scaled cell right and down, so the colour pass lies
            // on top where they overlap.
            for (int j = 0; j < rows.Length; j++)
                for (int i = 0; i < rows[j].Length; i++)
                    if (rows[j][i] == '#')
                    {
                        if (shadow is { } s) c.Rect(x + i * scale + scale, y + j * scale + scale, scale, scale, s);
                    }
            for (int j = 0; j < rows.Length; j++)
                for (int i = 0; i < rows[j].Length; i++)
                    if (rows[j][i] == '#') c.Rect(x + i * scale, y + j * scale, scale, scale, colour);
            // This step must match the one in Measure, or measured and drawn widths drift apart.
            x += (rows.Max(r => r.Length) + 1) * scale;
        }
    }
}
