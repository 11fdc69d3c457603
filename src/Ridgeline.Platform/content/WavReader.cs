/*
 * Walks the chunks of a RIFF file in order until it meets the samples. The "fmt " chunk fills the
 * format fields, which the "data" chunk then needs, so their order matters; chunks with other ids
 * are skipped. Read returns at the first "data" chunk and ignores what follows it.
 */
using Ridgeline.Platform.Audio;

namespace Ridgeline.Platform.Content;

/// <summary>Reads RIFF WAVE files of 16-bit PCM mono samples into a <see cref="SoundClip"/>.</summary>
public static class WavReader
{
    public static SoundClip Read(byte[] data, string path)
    {
        string file = path + ".wav";
        if (data.Length < 12 || Tag(data, 0) != "RIFF" || Tag(data, 8) != "WAVE")
            throw new ContentException(file, null, null, "not a RIFF WAVE file");
        int pos = 12;
        int channels = 0, rate = 0, bits = 0, format = 0;
        bool haveFormat = false;
        // A chunk header takes 8 bytes, a 4-character id and a size; fewer bytes left over end the
        // walk.
        while (pos + 8 <= data.Length)
        {
            string id = Tag(data, pos);
            int size = BitConverter.ToInt32(data, pos + 4);
            int body = pos + 8;
            if (size < 0 || (long)body + size > data.Length) // in 64 bits: a size near 2^31 must not wrap past the check
                throw new ContentException(file, null, null, $"chunk \"{id}\" runs past the end of the file");
            if (id == "fmt ")
            {
                if (size < 16) throw new ContentException(file, null, null, "the \"fmt \" chunk is too short");
                format = BitConverter.ToUInt16(data, body);
                channels = BitConverter.ToUInt16(data, body + 2);
                rate = BitConverter.ToInt32(data, body + 4);
                bits = BitConverter.ToUInt16(data, body + 14);
                haveFormat = true;
            }
            else if (id == "data")
            {
                if (!haveFormat) throw new ContentException(file, null, null, "the \"data\" chunk comes before \"fmt \"");
                if (format != 1 || bits != 16 || channels != 1)
                    throw new ContentException(file, null, null,
                        $"only 16-bit PCM mono is supported (this file: format {format}, {bits} bits, {channels} channels)");
                if (rate <= 0) throw new ContentException(file, null, null, $"sample rate {rate} is not valid");
                // Two bytes make a sample, so a size of 7 gives 3 samples and the odd last byte is
                // dropped.
                var samples = new short[size / 2];
                // BlockCopy counts in bytes, not elements, hence the doubling.
                Buffer.BlockCopy(data, body, samples, 0, samples.Length * 2);
                if (!BitConverter.IsLittleEndian)
                    for (int i = 0; i < samples.Length; i++) samples[i] = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(samples[i]);
                return new SoundClip { Name = path, SampleRate = rate, Samples = samples };
            }
            // Chunks start on even offsets: a body at 20 with size 5 is followed by a pad byte, so
            // the next header is at 26.
            long next = (long)body + size + (size & 1);
            if (next > data.Length) break;
            pos = (int)next;
        }
        throw new ContentException(file, null, null, "no \"data\" chunk");
    }

    /// <summary>
    /// Returns an empty text when fewer than 4 bytes remain, which matches none of the expected
    /// ids.
    /// </summary>
    private static string Tag(byte[] d, int at) => at + 4 <= d.Length ? System.Text.Encoding.ASCII.GetString(d, at, 4) : "";
}
