/*
 * Synthesises the fighting sounds as sample buffers made of tones and noise. All pairs names with
 * method references, so a sound is computed only when the caller invokes its function. In the
 * layered sounds the first buffer fixes the length and Mix adds the other layers into it;
 * Normalize and Declick then finish the result.
 */
using static Ridgeline.ContentGen.Synth;

namespace Ridgeline.ContentGen.Sounds;

/// <summary>Swings, shots, blasts and getting hurt.</summary>
public static class Combat
{
    public static IEnumerable<(string, Func<float[]>)> All() =>
    [
        ("melee", Melee), ("hit", Hit), ("shoot", Shoot), ("throw", Throw), ("explosion", Explosion),
        ("hurt", Hurt), ("dead", Dead),
    ];

    /// <summary>
    /// Loudness follows a squared sine, zero at both ends, while the lowpass climbs from 800 to
    /// 6000 at 0.1 s and falls back. Math.Min stops the phase at PI.
    /// </summary>
    private static float[] Melee() => Declick(Normalize(
        Noise(0.2, t => Math.Sin(Math.PI * Math.Min(1, t / 0.2)) * Math.Sin(Math.PI * Math.Min(1, t / 0.2)), 0.8, 30,
            lowpass: t => 800 + 5200 * Math.Sin(Math.PI * Math.Min(1, t / 0.2)), highpass: 500), 0.6));

    private static float[] Hit()
    {
        var buf = Noise(0.15, Decay(0.03), 0.8, 31, lowpass: _ => 5000, holdHz: 11000);
        Mix(buf, Tone(0.14, t => 180 - 600 * t, Decay(0.04), Wave.Square, 0.5, 0.5), 0);
        return Declick(Normalize(buf, 0.7));
    }

    private static float[] Shoot()
    {
        // The pitch drops from 1700 to about 360 Hz over the 0.16 s.
        var buf = Tone(0.16, t => 1500 * Math.Exp(-t * 14) + 200, Decay(0.06), Wave.Square, 0.125, 0.5);
        Mix(buf, Noise(0.04, Decay(0.01), 0.2, 32, highpass: 2000), 0);
        return Declick(Normalize(buf, 0.55));
    }

    private static float[] Throw() => Declick(Normalize(
        Noise(0.26, t => Math.Sin(Math.PI * Math.Min(1, t / 0.26)), 0.7, 33, lowpass: t => 500 + 1800 * (t / 0.26), highpass: 250), 0.5));

    private static float[] Explosion()
    {
        var buf = Noise(1.0, Decay(0.25, 0.002), 0.9, 34, lowpass: t => 200 + 4500 * Math.Exp(-t * 5), holdHz: 6000);
        Mix(buf, Tone(0.6, t => 90 * Math.Exp(-t * 2.5) + 30, Decay(0.2), Wave.Triangle, 0.5, 0.7), 0);
        Mix(buf, Noise(0.1, Decay(0.02), 0.6, 35), 0);
        // Clipping alters the peaks, so it has to come before Normalize sets the final level.
        SoftClip(buf, 1.4);
        return Declick(Normalize(buf, 0.85));
    }

    private static float[] Hurt()
    {
        var buf = Tone(0.28, t => 700 * Math.Exp(-t * 5), Decay(0.1), Wave.Square, 0.5, 0.45, vibratoDepth: 1.2, vibratoRate: 25);
        Mix(buf, Noise(0.08, Decay(0.02), 0.3, 36, lowpass: _ => 3000), 0);
        return Declick(Normalize(buf, 0.65));
    }

    private static float[] Dead()
    {
        var buf = Silence(1.0);
        double[] steps = [0, 0.16, 0.32];
        double[] f = [523, 440, 349];
        // The last note starts at 0.32 s and rings for 0.6 s, ending inside the 1 s buffer while
        // it glides from 349 to about 160 Hz. The lambdas read i itself, so Tone has to fill its
        // array before i moves on.
        for (int i = 0; i < 3; i++)
            Mix(buf, Tone(i == 2 ? 0.6 : 0.15, t => f[i] * (i == 2 ? Math.Exp(-t * 1.3) : 1), Decay(i == 2 ? 0.25 : 0.08), Wave.Square, 0.5, 0.4, vibratoDepth: i == 2 ? 0.6 : 0, vibratoRate: 7), steps[i]);
        return Declick(Normalize(buf, 0.65));
    }
}
