/*
 * Synthesises the player's movement sounds, mostly short swept tones over bursts of noise. All
 * pairs names with methods that do their work only when called. One-shot sounds end in Normalize
 * and Declick. WallSlide and Jetpack are loops instead: they render more than one loop length, let
 * LoopCrossfade blend the surplus, and leave out Declick.
 */
using static Ridgeline.ContentGen.Synth;

namespace Ridgeline.ContentGen.Sounds;

/// <summary>Jumping, landing, climbing, swimming and the other body sounds.</summary>
public static class Movement
{
    public static IEnumerable<(string, Func<float[]>)> All() =>
    [
        ("spring", Spring), ("jump", Jump), ("doublejump", DoubleJump), ("land", Land), ("footstep", Footstep),
        ("swim", Swim), ("slide", Slide), ("wallslide", WallSlide), ("wallstick", WallStick), ("ladder", Ladder),
        ("jetpack", Jetpack), ("teleport", Teleport),
    ];

    /// <summary>
    /// The pitch shoots up from 180 Hz and levels off just under 700, with vibrato on top for the
    /// wobble.
    /// </summary>
    private static float[] Spring() => Declick(Normalize(
        Tone(0.45, t => 180 + 520 * (1 - Math.Exp(-t * 12)), Decay(0.14), Wave.Triangle, 0.5, 0.6, vibratoDepth: 1.5, vibratoRate: 22), 0.75));

    private static float[] Jump() => Declick(Normalize(
        Tone(0.16, t => 280 + 520 * (t / 0.16), Decay(0.07), Wave.Square, 0.25, 0.45), 0.6));

    private static float[] DoubleJump()
    {
        var buf = Tone(0.14, t => 420 + 800 * (t / 0.14), Decay(0.06), Wave.Square, 0.125, 0.45);
        Mix(buf, Tone(0.1, t => 1400 + 600 * (t / 0.1), Decay(0.03), Wave.Triangle, 0.5, 0.3), 0.06);
        return Declick(Normalize(buf, 0.6));
    }

    private static float[] Land()
    {
        // The filter closes from 1800 to 720 while the thump below drops from 140 to 90 Hz. Both
        // lines are linear, so a longer sound would need gentler slopes to keep them above zero.
        var buf = Noise(0.12, Decay(0.03), 0.6, 12, lowpass: t => 1800 - t * 9000);
        Mix(buf, Tone(0.1, t => 140 - t * 500, Decay(0.03), Wave.Triangle, 0.5, 0.6), 0);
        return Declick(Normalize(buf, 0.6));
    }

    private static float[] Footstep()
    {
        var buf = Noise(0.05, Decay(0.012, 0.001), 0.7, 13, lowpass: _ => 2500, highpass: 200);
        Mix(buf, Tone(0.04, t => 180 - t * 1500, Decay(0.01), Wave.Triangle, 0.5, 0.3), 0);
        return Declick(Normalize(buf, 0.4), 0.001, 0.005);
    }

    private static float[] Swim()
    {
        var buf = Noise(0.3, t => Math.Sin(Math.PI * Math.Min(1, t / 0.3)), 0.35, 14, lowpass: t => 600 + 2400 * Math.Sin(Math.PI * t / 0.3));
        // Two rising blips sit on the wash of noise: 350 to 510 Hz from 0.05 s, then a quieter one
        // from 500 to 676 Hz at 0.15 s.
        Mix(buf, Tone(0.1, t => 350 + 1600 * t, Decay(0.03), Wave.Sine, 0.5, 0.4), 0.05);
        Mix(buf, Tone(0.08, t => 500 + 2200 * t, Decay(0.02), Wave.Sine, 0.5, 0.25), 0.15);
        return Declick(Normalize(buf, 0.55));
    }

    /// <summary>
    /// The envelope is a 0.03 s ramp multiplied by a decay, so the scrape starts without a jump and
    /// is already fading as it reaches full ramp.
    /// </summary>
    private static float[] Slide() => Declick(Normalize(
        Noise(0.42, t => Math.Min(1, t / 0.03) * Math.Exp(-t * 4), 0.6, 15, lowpass: t => 2600 - 2500 * t, highpass: 300, holdHz: 9000), 0.5));

    /// <summary>A rough scrape that loops: 0.5 s body plus a tail blended into its start.</summary>
    private static float[] WallSlide()
    {
        double loop = 0.5;
        // The loudness wavers at 14 Hz, which is 7 whole cycles in 0.5 s, so it is in phase where
        // the loop restarts. A new loop length should keep that product whole.
        var buf = Noise(loop + 0.1, t => 0.75 + 0.25 * Math.Sin(t * 2 * Math.PI * 14), 0.55, 16, lowpass: _ => 3200, highpass: 700, holdHz: 7000);
        // No Declick here: fading the ends would put a dip at each repeat.
        return Normalize(LoopCrossfade(buf, loop), 0.45);
    }

    private static float[] WallStick()
    {
        var buf = Noise(0.08, Decay(0.015), 0.6, 17, lowpass: _ => 3000);
        // The knock slides from 260 to 176 Hz under the noise.
        Mix(buf, Tone(0.07, t => 260 - 1200 * t, Decay(0.02), Wave.Square, 0.5, 0.35), 0);
        return Declick(Normalize(buf, 0.55));
    }

    private static float[] Ladder()
    {
        var buf = Tone(0.07, t => 330 - 600 * t, Decay(0.018, 0.001), Wave.Triangle, 0.5, 0.6);
        Mix(buf, Noise(0.04, Decay(0.008, 0.001), 0.3, 18, lowpass: _ => 4000, highpass: 800), 0);
        return Declick(Normalize(buf, 0.45), 0.001, 0.005);
    }

    /// <summary>Engine hum that loops without a seam: whole cycles of a 60 Hz buzz plus blended noise.</summary>
    private static float[] Jetpack()
    {
        double loop = 1.0;
        var buf = Silence(loop + 0.15);
        // The 8 Hz flutter, like the 60 and 90 Hz hums below, completes whole cycles in the 1 s
        // loop. Changing the loop length or a frequency has to preserve this, or the layers no
        // longer meet in phase at the seam.
        Mix(buf, Noise(loop + 0.15, t => 0.85 + 0.15 * Math.Sin(2 * Math.PI * 8 * t), 0.5, 19, lowpass: _ => 1400, highpass: 80), 0);
        var hum = Tone(loop + 0.15, _ => 60, _ => 1, Wave.Saw, 0.5, 0.18);
        var hum2 = Tone(loop + 0.15, _ => 90, _ => 1, Wave.Square, 0.5, 0.06);
        Mix(buf, hum, 0);
        Mix(buf, hum2, 0);
        return Normalize(LoopCrossfade(buf, loop), 0.5);
    }

    private static float[] Teleport()
    {
        // The pitch climbs with the square of time, from 200 to about 960 Hz, while a sine
        // envelope fades it in and out. The noise added last grows steadily, so the hiss is
        // strongest at the end.
        var buf = Tone(0.65, t => 200 + 1800 * t * t, t => Math.Sin(Math.PI * Math.Min(1, t / 0.65)), Wave.Square, 0.25, 0.35, vibratoDepth: 2.5, vibratoRate: 30);
        Mix(buf, Tone(0.65, t => 400 + 2400 * t, Decay(0.3), Wave.Triangle, 0.5, 0.25, vibratoDepth: 1, vibratoRate: 18), 0);
        Mix(buf, Noise(0.65, t => t / 0.65, 0.08, 20, highpass: 4000), 0);
        return Declick(Normalize(buf, 0.65));
    }
}
