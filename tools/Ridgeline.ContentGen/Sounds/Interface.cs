/*
 * Builds short menu and timer sounds as sample buffers. All lists names with the methods that
 * compute them on demand. Each method gathers its layers in one buffer, through Mix or Sequence,
 * then normalises and declicks it.
 */
using static Ridgeline.ContentGen.Synth;

namespace Ridgeline.ContentGen.Sounds;

/// <summary>Menu clicks, panel whooshes, warnings and timers.</summary>
public static class Interface
{
    public static IEnumerable<(string, Func<float[]>)> All() =>
    [
        ("click", Click), ("open", Open), ("error", Error), ("timeless", TimeLess), ("timeup", TimeUp),
    ];

    private static float[] Click()
    {
        var buf = Tone(0.04, 1250, Decay(0.01, 0.001), Wave.Square, 0.5, 0.4);
        Mix(buf, Tone(0.03, 2500, Decay(0.005, 0.001), Wave.Triangle, 0.5, 0.2), 0);
        // Declick is given short times of its own because the whole click lasts only 0.04 s.
        return Declick(Normalize(buf, 0.5), 0.001, 0.004);
    }

    private static float[] Open()
    {
        var buf = Noise(0.28, t => Math.Sin(Math.PI * Math.Min(1, t / 0.28)), 0.5, 50, lowpass: t => 400 + 3000 * t / 0.28, highpass: 200);
        Mix(buf, Tone(0.2, t => 300 + 900 * t, Decay(0.08), Wave.Triangle, 0.5, 0.25), 0.05);
        return Declick(Normalize(buf, 0.5));
    }

    private static float[] Error()
    {
        var buf = Silence(0.36);
        for (int i = 0; i < 2; i++)
        {
            // 110 and 117 Hz together beat about seven times a second, which roughens the buzz.
            // The second buzz ends at 0.31 s of 0.36.
            Mix(buf, Tone(0.13, 110, Gate(0.13, 0.003, 0.02), Wave.Square, 0.5, 0.35), i * 0.18);
            Mix(buf, Tone(0.13, 117, Gate(0.13, 0.003, 0.02), Wave.Saw, 0.5, 0.25), i * 0.18);
        }
        return Declick(Normalize(buf, 0.6));
    }

    private static float[] TimeLess()
    {
        var buf = Silence(0.62);
        for (int i = 0; i < 3; i++)
            Mix(buf, Tone(0.1, 1046, Gate(0.1, 0.002, 0.01), Wave.Square, 0.5, 0.35), i * 0.2);
        return Declick(Normalize(buf, 0.45));
    }

    private static float[] TimeUp()
    {
        // The second note starts at 0.35 s, where the first ends, so its offset and the first
        // note's length must change together. It sinks from 440 to 398 Hz.
        var buf = Sequence(
            (0, Tone(0.35, 660, Gate(0.35, 0.005, 0.03), Wave.Square, 0.5, 0.4)),
            (0.35, Tone(0.7, t => 440 - 60 * t, Gate(0.7, 0.005, 0.2), Wave.Square, 0.5, 0.4, vibratoDepth: 0.4, vibratoRate: 6)));
        return Declick(Normalize(buf, 0.45));
    }
}
