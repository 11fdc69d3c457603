/*
 * Synthesises the sounds of items and breakable props. All maps each name to a function that
 * renders a new buffer when called. A method usually starts with its main layer, mixes further
 * tones or noise into the same array at offsets in seconds, and levels the result last.
 */
using Ridgeline.ContentGen.Music;
using static Ridgeline.ContentGen.Synth;

namespace Ridgeline.ContentGen.Sounds;

/// <summary>Pick-ups, blocks struck from below, props breaking apart.</summary>
public static class WorldObjects
{
    public static IEnumerable<(string, Func<float[]>)> All() =>
    [
        ("ammo", Ammo), ("gem", Gem), ("fuel", Fuel), ("itempop", ItemPop),
        ("brickbreak", BrickBreak), ("woodhit", WoodHit), ("woodbreak", WoodBreak),
    ];

    /// <summary>Cartridges rattling into a pouch, then a click.</summary>
    private static float[] Ammo()
    {
        var buf = Silence(0.3);
        // Three rattles 50 ms apart, seeded differently so that they vary. The two notes after
        // them overlap by 40 ms and make the click.
        for (int i = 0; i < 3; i++)
            Mix(buf, Noise(0.03, Decay(0.008), 0.5, (ulong)(60 + i), lowpass: _ => 7000, highpass: 1500), i * 0.05);
        Mix(buf, Tone(0.08, Notes.Hz("A5"), Decay(0.03), Wave.Square, 0.25, 0.35), 0.16);
        Mix(buf, Tone(0.12, Notes.Hz("E6"), Decay(0.04), Wave.Square, 0.25, 0.3), 0.2);
        return Declick(Normalize(buf, 0.65));
    }

    /// <summary>A glassy two-note chime with a shimmer.</summary>
    private static float[] Gem()
    {
        var buf = Sequence(
            (0, Tone(0.25, Notes.Hz("G6"), Decay(0.08), Wave.Sine, 0.5, 0.5)),
            (0.07, Tone(0.45, Notes.Hz("D7"), Decay(0.15), Wave.Sine, 0.5, 0.5)));
        // Starts and ends with the D7 note but decays faster, so it colours only the attack.
        Mix(buf, Tone(0.45, Notes.Hz("D7") * 2.01, Decay(0.06), Wave.Sine, 0.5, 0.2), 0.07);
        Mix(buf, Noise(0.3, Decay(0.1), 0.04, 61, highpass: 7000), 0.05);
        return Declick(Normalize(buf, 0.65));
    }

    /// <summary>Fuel glugging into the tank, rising in pitch as it fills.</summary>
    private static float[] Fuel()
    {
        var buf = Silence(0.5);
        // Glugs start at 220, 290, 360, 430 and 500 Hz, and each climbs 63 Hz, almost to the next
        // one's start. The lambda captures the shared loop variable i, which works because Tone
        // returns finished samples before i moves on.
        for (int i = 0; i < 5; i++)
            Mix(buf, Tone(0.07, t => 220 + i * 70 + 900 * t, Decay(0.025), Wave.Sine, 0.5, 0.6), i * 0.07);
        Mix(buf, Noise(0.45, t => t / 0.45, 0.1, 62, lowpass: t => 800 + 3000 * t), 0.02);
        return Declick(Normalize(buf, 0.65));
    }

    /// <summary>A treasure springing out of a block: a quick rising sweep.</summary>
    private static float[] ItemPop()
    {
        // Dividing by the length makes the sweep run from 300 to 2500 Hz over exactly 0.18 s;
        // change both numbers together.
        var buf = Tone(0.18, t => 300 + 2200 * t / 0.18, Decay(0.09), Wave.Square, 0.25, 0.4);
        Mix(buf, Tone(0.14, Notes.Hz("C6"), Decay(0.05), Wave.Triangle, 0.5, 0.35), 0.12);
        return Declick(Normalize(buf, 0.65));
    }

    /// <summary>Bricks cracking apart and the bits rattling down.</summary>
    private static float[] BrickBreak()
    {
        // The cutoff falls from 4100 Hz to about 800 Hz, so a bright crack turns dull. The four
        // later bursts, from 0.12 s on, are the falling bits.
        var buf = Noise(0.35, Decay(0.08), 0.8, 64, lowpass: t => 600 + 3500 * Math.Exp(-t * 8));
        Mix(buf, Tone(0.1, t => 120 * Math.Exp(-t * 8) + 50, Decay(0.03), Wave.Square, 0.5, 0.5), 0);
        for (int i = 0; i < 4; i++)
            Mix(buf, Noise(0.03, Decay(0.008), 0.35, (ulong)(65 + i), lowpass: _ => 4000, highpass: 800), 0.12 + i * 0.05);
        return Declick(Normalize(buf, 0.75));
    }

    /// <summary>A knock on hollow wood.</summary>
    private static float[] WoodHit()
    {
        // Pitch drops from 420 to about 245 Hz within 90 ms, which makes it a knock and not a
        // note.
        var buf = Tone(0.09, t => 420 * Math.Exp(-t * 6), Decay(0.025), Wave.Triangle, 0.5, 0.6);
        Mix(buf, Noise(0.04, Decay(0.01), 0.35, 70, lowpass: _ => 2500, highpass: 300), 0);
        return Declick(Normalize(buf, 0.65));
    }

    /// <summary>Planks splintering.</summary>
    private static float[] WoodBreak()
    {
        var buf = Noise(0.3, Decay(0.07), 0.7, 71, lowpass: t => 1200 + 2500 * Math.Exp(-t * 6), highpass: 200);
        // Three cracks back to back, starting at 500, 420 and 340 Hz and each falling 90 Hz.
        for (int i = 0; i < 3; i++)
            Mix(buf, Tone(0.06, t => 500 - i * 80 - 1500 * t, Decay(0.02), Wave.Triangle, 0.5, 0.4), i * 0.06);
        return Declick(Normalize(buf, 0.7));
    }
}
