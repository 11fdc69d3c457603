/*
 * Builds two short tunes as sample buffers from notes written as text. All pairs each name with a
 * function, so nothing is synthesised until a caller invokes it. Each tune starts from a silent
 * buffer, lets Play mix in one voice at a time from the same start, then normalizes and declicks
 * the sum.
 */
using Ridgeline.ContentGen.Music;
using static Ridgeline.ContentGen.Synth;

namespace Ridgeline.ContentGen.Sounds;

/// <summary>The two short tunes: winning a level and running out of lives.</summary>
public static class Jingles
{
    public static IEnumerable<(string, Func<float[]>)> All() => [("gamefinish", GameFinish), ("gameover", GameOver)];

    /// <summary>
    /// Adds one voice to buf in place. A token without a length lasts one beat, and a rest only
    /// moves t forward. Notes sound 0.05 s longer than their slot, so each release overlaps what
    /// follows. Lengths are parsed with the invariant culture, so "1.5" would mean the same on any
    /// machine.
    /// </summary>
    private static void Play(float[] buf, string notes, double beat, double at, Wave wave, double duty, double vol, double decay)
    {
        // Tokens are NOTE:beats, "r" for a rest.
        double t = at;
        foreach (var tok in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = tok.Split(':');
            double len = parts.Length > 1 ? double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
            if (parts[0] != "r")
            {
                double dur = len * beat;
                Mix(buf, Tone(dur + 0.05, t2 => Notes.Hz(parts[0]), t2 => Adsr(dur + 0.05, 0.005, decay, 0.55, 0.05)(t2), wave, duty, vol), t);
            }
            t += len * beat;
        }
    }

    private static float[] GameFinish()
    {
        double beat = 0.11;
        var buf = Silence(2.2);
        Play(buf, "C5 E5 G5 C6:1 r:1 G5 C6:6 r:1 D6:1 E6:6", beat, 0, Wave.Square, 0.25, 0.35, 0.15);
        Play(buf, "r:4 E5:2 r:1 E5 G5:6 r:1 B5:1 C6:6", beat, 0, Wave.Square, 0.5, 0.2, 0.15);
        Play(buf, "C3:2 G3:2 C4:2 r:1 C3 E3:2 G3:2 C4:2 r:1 G3 C4:6", beat, 0, Wave.Triangle, 0.5, 0.5, 0.3);
        for (int i = 0; i < 6; i++)
            Mix(buf, Noise(0.05, Decay(0.015), 0.15, (ulong)(60 + i), highpass: 5000), i * beat * 2);
        Mix(buf, Noise(0.4, Decay(0.15), 0.2, 66, highpass: 3000), 13 * beat);
        return Declick(Normalize(buf, 0.8));
    }

    private static float[] GameOver()
    {
        double beat = 0.22;
        // All three voices last 10 beats, or 2.2 s, so 2.3 s also holds the final 0.05 s release.
        var buf = Silence(2.3);
        Play(buf, "G4 F#4 F4 E4:2 r:1 C4:4", beat, 0, Wave.Square, 0.5, 0.35, 0.2);
        Play(buf, "E4 D#4 D4 C4:2 r:1 G3:4", beat, 0, Wave.Square, 0.25, 0.18, 0.2);
        Play(buf, "C3:2 B2:2 Bb2:2 A2:4", beat, 0, Wave.Triangle, 0.5, 0.5, 0.3);
        return Declick(Normalize(buf, 0.75), 0.002, 0.15);
    }
}
