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
            uint r = p >> 24, g = (p >> 16) & 0xFF, b = (p >> 8) & 0xFF, a = p & 0xFF;
            if (a != 255) { r = (r * a + 127) / 255; g = (g * a + 127) / 255; b = (b * a + 127) / 255; }
            o[i] = r | g << 8 | b << 16 | a << 24;
        }
        return o;
    }

    public static PngImage Decode(byte[] bytes)
    {
        if (bytes.Length < 8 || bytes[0] != 0x89 || bytes[1] != (byte)'P') throw new InvalidDataException("not a PNG file");
        int pos = 8, w = 0, h = 0, channels = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= bytes.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(data);
                h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new NotSupportedException("only 8-bit non-interlaced PNG");
                channels = data[9] switch { 6 => 4, 2 => 3, _ => throw new NotSupportedException($"colour type {data[9]} not supported") };
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var buf = raw.ToArray();
        int stride = w * channels;
        var prev = new byte[stride];
        var cur = new byte[stride];
        var pixels = new uint[w * h];
        for (int y = 0; y < h; y++)
        {
            int row = y * (stride + 1);
            byte filter = buf[row];
            for (int i = 0; i < stride; i++)
            {
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int x = buf[row + 1 + i];
                cur[i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + (a + b) / 2,
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad filter {filter}"),
                });
            }
            for (int px = 0; px < w; px++)
            {
                int o = px * channels;
                uint alpha = channels == 4 ? cur[o + 3] : 255u;
                pixels[y * w + px] = (uint)cur[o] << 24 | (uint)cur[o + 1] << 16 | (uint)cur[o + 2] << 8 | alpha;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage(w, h, pixels);
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
