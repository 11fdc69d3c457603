/*
 * Converts canvases to PNG bytes and back. Encode lays pixels out as RGBA rows, filters each row,
 * compresses the result and wraps it in chunks; Decode checks and unwraps the chunks, inflates the
 * data and reverses the filters. Both use the same predictors, including Paeth, and must agree on
 * them exactly or images come back corrupted. WriteChunk and Decode rely on Crc32 for the checksum
 * that ends each chunk.
 */
using System.IO.Compression;
using System.Text;

namespace Ridgeline.ContentGen;

/// <summary>Minimal PNG encoder/decoder for 8-bit RGBA images.</summary>
public static class Png
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static void Save(Canvas canvas, string path)
    {
        // GetFullPath comes first because a bare file name has no directory part to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, Encode(canvas));
    }

    /// <summary>
    /// Colour under fully transparent pixels is dropped, so a decoded copy has zeros there.
    /// </summary>
    public static byte[] Encode(Canvas canvas)
    {
        int w = canvas.Width, h = canvas.Height, stride = w * 4;
        var raw = new byte[h * stride];
        for (int i = 0; i < canvas.Pixels.Length; i++)
        {
            var p = canvas.Pixels[i];
            // Fully transparent pixels are stored as zero so they compress well.
            if (p.A == 0) continue;
            raw[i * 4] = p.R;
            raw[i * 4 + 1] = p.G;
            raw[i * 4 + 2] = p.B;
            raw[i * 4 + 3] = p.A;
        }

        using var filtered = new MemoryStream();
        // PNG treats the row above the first as zeros, which a new array provides.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            Array.Copy(raw, y * stride, cur, 0, stride);
            long bestScore = long.MaxValue;
            byte bestType = 0;
            // Tries the five PNG filters on the row and keeps the one with the smallest sum of
            // absolute differences, a common estimate of what compresses best.
            for (byte type = 0; type <= 4; type++)
            {
                long score = 0;
                for (int i = 0; i < stride; i++)
                {
                    // Looking back 4 bytes compares the same channel of the pixel to the left; a
                    // is left, b above and c above-left.
                    int a = i >= 4 ? cur[i - 4] : 0, b = prev[i], c = i >= 4 ? prev[i - 4] : 0;
                    int pred = type switch { 1 => a, 2 => b, 3 => (a + b) >> 1, 4 => Paeth(a, b, c), _ => 0 };
                    // Differences wrap modulo 256: 10 - 20 is stored as 246 and scored as 10.
                    byte v = (byte)(cur[i] - pred);
                    candidate[i] = v;
                    score += v < 128 ? v : 256 - v;
                }
                // The strict comparison keeps the lower filter number on a tie.
                if (score < bestScore)
                {
                    bestScore = score;
                    bestType = type;
                    Array.Copy(candidate, best, stride);
                }
            }
            // Each row is preceded by its filter number, which Decode reads back first.
            filtered.WriteByte(bestType);
            filtered.Write(best, 0, stride);
            (prev, cur) = (cur, prev);
        }

        using var compressed = new MemoryStream();
        // The compressor must be disposed before its output is read, as that writes the final
        // bytes; leaveOpen keeps the target usable. GetBuffer may be longer than the data, so
        // Length limits the write.
        using (var z = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
            z.Write(filtered.GetBuffer(), 0, (int)filtered.Length);

        using var png = new MemoryStream();
        png.Write(Signature);
        // Bytes 10 to 12 stay zero: standard compression, standard filtering, no interlacing.
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)w);
        WriteBE(ihdr, 4, (uint)h);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 6; // colour type RGBA
        WriteChunk(png, "IHDR", ihdr);
        WriteChunk(png, "IDAT", compressed.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>Decodes PNGs written by <see cref="Encode"/> (8-bit RGBA, non-interlaced).</summary>
    public static Canvas Decode(byte[] data)
    {
        if (!data.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG");
        int pos = 8, w = 0, h = 0;
        using var idat = new MemoryStream();
        while (pos < data.Length)
        {
            // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte CRC. The length
            // counts the body alone, while the CRC covers type and body.
            int len = (int)ReadBE(data, pos);
            string type = Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (Crc32.Compute(data.AsSpan(pos + 4, len + 4)) != ReadBE(data, pos + 8 + len))
                throw new InvalidDataException($"bad CRC in {type}");
            if (type == "IHDR")
            {
                w = (int)ReadBE(data, pos + 8);
                h = (int)ReadBE(data, pos + 12);
                if (body[8] != 8 || body[9] != 6 || body[12] != 0) throw new InvalidDataException("unsupported PNG layout");
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // Other chunk types are skipped once their CRC matches. A 13-byte IHDR moves pos by
            // 25.
            pos += 12 + len;
        }

        // IDAT bodies are joined first because together they form one zlib stream.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = w * 4;
        var prev = new byte[stride];
        var cur = new byte[stride];
        var canvas = new Canvas(w, h);
        for (int y = 0; y < h; y++)
        {
            int type = z.ReadByte();
            z.ReadExactly(cur);
            // Decoding in place must run left to right, since a needs the finished byte of the
            // pixel before.
            for (int i = 0; i < stride; i++)
            {
                int a = i >= 4 ? cur[i - 4] : 0, b = prev[i], c = i >= 4 ? prev[i - 4] : 0;
                int pred = type switch { 1 => a, 2 => b, 3 => (a + b) >> 1, 4 => Paeth(a, b, c), _ => 0 };
                cur[i] = (byte)(cur[i] + pred);
            }
            for (int x = 0; x < w; x++)
                canvas.Set(x, y, new Rgba(cur[x * 4], cur[x * 4 + 1], cur[x * 4 + 2], cur[x * 4 + 3]));
            (prev, cur) = (cur, prev);
        }
        return canvas;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c. With a 50, b 60 and c 50 the estimate is 60,
        // so b wins. Ties go to a, then b, an order the PNG format fixes.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The type must be four ASCII characters; they are copied from the header into the CRC input.
    /// </summary>
    private static void WriteChunk(Stream s, string type, byte[] body)
    {
        var head = new byte[8];
        WriteBE(head, 0, (uint)body.Length);
        Encoding.ASCII.GetBytes(type, 0, 4, head, 4);
        s.Write(head);
        s.Write(body);
        var crcInput = new byte[4 + body.Length];
        Array.Copy(head, 4, crcInput, 0, 4);
        Array.Copy(body, 0, crcInput, 4, body.Length);
        var crc = new byte[4];
        WriteBE(crc, 0, Crc32.Compute(crcInput));
        s.Write(crc);
    }

    /// <summary>
    /// PNG stores integers with the highest byte first: 0x01020304 becomes 1, 2, 3, 4.
    /// </summary>
    private static void WriteBE(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    private static uint ReadBE(byte[] b, int at) =>
        (uint)(b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3]);
}

/// <summary>CRC-32 (IEEE 802.3, reflected 0xEDB88320) as PNG chunks need.</summary>
public static class Crc32
{
    private static readonly uint[] Table = BuildTable();

    private static uint[] BuildTable()
    {
        // Each entry is the result of eight single-bit steps on one byte value, so Compute needs
        // one lookup per byte.
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    public static uint Compute(ReadOnlySpan<byte> data)
    {
        // The register starts as all ones and is inverted at the end, as the standard requires;
        // empty input gives 0.
        uint c = 0xFFFFFFFFu;
        foreach (var b in data) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
