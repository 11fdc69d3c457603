using System.Text.Json;

namespace Ridgeline.Platform.Render;

/// <summary>
/// The project's own pixel font (content/fonts/NAME.png + NAME.json): a glyph list with a line height and a baseline.
/// A character the font lacks draws as '?' (or as a blank of the space's width if it has no '?' either).
/// </summary>
public sealed class BitmapFont
{
    private readonly Glyph?[] _ascii = new Glyph?[128];
    private readonly Dictionary<char, Glyph> _other = new();

    public string Name { get; }
    /// <summary>Content path of the font image, e.g. "fonts/pixel.png".</summary>
    public string Texture { get; }
    public int LineHeight { get; }
    public int Baseline { get; }

    public BitmapFont(string name, string texture, int lineHeight, int baseline)
    {
        Name = name;
        Texture = texture;
        LineHeight = lineHeight;
        Baseline = baseline;
    }

    public void Add(char c, Glyph g)
    {
        if (c < 128) _ascii[c] = g;
        else _other[c] = g;
    }

    public bool TryGet(char c, out Glyph glyph)
    {
        if (c < 128)
        {
            var g = _ascii[c];
            if (g.HasValue) { glyph = g.Value; return true; }
        }
        else if (_other.TryGetValue(c, out glyph)) return true;
        glyph = default;
        return false;
    }

    /// <summary>The glyph drawn for a character: its own, else '?', else null (a blank).</summary>
    public Glyph? Resolve(char c)
    {
        if (TryGet(c, out var g)) return g;
        if (c == ' ' || c == '\t') return null;
        return TryGet('?', out g) ? g : null;
    }

    public int SpaceAdvance => TryGet(' ', out var g) ? g.Advance : Math.Max(1, LineHeight / 2);

    /// <summary>Width in font pixels of one line of text (from <paramref name="start"/>, up to a line break).</summary>
    public int MeasureLine(string text, int start, out int end)
    {
        int w = 0;
        int i = start;
        for (; i < text.Length && text[i] != '\n'; i++)
        {
            if (text[i] == '\r') continue;
            var g = Resolve(text[i]);
            w += g?.Advance ?? SpaceAdvance;
        }
        end = i;
        return w;
    }

    /// <summary>Number of lines of a text (a trailing line break does not start a new line).</summary>
    public static int LineCount(string text)
    {
        if (text.Length == 0) return 0;
        int n = 1;
        for (int i = 0; i < text.Length - 1; i++) if (text[i] == '\n') n++;
        return n;
    }

    /// <summary>Reads a font file: { "image", "lineHeight", "baseline", "glyphs": [ { "char", "x", "y", "w", "h", "advance", "yOffset" } ] }.</summary>
    public static BitmapFont Parse(string json, string fontPath)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            string dir = fontPath.Contains('/') ? fontPath[..(fontPath.LastIndexOf('/') + 1)] : "";
            string image = root.TryGetProperty("image", out var im) ? im.GetString() ?? "" : fontPath[dir.Length..] + ".png";
            int lineHeight = root.GetProperty("lineHeight").GetInt32();
            int baseline = root.TryGetProperty("baseline", out var b) ? b.GetInt32() : lineHeight;
            var font = new BitmapFont(fontPath, dir + image, lineHeight, baseline);
            foreach (var g in root.GetProperty("glyphs").EnumerateArray())
            {
                string ch = g.GetProperty("char").GetString() ?? "";
                if (ch.Length != 1) throw new FormatException($"glyph \"{ch}\" is not one character");
                font.Add(ch[0], new Glyph(g.GetProperty("x").GetInt32(), g.GetProperty("y").GetInt32(),
                    g.GetProperty("w").GetInt32(), g.GetProperty("h").GetInt32(),
                    g.GetProperty("advance").GetInt32(), g.TryGetProperty("yOffset", out var yo) ? yo.GetInt32() : 0));
            }
            return font;
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"{fontPath}.json: bad font: {ex.Message}", ex);
        }
    }
}
