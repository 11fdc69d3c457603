using System.Buffers.Binary;
using System.IO.Compression;

namespace Ridgeline.Desktop.Window;

/// <summary>
/// Decodes 8-bit RGB/RGBA non-interlaced PNG files (the project's sheets and the screenshots) into pixels, off the
/// graphics thread; other kinds throw <see cref="NotSupportedException"/> (the caller then lets MonoGame decode).
/// </summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>0xRRGGBBAA, row by row from the top.</summary>
    public uint[] Pixels { get; }

    private PngImage(int w, int h, uint[] pixels) { Width = w; Height = h; Pixels = pixels; }

    public uint At(int x, int y) => Pixels[y * Width + x];

    public static PngImage Load(string file) => Decode(File.ReadAllBytes(file));

    /// <summary>The pixels as MonoGame colours (R in the low byte) with the colour premultiplied by alpha.</summary>
    public uint[] ToPremultipliedColors()
    {
        var o = new uint[Pixels.Length];
        for (int i = 0; i < o.Length; i++)
        {
            uint p = Pixels[i];
            o[i] = Premultiplied(p >> 24, (p >> 16) & 0xFF, (p >> 8) & 0xFF, p & 0xFF);
        }
        return o;
    }

    public static PngImage Decode(byte[] bytes)
    {
        var (w, h) = ReadSize(bytes);
        var pixels = new uint[w * h];
        DecodeRows(bytes, (y, row, channels) =>
        {
            int at = y * w;
            for (int x = 0, o = 0; x < w; x++, o += channels)
                pixels[at + x] = (uint)row[o] << 24 | (uint)row[o + 1] << 16 | (uint)row[o + 2] << 8 | (channels == 4 ? row[o + 3] : 255u);
        });
        return new PngImage(w, h, pixels);
    }

    /// <summary>The size in the file's header (throws <see cref="InvalidDataException"/> when it is not a PNG file).</summary>
    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 24 || bytes[0] != 0x89 || bytes[1] != (byte)'P' || !bytes.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException("not a PNG file");
        int w = BinaryPrimitives.ReadInt32BigEndian(bytes[16..]), h = BinaryPrimitives.ReadInt32BigEndian(bytes[20..]);
        if (w <= 0 || h <= 0 || (long)w * h > 1 << 26) throw new InvalidDataException($"bad PNG size {w}x{h}");
        return (w, h);
    }

    /// <summary>
    /// Decodes the file into <paramref name="into"/> (a picture <paramref name="stride"/> pixels wide) with its top-left
    /// corner at (x, y), as premultiplied MonoGame colours.
    /// </summary>
    public static void DecodePremultipliedInto(byte[] bytes, uint[] into, int stride, int x, int y)
    {
        var (w, _) = ReadSize(bytes);
        DecodeRows(bytes, (row, data, channels) =>
        {
            int at = (y + row) * stride + x;
            for (int px = 0, o = 0; px < w; px++, o += channels)
                into[at + px] = Premultiplied(data[o], data[o + 1], data[o + 2], channels == 4 ? data[o + 3] : 255u);
        });
    }

    private static uint Premultiplied(uint r, uint g, uint b, uint a)
    {
        if (a != 255) { r = (r * a + 127) / 255; g = (g * a + 127) / 255; b = (b * a + 127) / 255; }
        return r | g << 8 | b << 16 | a << 24;
    }

    private delegate void RowSink(int y, ReadOnlySpan<byte> row, int channels);

    /// <summary>Inflates and unfilters the image row by row (each row handed to the sink once, top to bottom).</summary>
    private static void DecodeRows(byte[] bytes, RowSink sink)
    {
        var (w, h) = ReadSize(bytes);
        int pos = 8, channels = 0;
        var idat = new List<(int Start, int Length)>();
        while (pos + 8 <= bytes.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            if (len < 0 || pos + 12L + len > bytes.Length) throw new InvalidDataException("truncated PNG chunk");
            var type = bytes.AsSpan(pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, len);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (data[8] != 8 || data[12] != 0) throw new NotSupportedException("only 8-bit non-interlaced PNG");
                channels = data[9] switch { 6 => 4, 2 => 3, _ => throw new NotSupportedException($"colour type {data[9]} not supported") };
            }
            else if (type.SequenceEqual("IDAT"u8)) idat.Add((pos + 8, len));
            else if (type.SequenceEqual("IEND"u8)) break;
            pos += 12 + len;
        }
        if (channels == 0 || idat.Count == 0) throw new InvalidDataException("PNG without header or image data");
        Stream compressed;
        if (idat.Count == 1) compressed = new MemoryStream(bytes, idat[0].Start, idat[0].Length, writable: false);
        else
        {
            var joined = new MemoryStream();
            foreach (var (start, length) in idat) joined.Write(bytes, start, length);
            joined.Position = 0;
            compressed = joined;
        }
        using var z = new ZLibStream(compressed, CompressionMode.Decompress);
        int stride = w * channels;
        var prev = new byte[stride];
        var cur = new byte[stride + 1]; // the filter byte, then the row
        for (int y = 0; y < h; y++)
        {
            z.ReadExactly(cur);
            var row = cur.AsSpan(1);
            Unfilter(cur[0], row, prev, channels);
            sink(y, row, channels);
            row.CopyTo(prev);
        }
    }

    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> prev, int bpp)
    {
        switch (filter)
        {
            case 0:
                break;
            case 1:
                for (int i = bpp; i < row.Length; i++) row[i] += row[i - bpp];
                break;
            case 2:
                for (int i = 0; i < row.Length; i++) row[i] += prev[i];
                break;
            case 3:
                for (int i = 0; i < bpp; i++) row[i] += (byte)(prev[i] >> 1);
                for (int i = bpp; i < row.Length; i++) row[i] += (byte)((row[i - bpp] + prev[i]) >> 1);
                break;
            case 4:
                for (int i = 0; i < bpp; i++) row[i] += prev[i]; // no left neighbour: Paeth picks the one above
                for (int i = bpp; i < row.Length; i++) row[i] += (byte)Paeth(row[i - bpp], prev[i], prev[i - bpp]);
                break;
            default:
                throw new InvalidDataException($"bad filter {filter}");
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
