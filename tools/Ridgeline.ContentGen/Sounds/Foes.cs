/*
 * Builds the boss and creature sounds from swept tones and filtered noise. All hands out name and
 * method pairs, and calling one of the functions runs the synthesis. Where a sound has several
 * layers, the first fixes its length and the others are mixed in at an offset in seconds;
 * levelling and declicking come last.
 */
using static Ridgeline.ContentGen.Synth;

namespace Ridgeline.ContentGen.Sounds;

/// <summary>Bosses and creatures: waking roars, throws, swoops, leaps and their deaths.</summary>
public static class Foes
{
    public static IEnumerable<(string, Func<float[]>)> All() =>
    [
        ("bossroar", Roar), ("bossdie", BossDie), ("stonethrow", StoneThrow), ("swoop", Swoop),
        ("leap", Leap), ("creaturedie", CreatureDie), ("drop", Drop),
    ];

    private static float[] Roar()
    {
        // The pitch rises from 70 to 110 Hz at 0.45 s and returns. The noise filter below follows
        // the same arc, 600 to 1100, so both layers swell together.
        var buf = Tone(0.9, t => 70 + 40 * Math.Sin(Math.PI * Math.Min(1, t / 0.9)), Adsr(0.9, 0.08, 0.2, 0.7, 0.3), Wave.Saw, 0.5, 0.5,
            vibratoDepth: 1.5, vibratoRate: 11);
        Mix(buf, Noise(0.9, Adsr(0.9, 0.1, 0.2, 0.5, 0.3), 0.5, 61, lowpass: t => 600 + 500 * Math.Sin(Math.PI * Math.Min(1, t / 0.9))), 0);
        SoftClip(buf, 1.6);
        return Declick(Normalize(buf, 0.75));
    }

    private static float[] BossDie()
    {
        var buf = Tone(1.4, t => 180 * Math.Exp(-t * 1.6) + 35, Decay(0.5), Wave.Square, 0.5, 0.45, vibratoDepth: 2, vibratoRate: 9);
        // This burst ends at 1.25 s and the low thud after it at 1.2 s, both inside the 1.4 s
        // tone, whose pitch sinks from 215 to about 54 Hz.
        Mix(buf, Noise(1.2, Decay(0.4, 0.01), 0.6, 62, lowpass: t => 300 + 2500 * Math.Exp(-t * 3)), 0.05);
        Mix(buf, Noise(0.5, Decay(0.15), 0.5, 63, lowpass: _ => 400), 0.7);
        SoftClip(buf, 1.3);
        return Declick(Normalize(buf, 0.8));
    }

    private static float[] StoneThrow()
    {
        var buf = Noise(0.3, t => Math.Sin(Math.PI * Math.Min(1, t / 0.3)), 0.7, 64, lowpass: t => 300 + 1200 * (t / 0.3), highpass: 120);
        Mix(buf, Tone(0.12, t => 110 - 200 * t, Decay(0.04), Wave.Triangle, 0.5, 0.6), 0);
        return Declick(Normalize(buf, 0.6));
    }

    private static float[] Swoop() => Declick(Normalize(
        Noise(0.6, t => Math.Sin(Math.PI * Math.Min(1, t / 0.6)), 0.8, 65, lowpass: t => 400 + 3000 * Math.Sin(Math.PI * Math.Min(1, t / 0.6)), highpass: 200), 0.6));

    private static float[] Leap()
    {
        var buf = Noise(0.25, Decay(0.08), 0.6, 66, lowpass: _ => 2500, highpass: 300);
        // Starts 0.02 s late, rises from 300 to 480 Hz and ends at 0.22 s, before the 0.25 s
        // buffer does.
        Mix(buf, Tone(0.2, t => 300 + 900 * t, Decay(0.1), Wave.Square, 0.25, 0.35), 0.02);
        return Declick(Normalize(buf, 0.55));
    }

    private static float[] CreatureDie()
    {
        var buf = Tone(0.3, t => 600 * Math.Exp(-t * 7) + 120, Decay(0.1), Wave.Square, 0.5, 0.45);
        Mix(buf, Noise(0.12, Decay(0.04), 0.4, 67, lowpass: _ => 2000), 0);
        return Declick(Normalize(buf, 0.6));
    }

    private static float[] Drop()
    {
        // The pitch falls from 1050 Hz towards 150 and has reached about 299 when the tone stops.
        var buf = Tone(0.45, t => 900 * Math.Exp(-t * 4) + 150, Decay(0.2), Wave.Triangle, 0.5, 0.5, vibratoDepth: 0.8, vibratoRate: 14);
        return Declick(Normalize(buf, 0.55));
    }
}
