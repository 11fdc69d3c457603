/*
 * Checks the texture atlas from planning to finished pixels. AtlasPacker.Plan is tested on sizes
 * alone, PngImage on files produced by the small PNG writer below, and TexturePreload on a
 * temporary content folder, where DecodeAll has to run before TakeAtlas. Expected values come from
 * helpers kept apart from the tested code: Pattern makes source pixels, Premultiplied converts
 * them, and Png.Encode applies a chosen row filter. Two pixel layouts meet here: decoded images
 * are 0xRRGGBBAA, while atlas pixels are premultiplied with red in the lowest byte and alpha in
 * the highest.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Ridgeline.Desktop.Window;

namespace Ridgeline.Desktop.Tests.Window;

/// <summary>The start-up atlas: layout from sizes, images decoded straight into their places, edges repeated.</summary>
public class AtlasTests
{
    [Theory]
    [InlineData(new[] { 772, 654, 772, 654, 512, 504, 512, 398, 208, 208, 208, 208, 54, 18, 1, 1, 64, 64 })] // the shipped sheets' shapes
    [InlineData(new[] { 10, 10, 10, 10, 10, 10, 10, 10, 10, 10 })]
    [InlineData(new[] { 2000, 5, 5, 2000, 300, 300 })]
    [InlineData(new[] { 1, 1 })]
    public void EveryImageGetsItsOwnPaddedBoxInsideThePicture(int[] sizes)
    {
        // The flat array holds width and height in turn, so its length must be even: { 10, 10, 10,
        // 10 } gives img0 and img1, both 10x10.
        var images = Enumerable.Range(0, sizes.Length / 2).Select(i => ($"img{i}", sizes[2 * i], sizes[2 * i + 1])).ToList();
        var layout = AtlasPacker.Plan(images, 2048)!;
        Assert.NotNull(layout);
        var boxes = images.Select(i =>
        {
            var (x, y) = layout.Places[i.Item1];
            // A place is the image's own top-left pixel, inside a one-pixel border. The box adds
            // that border, with X1 and Y1 exclusive: a 1x1 image placed at (1, 1) has the box 0 to
            // 3 on both axes.
            return (X0: x - 1, Y0: y - 1, X1: x + i.Item2 + 1, Y1: y + i.Item3 + 1);
        }).ToList();
        foreach (var b in boxes) Assert.True(b.X0 >= 0 && b.Y0 >= 0 && b.X1 <= layout.Width && b.Y1 <= layout.Height, $"{b} outside {layout.Width}x{layout.Height}");
        // Visits each pair once. Two half-open boxes overlap only if they do so on both axes, so
        // boxes that merely share an edge pass.
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(boxes[i].X0 < boxes[j].X1 && boxes[j].X0 < boxes[i].X1 && boxes[i].Y0 < boxes[j].Y1 && boxes[j].Y0 < boxes[i].Y1,
                    $"{images[i].Item1} and {images[j].Item1} overlap");
    }

    [Fact]
    public void TheShippedImagesMakeOneAtlas()
    {
        // a sheet that grows past the atlas sends every image to a texture of its own (a draw call each)
        var preload = new TexturePreload(Ridgeline.Platform.Content.ContentLocator.Find(), TextureCache.AtlasExtras());
        preload.DecodeAll();
        Assert.NotNull(preload.TakeAtlas());
    }

    [Fact]
    public void ImagesThatCannotShareOnePictureGiveNoLayout()
    {
        Assert.Null(AtlasPacker.Plan(new[] { ("a", 2048, 10) }, 2048)); // with its padding it is wider than the picture
        // With padding each square is 1502 wide, and two of them need 3004, so no two fit side by
        // side or stacked within 2048.
        Assert.Null(AtlasPacker.Plan(Enumerable.Range(0, 5).Select(i => ($"b{i}", 1500, 1500)).ToList(), 2048));
        Assert.Null(AtlasPacker.Plan(Array.Empty<(string, int, int)>(), 2048));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryRowFilterDecodesToTheSamePixelsAndPremultipliedColours(bool alpha)
    {
        var pixels = Pattern(13, 11, alpha);
        // rows cycle through the five filters, so each is met after rows of each kind
        var png = Png.Encode(13, 11, pixels, alpha, row => (byte)(row % 5));
        var decoded = PngImage.Decode(png);
        Assert.Equal((13, 11), (decoded.Width, decoded.Height));
        Assert.Equal(pixels, decoded.Pixels);

        var into = new uint[20 * 15];
        // Decodes into a 20-wide buffer at x 4, y 2, so the image's first pixel lands at index 2 *
        // 20 + 4 = 44.
        PngImage.DecodePremultipliedInto(png, into, 20, 4, 2);
        var expected = decoded.ToPremultipliedColors();
        for (int y = 0; y < 11; y++)
            for (int x = 0; x < 13; x++)
                Assert.Equal(expected[y * 13 + x], into[(y + 2) * 20 + x + 4]);
        Assert.Equal(0u, into[0]); // nothing written outside the image's place
    }

    [Fact]
    public void TheAtlasHoldsEachImageAtItsPlaceWithItsEdgesRepeatedAndLeavesOutAFileItCannotRead()
    {
        var root = Directory.CreateTempSubdirectory("ridgeline-atlas-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "sprites"));
            Directory.CreateDirectory(Path.Combine(root, "fonts"));
            var a = Pattern(30, 20, alpha: true);
            var b = Pattern(7, 9, alpha: false);
            File.WriteAllBytes(Path.Combine(root, "sprites", "a.png"), Png.Encode(30, 20, a, true, row => (byte)(row % 5)));
            File.WriteAllBytes(Path.Combine(root, "fonts", "b.png"), Png.Encode(7, 9, b, false, _ => 4));
            // Begins like a PNG signature but breaks off, so the file is found and then fails to
            // decode. One bad file must not cost the other images their atlas.
            File.WriteAllBytes(Path.Combine(root, "sprites", "broken.png"), new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3 });
            var extra = new[] { 0x11223344u, 0x55667788u, 0x99AABBCCu, 0xDDEEFF00u };

            // The extra image is passed as ready-made pixels and is expected back unchanged, so
            // its values are already in the atlas's own layout.
            var preload = new TexturePreload(root, new() { ("extra", 2, 2, extra) });
            preload.DecodeAll();
            var atlas = preload.TakeAtlas()!;
            Assert.NotNull(atlas);
            // File images are keyed by their path relative to the root, with forward slashes.
            // Ordinal sorting makes the comparison independent of dictionary order and culture.
            Assert.Equal(new[] { "extra", "fonts/b.png", "sprites/a.png" }, atlas.Places.Keys.Order(StringComparer.Ordinal));
            Assert.False(preload.TryTake("sprites/broken.png", out _, out _, out _)); // the texture cache reports it itself
            Assert.Null(preload.TakeAtlas()); // taken once

            foreach (var (name, w, h, colors) in new[]
            {
                ("sprites/a.png", 30, 20, Premultiplied(a)), ("fonts/b.png", 7, 9, Premultiplied(b)), ("extra", 2, 2, extra),
            })
            {
                var (x0, y0) = atlas.Places[name];
                uint At(int x, int y) => atlas.Pixels[(y0 + y) * atlas.Width + x0 + x];
                // Runs one pixel past the image on each side. Clamping maps those positions to the
                // nearest edge pixel, so (-1, -1) must equal the top-left corner.
                for (int y = -1; y <= h; y++)
                    for (int x = -1; x <= w; x++)
                        Assert.Equal(colors[Math.Clamp(y, 0, h - 1) * w + Math.Clamp(x, 0, w - 1)], At(x, y));
            }
        }
        finally { Directory.Delete(root, true); }
    }

    private static uint[] Premultiplied(uint[] rgba)
    {
        var o = new uint[rgba.Length];
        for (int i = 0; i < o.Length; i++)
        {
            uint p = rgba[i], r = p >> 24, g = (p >> 16) & 0xFF, b = (p >> 8) & 0xFF, a = p & 0xFF;
            // Adding 127 before dividing by 255 rounds to nearest. The channel order is reversed
            // too: 0xFF804080 has alpha 128, which scales 255, 128 and 64 to 128, 64 and 32,
            // giving 0x80204080.
            o[i] = (r * a + 127) / 255 | (g * a + 127) / 255 << 8 | (b * a + 127) / 255 << 16 | a << 24;
        }
        return o;
    }

    /// <summary>0xRRGGBBAA pixels with gradients and steps (so every filter has work), some fully or partly transparent.</summary>
    private static uint[] Pattern(int w, int h, bool alpha)
    {
        var p = new uint[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                uint r = (uint)(x * 37 + y * 11) & 0xFF, g = (uint)(y * 53 ^ x * 7) & 0xFF, b = (uint)((x + y) % 3 * 120);
                // Every fourth diagonal is fully transparent; elsewhere alpha falls with x but
                // never goes below 56.
                uint a = !alpha ? 255u : (x + y) % 4 == 0 ? 0u : (uint)(255 - x * 9 % 200);
                p[y * w + x] = r << 24 | g << 16 | b << 8 | a;
            }
        return p;
    }

    /// <summary>A minimal PNG writer (8-bit RGB or RGBA) that filters each row as told (checksums left zero).</summary>
    private static class Png
    {
        public static byte[] Encode(int w, int h, uint[] pixels, bool alpha, Func<int, byte> filterOfRow)
        {
            int channels = alpha ? 4 : 3, stride = w * channels;
            // Each row takes one extra byte in front for its filter type: 13 RGBA pixels make 52 +
            // 1 bytes.
            var raw = new byte[h * (stride + 1)];
            // Starts as zeros, which is what the filters must see above the first row. The two
            // buffers swap after each row, and cur is then overwritten in full.
            var prev = new byte[stride];
            var cur = new byte[stride];
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    uint p = pixels[y * w + x];
                    cur[x * channels] = (byte)(p >> 24);
                    cur[x * channels + 1] = (byte)(p >> 16);
                    cur[x * channels + 2] = (byte)(p >> 8);
                    if (alpha) cur[x * channels + 3] = (byte)p;
                }
                byte f = filterOfRow(y);
                int row = y * (stride + 1);
                raw[row] = f;
                for (int i = 0; i < stride; i++)
                {
                    // The neighbours are the unfiltered bytes one pixel to the left, above, and
                    // above-left; those left of the first pixel count as 0.
                    int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                    int predicted = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => Paeth(a, b, c) };
                    // The cast keeps the difference modulo 256, so 5 - 250 is stored as 11 and a
                    // decoder recovers 5 by adding with the same wrap.
                    raw[row + 1 + i] = (byte)(cur[i] - predicted);
                }
                (prev, cur) = (cur, prev);
            }
            using var zipped = new MemoryStream();
            // Disposing the compressor writes its last block, so this must end before the bytes
            // are copied out.
            using (var z = new ZLibStream(zipped, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
            using var file = new MemoryStream();
            file.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
            var ihdr = new byte[13];
            BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
            BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
            ihdr[8] = 8;
            // Colour type 6 is RGBA and 2 is RGB, at the 8 bits per channel set above. The three
            // remaining header bytes stay 0: standard compression, standard filtering, no
            // interlacing.
            ihdr[9] = (byte)(alpha ? 6 : 2);
            Chunk(file, "IHDR", ihdr);
            // the image data in two chunks, as larger files have it
            var data = zipped.ToArray();
            // The cut falls inside one compressed stream, so a decoder has to join the chunks
            // before inflating.
            Chunk(file, "IDAT", data.AsSpan(0, data.Length / 2));
            Chunk(file, "IDAT", data.AsSpan(data.Length / 2));
            Chunk(file, "IEND", ReadOnlySpan<byte>.Empty);
            return file.ToArray();
        }

        private static void Chunk(Stream s, string type, ReadOnlySpan<byte> data)
        {
            Span<byte> len = stackalloc byte[4];
            // The length counts the data only, not the type or the checksum.
            BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
            s.Write(len);
            var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
            s.Write(typeBytes);
            s.Write(data);
            s.Write(new byte[4]); // the checksum, which the decoder does not read
        }

        private static int Paeth(int a, int b, int c)
        {
            int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            // Ties go to left, then above, then above-left, an order that encoder and decoder must
            // share. For 10, 20 and 15 the estimate is 15, so c is chosen.
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }
    }
}
