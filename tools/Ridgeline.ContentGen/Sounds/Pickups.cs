/*
 * Synthesises the reward sounds from short tones and noise bursts. All hands out functions by
 * name, and each call builds its buffer afresh. Layers are placed by start time in seconds,
 * through Sequence or Mix, and levelling comes after the last layer so that it acts on the whole
 * sum.
 */
using Ridgeline.ContentGen.Music;
using static Ridgeline.ContentGen.Synth;

namespace Ridgeline.ContentGen.Sounds;

/// <summary>Bright, rewarding sounds: coins, items, shop.</summary>
public static class Pickups
{
    public static IEnumerable<(string, Func<float[]>)> All() =>
    [
        ("coin", Coin), ("checkpoint", Checkpoint), ("heal", Heal), ("pickup", Pickup),
        ("star", Star), ("buy", Buy), ("godmode", GodMode), ("tick", Tick),
    ];

    /// <summary>
    /// The second note starts 5 ms before the first ends, so no gap is heard between them.
    /// </summary>
    private static float[] Coin() => Declick(Normalize(Sequence(
        (0, Tone(0.06, Notes.Hz("B5"), Gate(0.06, 0.002, 0.005), Wave.Square, 0.25)),
        (0.055, Tone(0.32, Notes.Hz("E6"), Decay(0.09), Wave.Square, 0.25))), 0.7));

    private static float[] Checkpoint()
    {
        string[] notes = ["C5", "E5", "G5", "C6"];
        var parts = notes.Select((n, i) => (i * 0.075, Tone(i == 3 ? 0.45 : 0.12, Notes.Hz(n), Decay(i == 3 ? 0.15 : 0.06), Wave.Square, 0.5, 0.45))).ToList();
        // A quieter echo, one octave up and 30 ms late. These parts are appended after the main
        // notes although their start times fall between them, so the list isn't in time order.
        parts.AddRange(notes.Select((n, i) => (i * 0.075 + 0.03, Tone(0.2, Notes.Hz(n) * 2, Decay(0.05), Wave.Triangle, 0.5, 0.25))));
        return Declick(Normalize(Sequence(parts.ToArray()), 0.75));
    }

    private static float[] Heal()
    {
        string[] notes = ["C5", "E5", "G5", "C6", "E6", "G6"];
        var parts = notes.Select((n, i) => (i * 0.06,
            Tone(0.3, t => Notes.Hz(n), Decay(0.12), Wave.Sine, 0.5, 0.5, vibratoDepth: 0.3, vibratoRate: 9))).ToArray();
        var buf = Sequence(parts);
        // The noise length is taken from the buffer, so the shimmer still covers the whole sound
        // if notes are added.
        Mix(buf, Noise(buf.Length / (double)Rate, Decay(0.25), 0.05, 3, highpass: 5000), 0);
        return Declick(Normalize(buf, 0.7));
    }

    private static float[] Pickup() => Declick(Normalize(Sequence(
        (0, Tone(0.07, Notes.Hz("G5"), Gate(0.07), Wave.Square, 0.5, 0.4)),
        (0.07, Tone(0.18, Notes.Hz("D6"), Decay(0.06), Wave.Square, 0.5, 0.4)),
        (0.07, Tone(0.18, Notes.Hz("D5"), Decay(0.06), Wave.Triangle, 0.5, 0.4))), 0.7));

    private static float[] Star()
    {
        double f = Notes.Hz("E6");
        var buf = Tone(0.8, f, Decay(0.25), Wave.Sine, 0.5, 0.6);
        // Higher partials fade sooner, which leaves a pure tone at the end. The factor 2.01 is
        // slightly off the octave, for a bell-like edge.
        Mix(buf, Tone(0.8, f * 2.01, Decay(0.12), Wave.Sine, 0.5, 0.25), 0);
        Mix(buf, Tone(0.8, f * 3.0, Decay(0.06), Wave.Sine, 0.5, 0.15), 0);
        Mix(buf, Tone(0.05, f, Decay(0.02), Wave.Square, 0.25, 0.2), 0);
        return Declick(Normalize(buf, 0.7));
    }

    private static float[] Buy()
    {
        var buf = Sequence(
            (0, Tone(0.08, Notes.Hz("E6"), Decay(0.04), Wave.Square, 0.25, 0.4)),
            (0.08, Tone(0.4, Notes.Hz("A6"), Decay(0.12), Wave.Square, 0.25, 0.4)),
            (0.08, Tone(0.4, Notes.Hz("A5"), Decay(0.12), Wave.Triangle, 0.5, 0.4)));
        // Rattle of coins in the till.
        for (int i = 0; i < 5; i++)
            Mix(buf, Noise(0.03, Decay(0.01), 0.25, (ulong)(40 + i), highpass: 3000), 0.02 + i * 0.045);
        return Declick(Normalize(buf, 0.7));
    }

    private static float[] GodMode()
    {
        var buf = Silence(1.1);
        // Three four-note arpeggios, each a whole tone above the last. The twelve notes are 0.055
        // s apart, so the held chord at 0.66 s lands exactly where a thirteenth would.
        string[] run = ["C5", "E5", "G5", "C6", "D5", "F#5", "A5", "D6", "E5", "G#5", "B5", "E6"];
        for (int i = 0; i < run.Length; i++)
            Mix(buf, Tone(0.12, Notes.Hz(run[i]), Decay(0.05), Wave.Square, 0.5, 0.35), i * 0.055);
        Mix(buf, Tone(0.45, _ => Notes.Hz("E6"), Decay(0.2), Wave.Square, 0.25, 0.4, vibratoDepth: 0.5, vibratoRate: 12), 0.66);
        Mix(buf, Tone(0.45, Notes.Hz("B5"), Decay(0.2), Wave.Triangle, 0.5, 0.35), 0.66);
        Mix(buf, Noise(1.1, t => 0.3 + 0.7 * t, 0.06, 9, highpass: 6000), 0);
        return Declick(Normalize(buf, 0.75));
    }

    /// <summary>
    /// The tone lasts only 25 ms, so Declick gets explicit short times that leave most of it
    /// untouched.
    /// </summary>
    private static float[] Tick() =>
        Declick(Normalize(Tone(0.025, 1900, Decay(0.008, 0.001), Wave.Square, 0.5, 0.4), 0.5), 0.001, 0.004);
}
