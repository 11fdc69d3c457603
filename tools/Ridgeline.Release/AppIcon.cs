using System.Buffers.Binary;
using System.Text.Json;
using Ridgeline.ContentGen;

namespace Ridgeline.Release;

/// <summary>
/// The game's icon, drawn from its own art: the first character's head portrait (content/sprites/heads) scaled up by
/// whole pixels on a rounded tile of the night sky. Written as PNG (Linux), ICO (Windows) and ICNS (macOS); the last two
/// hold PNG images, which both formats allow.
/// </summary>
public static class AppIcon
{
    public static Canvas Draw(string content, int size)
    {
        var sheet = Png.Decode(File.ReadAllBytes(Path.Combine(content, "sprites", "heads.png")));
        using var atlas = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(content, "sprites", "heads.json")));
        var frame = atlas.RootElement.GetProperty("frames").EnumerateArray().First();
        int fx = frame.GetProperty("x").GetInt32(), fy = frame.GetProperty("y").GetInt32();
        int fw = frame.GetProperty("w").GetInt32(), fh = frame.GetProperty("h").GetInt32();

        var icon = new Canvas(size, size);
        icon.RoundRect(0, 0, size, size, size / 6, Rgba.Hex(0x44426a));
        icon.RoundRect(size / 32, size / 32, size - size / 16, size - size / 16, size / 7, Rgba.Hex(0x2c2442));
        int scale = Math.Max(1, size * 3 / 4 / Math.Max(fw, fh));
        int ox = (size - fw * scale) / 2, oy = (size - fh * scale) / 2;
        for (int y = 0; y < fh; y++)
            for (int x = 0; x < fw; x++)
            {
                var p = sheet.Get(fx + x, fy + y);
                if (p.A == 0) continue;
                for (int j = 0; j < scale; j++)
                    for (int i = 0; i < scale; i++)
                        icon.Plot(ox + x * scale + i, oy + y * scale + j, p);
            }
        return icon;
    }

    /// <summary>A Windows icon file holding the given PNG images (each at most 256 pixels wide).</summary>
    public static byte[] Ico(params (int Size, byte[] Png)[] images)
    {
        using var ms = new MemoryStream();
        Span<byte> head = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(head[2..], 1); // an icon
        BinaryPrimitives.WriteUInt16LittleEndian(head[4..], (ushort)images.Length);
        ms.Write(head);
        int offset = 6 + 16 * images.Length;
        Span<byte> entry = stackalloc byte[16];
        foreach (var (size, png) in images)
        {
            entry.Clear();
            entry[0] = (byte)(size >= 256 ? 0 : size); // 0 means 256
            entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits a pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            ms.Write(entry);
            offset += png.Length;
        }
        foreach (var (_, png) in images) ms.Write(png);
        return ms.ToArray();
    }

    /// <summary>A macOS icon file holding a 256 and a 128 pixel PNG image.</summary>
    public static byte[] Icns(byte[] png256, byte[] png128)
    {
        using var ms = new MemoryStream();
        void Chunk(string type, ReadOnlySpan<byte> data, int length)
        {
            Span<byte> h = stackalloc byte[8];
            for (int i = 0; i < 4; i++) h[i] = (byte)type[i];
            BinaryPrimitives.WriteUInt32BigEndian(h[4..], (uint)length);
            ms.Write(h);
            ms.Write(data);
        }
        int total = 8 + (8 + png256.Length) + (8 + png128.Length);
        Chunk("icns", ReadOnlySpan<byte>.Empty, total);
        Chunk("ic08", png256, 8 + png256.Length);
        Chunk("ic07", png128, 8 + png128.Length);
        return ms.ToArray();
    }
}
