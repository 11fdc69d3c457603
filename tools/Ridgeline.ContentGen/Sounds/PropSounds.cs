using static Ridgeline.ContentGen.Synth;

namespace Ridgeline.ContentGen.Sounds;

/// <summary>The level's machinery: a crate scraping along, gates, flame jets, the fireball cannon, the drop chute.</summary>
public static class PropSounds
{
    public static IEnumerable<(string, Func<float[]>)> All() =>
    [
        ("push", Push), ("gateopen", GateOpen), ("gateclose", GateClose), ("flame", Flame), ("cannon", Cannon),
        ("fizzle", Fizzle), ("chutedrop", Drop),
    ];

    /// <summary>A loop of wood scraping over stone: low rough noise with a slow judder (seamless at 0.8 s).</summary>
    private static float[] Push()
    {
        var buf = Noise(0.9, t => 0.7 + 0.3 * Math.Sin(t * Math.PI * 2 * 10), 0.8, 60, lowpass: t => 700 + 300 * Math.Sin(t * 31), highpass: 90, holdHz: 3000);
        return LoopCrossfade(Normalize(buf, 0.5), 0.8);
    }

    private static float[] GateOpen()
    {
        var buf = Noise(0.9, Gate(0.9, 0.05, 0.25), 0.6, 61, lowpass: _ => 500, holdHz: 1800);
        for (int i = 0; i < 9; i++) Mix(buf, Tone(0.04, 140, Decay(0.015), Wave.Square, 0.5, 0.35), i * 0.09);
        Mix(buf, Tone(0.25, t => 110 - 40 * t, Decay(0.08), Wave.Triangle, 0.5, 0.8), 0.85);
        return Declick(Normalize(buf, 0.75));
    }

    private static float[] GateClose()
    {
        var buf = Noise(0.5, Gate(0.5, 0.02, 0.1), 0.5, 62, lowpass: _ => 600, holdHz: 2000);
        Mix(buf, Noise(0.3, Decay(0.06), 0.9, 63, lowpass: _ => 300), 0.45);
        Mix(buf, Tone(0.3, t => 90 - 30 * t, Decay(0.07), Wave.Square, 0.5, 0.7), 0.45);
        return Declick(Normalize(buf, 0.8));
    }

    /// <summary>The whoosh of a flame jet lighting: a rising roar of filtered noise.</summary>
    private static float[] Flame()
    {
        var buf = Noise(0.8, t => Math.Min(1, t / 0.08) * Math.Exp(-Math.Max(0, t - 0.25) / 0.25), 0.9, 64,
            lowpass: t => 600 + 2600 * Math.Min(1, t / 0.15), highpass: 120);
        Mix(buf, Noise(0.8, Decay(0.3), 0.15, 65, highpass: 4000, holdHz: 9000), 0);
        return Declick(Normalize(buf, 0.7));
    }

    private static float[] Cannon()
    {
        var buf = Tone(0.3, t => 160 * Math.Exp(-t * 9) + 45, Decay(0.09), Wave.Square, 0.5, 0.8);
        Mix(buf, Noise(0.3, Decay(0.07), 0.8, 66, lowpass: t => 2500 * Math.Exp(-t * 10) + 200), 0);
        return Declick(Normalize(buf, 0.75));
    }

    /// <summary>A fireball shot down: a short hiss and a soft pop.</summary>
    private static float[] Fizzle()
    {
        var buf = Noise(0.35, Decay(0.1), 0.6, 67, highpass: 2500);
        Mix(buf, Tone(0.08, t => 900 - 4000 * t, Decay(0.03), Wave.Square, 0.5, 0.6), 0);
        return Declick(Normalize(buf, 0.6));
    }

    /// <summary>Something let go from the drop chute: a hatch clack and a falling whistle.</summary>
    private static float[] Drop()
    {
        var buf = Noise(0.05, Decay(0.012), 0.8, 68, lowpass: _ => 3000);
        Mix(buf, Tone(0.3, t => 1200 - 2200 * t, t => Math.Exp(-t / 0.12), Wave.Triangle, 0.5, 0.4), 0.03);
        return Declick(Normalize(buf, 0.6));
    }
}
