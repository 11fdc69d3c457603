/*
 * Checks the PNG and WAV encoders through the bytes they produce. The picture goes through the
 * matching decoder and must come back pixel for pixel. The WAV bytes are instead read at fixed
 * offsets, because no second reader takes part that could share a mistake with the writer.
 */
using System.Buffers.Binary;
using System.Text;

namespace Ridgeline.ContentGen.Tests;

public class EncoderTests
{
    [Fact]
    public void Png_round_trips_every_pixel_and_has_valid_crcs()
    {
        // Odd size and a mix of colours and alphas so every row filter gets used.
        var src = new Canvas(37, 23);
        // The fixed seed makes a failing run repeatable with the same pixels.
        var rng = new Rng(1);
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++)
                src.Set(x, y, (x + y) % 5 == 0
                    ? Rgba.Clear
                    : new Rgba((byte)(x * 7), (byte)(y * 11), (byte)rng.Int(0, 256), (byte)rng.Int(1, 256)));

        var bytes = Png.Encode(src);
        var back = Png.Decode(bytes); // Decode checks every chunk CRC

        Assert.Equal((src.Width, src.Height), (back.Width, back.Height));
        Assert.Equal(src.Pixels, back.Pixels);
        // This is the standard CRC-32 check value. A CRC mistake shared by encoder and decoder
        // would survive the round trip but fail here.
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));
    }

    [Fact]
    public void Wav_has_a_44_byte_pcm_mono_header_and_clamped_samples()
    {
        var bytes = Wav.Encode([0f, 1f, -1f, 2f, -2f]);
        var s = bytes.AsSpan();

        Assert.Equal(44 + 10, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out its own 8 leading bytes: 54 - 8 = 46.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        // 44100 bytes per second is 22050 samples of 2 bytes.
        Assert.Equal((1, 1, 22050, 44100, 2, 16),
            (BinaryPrimitives.ReadInt16LittleEndian(s[20..]), BinaryPrimitives.ReadInt16LittleEndian(s[22..]),
             BinaryPrimitives.ReadInt32LittleEndian(s[24..]), BinaryPrimitives.ReadInt32LittleEndian(s[28..]),
             BinaryPrimitives.ReadInt16LittleEndian(s[32..]), BinaryPrimitives.ReadInt16LittleEndian(s[34..])));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        var samples = new short[5];
        for (int i = 0; i < 5; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(s[(44 + i * 2)..]);
        // Both signs scale by 32767, so -1 gives -32767, not -32768.
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, -32767 }, samples);
    }
}
