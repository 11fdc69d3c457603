/*
 * Builds each enemy sound by layering tones and seeded noise from Synth into one float buffer. All
 * only pairs a file name with a delegate, so nothing is rendered until SoundBank.Write calls it.
 * The first buffer a recipe creates fixes the length of the result, because Mix drops whatever
 * would run past its end. Normalize then sets the peak and Declick fades both ends, in that order.
 */
using static Ridgeline.ContentGen.Synth;

namespace Ridgeline.ContentGen.Sounds;

/// <summary>The walking and flying enemies: their hurt and death cries, attacks and the splat of their shots.</summary>
public static class PatrolSounds
{
    public static IEnumerable<(string, Func<float[]>)> All() =>
    [
        ("enemyhurt", EnemyHurt), ("enemydie", EnemyDie), ("spitsplat", SpitSplat), ("shellclack", ShellClack),
        ("birdsquawk", BirdSquawk), ("clubswing", ClubSwing), ("speartoss", SpearToss), ("batbite", BatBite),
    ];

    // a short low grunt that drops in pitch
    private static float[] EnemyHurt()
    {
        // The pitch glides from 410 Hz at the start to about 199 Hz at 0.18 s; the added 90 is the
        // floor it decays towards.
        var buf = Tone(0.18, t => 320 * Math.Exp(-t * 6) + 90, Decay(0.07), Wave.Square, 0.3, 0.5);
        Mix(buf, Noise(0.06, Decay(0.015), 0.25, 141, lowpass: _ => 2500), 0);
        return Declick(Normalize(buf, 0.6));
    }

    // a falling wobble ending in a soft pop
    private static float[] EnemyDie()
    {
        var buf = Tone(0.45, t => 600 * Math.Exp(-t * 4.5) + 60, Decay(0.2), Wave.Triangle, 0.5, 0.6, vibratoDepth: 1.5, vibratoRate: 18);
        // The cutoff falls from 1800 to 720 Hz over the 0.12 s burst. A longer burst needs a
        // gentler slope, since the cutoff would reach zero at 0.2 s.
        Mix(buf, Noise(0.12, Decay(0.04), 0.4, 142, lowpass: t => 1800 - 9000 * t), 0.32);
        return Declick(Normalize(buf, 0.65));
    }

    private static float[] SpitSplat() => Declick(Normalize(
        Noise(0.12, Decay(0.035), 0.7, 143, lowpass: t => 1400 - 6000 * t, highpass: 150), 0.45));

    // a hollow knock of the shell closing
    private static float[] ShellClack()
    {
        var buf = Tone(0.1, t => 900 - 2500 * t, Decay(0.025), Wave.Triangle, 0.5, 0.6);
        Mix(buf, Tone(0.12, 420, Decay(0.04), Wave.Square, 0.2, 0.3), 0.02);
        return Declick(Normalize(buf, 0.6));
    }

    private static float[] BirdSquawk()
    {
        var buf = Tone(0.2, t => 1400 + 700 * Math.Sin(t * 60), Decay(0.08), Wave.Saw, 0.5, 0.4, vibratoDepth: 2, vibratoRate: 30);
        return Declick(Normalize(buf, 0.5));
    }

    /// <summary>
    /// Envelope and cutoff share one half-sine, so the swing is loudest and brightest together at
    /// 0.11 s, where the cutoff peaks at 1700 Hz.
    /// </summary>
    private static float[] ClubSwing() => Declick(Normalize(
        Noise(0.22, t => Math.Sin(Math.PI * Math.Min(1, t / 0.22)), 0.8, 144, lowpass: t => 300 + 1400 * Math.Sin(Math.PI * Math.Min(1, t / 0.22)), highpass: 120), 0.55));

    private static float[] SpearToss()
    {
        var buf = Noise(0.16, Decay(0.06), 0.5, 145, lowpass: t => 4000 - 12000 * t, highpass: 900);
        Mix(buf, Tone(0.1, t => 700 + 2000 * t, Decay(0.04), Wave.Square, 0.125, 0.2), 0);
        return Declick(Normalize(buf, 0.5));
    }

    private static float[] BatBite()
    {
        var buf = Tone(0.07, t => 2200 - 8000 * t, Decay(0.02), Wave.Square, 0.25, 0.4);
        Mix(buf, Tone(0.07, t => 2000 - 8000 * t, Decay(0.02), Wave.Square, 0.25, 0.4), 0.08);
        return Declick(Normalize(buf, 0.5));
    }
}
