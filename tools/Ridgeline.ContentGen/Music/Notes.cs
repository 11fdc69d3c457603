/*
 * Translates note and chord names into semitone numbers by taking a letter's offset from C,
 * shifting it for a sharp or flat, and reading the rest as an octave or chord quality.
 */
namespace Ridgeline.ContentGen.Music;

public static class Notes
{
    private static readonly Dictionary<char, int> Base = new()
    {
        ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11,
    };

    /// <summary>"C4" = 60, "F#5" = 78, "Bb3" = 58.</summary>
    public static int Parse(string s)
    {
        int n = Base[char.ToUpperInvariant(s[0])], i = 1;
        if (i < s.Length && s[i] == '#') { n++; i++; }
        else if (i < s.Length && s[i] == 'b') { n--; i++; }
        // Without an octave number this throws. "Cb4" gives 12 * 5 - 1 = 59, just below C4.
        int octave = int.Parse(s[i..]);
        return 12 * (octave + 1) + n;
    }

    public static double Hz(string s) => Synth.Midi(Parse(s));

    /// <summary>Root pitch class and chord tones (as offsets) for names like "Am", "F#", "Bb", "G7".</summary>
    public static (int Root, int[] Tones) Chord(string name)
    {
        int root = Base[name[0]], i = 1;
        if (i < name.Length && name[i] == '#') { root++; i++; }
        else if (i < name.Length && name[i] == 'b') { root--; i++; }
        string q = name[i..];
        // An unlisted suffix, like an empty one, gives a major triad.
        int[] tones = q switch
        {
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "sus" => [0, 5, 7],
            _ => [0, 4, 7],
        };
        // Adding 12 keeps "Cb" in range: -1 becomes 11.
        return ((root + 12) % 12, tones);
    }
}
