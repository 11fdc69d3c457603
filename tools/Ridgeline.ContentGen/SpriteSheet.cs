/*
 * Gathers named images, lays them out in rows and writes a PNG with a JSON list of where each
 * frame sits. Callers add all frames first and then call Save, which runs Pack itself. Pack stores
 * each position on the Frame object, and the JSON is written from those stored values. Frames keep
 * the order in which they were added, both on the sheet and in the list.
 */
using System.Globalization;
using System.Text;

namespace Ridgeline.ContentGen;

/// <summary>
/// Collects named frames and packs them into one PNG plus its frame list.
/// Frames are laid out left to right in rows, each surrounded by one pixel of
/// transparent padding so neighbours never bleed into each other.
/// </summary>
public sealed class SpriteSheet
{
    public sealed record Frame(string Name, Canvas Image, double PivotX, double PivotY)
    {
        /// <summary>
        /// Top-left pixel of the image itself, inside its padding. Both coordinates stay 0 until
        /// Pack sets them.
        /// </summary>
        public int X { get; set; }
        public int Y { get; set; }
    }

    private readonly List<Frame> _frames = [];
    private readonly HashSet<string> _names = [];

    public string Name { get; }
    public int MaxWidth { get; }

    public SpriteSheet(string name, int maxWidth = 512)
    {
        Name = name;
        MaxWidth = maxWidth;
    }

    public IReadOnlyList<Frame> Frames => _frames;

    /// <summary>Adds a frame; pivotY is measured up from the frame's bottom edge.</summary>
    public void Add(string name, Canvas image, double pivotX = 0.5, double pivotY = 0.0)
    {
        // The name is checked before the frame is stored, so a rejected duplicate leaves the frame
        // list unchanged.
        if (!_names.Add(name)) throw new InvalidOperationException($"{Name}: duplicate frame {name}");
        _frames.Add(new Frame(name, image, pivotX, pivotY));
    }

    /// <summary>
    /// Numbers the frames from 0 in the order given: "run" with two images yields run_0 and run_1.
    /// </summary>
    public void AddAnim(string anim, IEnumerable<Canvas> images, double pivotX = 0.5, double pivotY = 0.0)
    {
        int i = 0;
        foreach (var img in images) Add($"{anim}_{i++}", img, pivotX, pivotY);
    }

    public Canvas Pack()
    {
        // Widening to the largest frame plus padding guarantees that any frame fits on an empty
        // row. Max throws InvalidOperationException if no frame was added.
        int width = Math.Max(MaxWidth, _frames.Max(f => f.Image.Width) + 2);
        int x = 0, y = 0, rowH = 0, usedW = 0;
        foreach (var f in _frames)
        {
            // Padding counts towards the row: at width 512, sixteen 30-pixel frames take 32 each
            // and fill it exactly, and the seventeenth wraps.
            int fw = f.Image.Width + 2, fh = f.Image.Height + 2;
            if (x + fw > width)
            {
                x = 0;
                y += rowH;
                rowH = 0;
            }
            f.X = x + 1;
            f.Y = y + 1;
            x += fw;
            rowH = Math.Max(rowH, fh);
            usedW = Math.Max(usedW, x);
        }
        // The sheet is cropped to the widest row actually used, so it can be narrower than
        // MaxWidth.
        var sheet = new Canvas(usedW, y + rowH);
        foreach (var f in _frames)
            for (int j = 0; j < f.Image.Height; j++)
                for (int i = 0; i < f.Image.Width; i++)
                    sheet.Set(f.X + i, f.Y + j, f.Image.Get(i, j));
        return sheet;
    }

    public void Save(string dir)
    {
        // Must come before the JSON is built, because packing assigns the X and Y written below.
        var png = Pack();
        Png.Save(png, Path.Combine(dir, Name + ".png"));
        var sb = new StringBuilder();
        sb.Append("{\n  \"image\": ").Append(Json.Str(Name + ".png")).Append(",\n");
        sb.Append("  \"pixelsPerUnit\": 16,\n  \"frames\": [\n");
        for (int i = 0; i < _frames.Count; i++)
        {
            var f = _frames[i];
            sb.Append("    { \"name\": ").Append(Json.Str(f.Name))
              .Append(", \"x\": ").Append(f.X).Append(", \"y\": ").Append(f.Y)
              .Append(", \"w\": ").Append(f.Image.Width).Append(", \"h\": ").Append(f.Image.Height)
              .Append(", \"pivotX\": ").Append(Json.Num(f.PivotX))
              .Append(", \"pivotY\": ").Append(Json.Num(f.PivotY)).Append(" }")
              .Append(i + 1 < _frames.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        File.WriteAllText(Path.Combine(dir, Name + ".json"), sb.ToString());
    }
}

public static class Json
{
    /// <summary>
    /// The invariant culture keeps the decimal point a point on every machine. At most four
    /// decimals are kept, so a third becomes 0.3333.
    /// </summary>
    public static string Num(double v) => v.ToString("0.####", CultureInfo.InvariantCulture);

    public static string Str(string s)
    {
        var sb = new StringBuilder("\"");
        foreach (var ch in s)
        {
            switch (ch)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                default:
                    if (ch < 32) sb.Append($"\\u{(int)ch:x4}");
                    else sb.Append(ch);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }
}
