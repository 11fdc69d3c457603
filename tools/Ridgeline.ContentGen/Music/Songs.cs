/*
 * Composes the game's looping tunes in code and writes each as a wave file. Write goes through the
 * table in All, calls a builder to fill a Song, renders it and saves it under its table name. The
 * builders lay lead, echo, bass, chords and drums on a shared grid of 16 steps a bar, with one
 * chord name per bar. Bass, Arp and the chord stabs turn those names into pitches through Tone, so
 * changing a chord moves the accompaniment but not the melody, which is spelled out note by note.
 */
namespace Ridgeline.ContentGen.Music;

/// <summary>The looping tunes. Each has its own key, tempo and groove.</summary>
public static class Songs
{
    /// <summary>
    /// Pairs each file name with a builder, not with a finished song, so a tune is composed when
    /// its turn comes in Write. A new tune needs an entry here to be written at all.
    /// </summary>
    public static IEnumerable<(string Name, Func<Song> Make)> All() =>
    [
        ("menu", Menu), ("level1", Level1), ("level2", Level2), ("level3", Level3), ("practice", Practice), ("boss", Boss),
    ];

    public static void Write(string dir)
    {
        foreach (var (name, make) in All())
            Wav.Save(make().Render(), Path.Combine(dir, name + ".wav"));
    }

    /// <summary>MIDI note of a chord tone: degree 0 = root, 1 = third, 2 = fifth, 3 = seventh or octave.</summary>
    private static int Tone(string chord, int degree, int octave)
    {
        // Degrees past the end of the chord wrap round and go up an octave. With root 0, tones [0,
        // 4, 7] and octave 4, degree 3 gives oct = 1 and 12 * 5 + 0 + 0 + 12 = 72, the root one
        // octave above 60. With a chord of four tones, degree 3 is the fourth tone and oct stays
        // 0. A negative degree would index outside the array.
        var (root, tones) = Notes.Chord(chord);
        int oct = degree / tones.Length;
        return 12 * (octave + 1) + root + tones[degree % tones.Length] + 12 * oct;
    }

    /// <summary>Writes a bass line from a pattern of "degree:octaveShift" hits, one per token, on the given steps.</summary>
    private static void Bass(Song s, string[] chords, int[] steps, int[] lens, int[] degrees, int[] octaveUp, int octave, double vol = 1)
    {
        // The arrays are read side by side: hit i takes its start, length, degree and octave lift
        // from the same index. lens, degrees and octaveUp must therefore be at least as long as
        // steps. The same pattern repeats in each bar and only the chord changes.
        for (int bar = 0; bar < chords.Length; bar++)
            for (int i = 0; i < steps.Length; i++)
                s.Add(bar * 16 + steps[i], lens[i], Tone(chords[bar], degrees[i], octave) + 12 * octaveUp[i], Instrument.Bass, vol);
    }

    /// <summary>
    /// Plays a chord tone every few steps, cycling through degrees. k starts again at 0 in each
    /// bar, so a pattern that does not fit is cut at the bar line: six degrees at one note a step
    /// run twice, then four more notes, and the next bar begins with the first degree. every must
    /// be above zero, or the loop would not end.
    /// </summary>
    private static void Arp(Song s, string[] chords, int every, int len, int[] degrees, int octave, Instrument inst, double vol, int offset = 0)
    {
        for (int bar = 0; bar < chords.Length; bar++)
            for (int i = 0, k = 0; i < 16; i += every, k++)
                s.Add(bar * 16 + i + offset, len, Tone(chords[bar], degrees[k % degrees.Length], octave), inst, vol);
    }

    /// <summary>Gentle, warm title tune in C.</summary>
    private static Song Menu()
    {
        // The second argument matches the number of chords and of drum bars, here 8. Keep all
        // three equal when changing a tune's length. Bars in the melody text add up to 8 units,
        // which at two steps a unit fill the 16 steps of a bar.
        var s = new Song(96, 8) { LeadDuty = 0.5 };
        string[] chords = ["F", "G", "Em", "Am", "F", "G", "C", "C"];
        s.Melody(0,
            "A4*4 C5*2 F5*2  E5*3 D5*1 B4*4  G4*2 B4*2 E5*2 D5*2  C5*6 r*2 " +
            "A4*2 C5*2 F5*2 A5*2  G5*3 F5*1 D5*2 B4*2  C5*2 E5*2 G5*4  E5*4 D5*2 r*2", 2, Instrument.Lead, 0.9);
        // A soft echo of the melody, an eighth late and an octave down.
        s.Melody(3,
            "A4*4 C5*2 F5*2  E5*3 D5*1 B4*4  G4*2 B4*2 E5*2 D5*2  C5*6 r*2 " +
            "A4*2 C5*2 F5*2 A5*2  G5*3 F5*1 D5*2 B4*2  C5*2 E5*2 G5*4  E5*4 D5*2 r*1", 2, Instrument.Echo, 0.8, transpose: -12);
        // Reading the second hit in bar 1, chord G: it starts at step 16 + 6 = 22, lasts 2 steps
        // and takes degree 2, the fifth. The third hit is the root an octave up.
        Bass(s, chords, [0, 6, 8, 14], [6, 2, 6, 2], [0, 2, 0, 2], [0, 0, 1, 0], 2);
        Arp(s, chords, 2, 2, [0, 1, 2, 3, 2, 1, 0, 1], 4, Instrument.Pluck, 0.7);
        for (int bar = 0; bar < 8; bar++)
            s.Drums(bar, "x.......x.x.....", "....g.......s...", "..h...h...h...hh", 0.7);
        return s;
    }

    /// <summary>Bright, running-pace adventure tune in G.</summary>
    private static Song Level1()
    {
        // The harmony further down starts at step 12 * 16 = 192, the first step of the thirteenth
        // bar, and its four bars cover the last four chords.
        var s = new Song(140, 16) { LeadDuty = 0.25 };
        string[] chords = ["G", "D", "Em", "C", "G", "D", "C", "D", "Em", "C", "G", "D", "Em", "C", "D", "D"];
        s.Melody(0,
            "D5 G5 B5 A5 G5*2 D5*2  F#5*2 A5 F#5 D5*2 A4*2  G5 E5 B4 E5 G5*2 B5*2  A5*3 G5 E5*2 C5*2 " +
            "D5 G5 B5 A5 G5*2 B5*2  A5*2 F#5 A5 D6*2 A5*2  G5 E5 C5 E5 G5*2 E5 G5  F#5*4 r*2 D5 E5 " +
            "G5*2 F#5 E5 B4*2 E5*2  E5*2 G5 A5 G5*2 E5*2  D5*2 G5 B5 D6*2 B5*2  A5*3 B5 A5*2 F#5*2 " +
            "E5 G5 B5 E6 D6*2 B5*2  C6*2 B5 A5 G5*2 E5*2  F#5 A5 D6 A5 F#5 D5 F#5 A5  D6*4 r*2 D5*2", 2, Instrument.Lead);
        // Harmony a third below on the last phrase.
        s.Melody(12 * 16,
            "B4 E5 G5 B5 A5*2 G5*2  A5*2 G5 E5 E5*2 C5*2  D5 F#5 A5 F#5 D5 A4 D5 F#5  A5*4 r*4", 2, Instrument.Echo, 0.9);
        // Roots jump up an octave on every second hit, with the fifth replacing the root at step
        // 12.
        Bass(s, chords, [0, 2, 4, 6, 8, 10, 12, 14], [2, 2, 2, 2, 2, 2, 2, 2], [0, 0, 0, 0, 0, 0, 2, 0], [0, 1, 0, 1, 0, 1, 0, 1], 2);
        // Off-beat chord stabs.
        for (int bar = 0; bar < 16; bar++)
            foreach (int st in new[] { 2, 6, 10, 14 })
                for (int d = 0; d < 3; d++)
                    s.Add(bar * 16 + st, 1, Tone(chords[bar], d, 4), Instrument.Pluck, 0.45);
        for (int bar = 0; bar < 16; bar++)
        {
            // Bars 3, 7, 11 and 15 end with extra snare hits, which marks the four-bar phrases and
            // leads back into the loop.
            bool fill = bar % 4 == 3;
            s.Drums(bar, "x...x...x...x.x.", fill ? "....s.......s.ss" : "....s.......s...", "h.h.h.h.h.h.h.ho");
        }
        return s;
    }

    /// <summary>Darker, driving minor tune for the harder levels.</summary>
    private static Song Level2()
    {
        var s = new Song(150, 16) { LeadDuty = 0.5 };
        string[] chords = ["Dm", "Dm", "Bb", "C", "Dm", "Dm", "Bb", "A", "Gm", "Bb", "Dm", "A", "Gm", "Bb", "C", "A"];
        s.Melody(0,
            "D5*2 r D5 F5*2 A5*2  G5 F5 E5 F5 D5*4  D5*2 r D5 F5*2 Bb5*2  A5 G5 E5 G5 C5*4 " +
            "D5*2 r D5 F5*2 A5*2  C6 A5 F5 A5 D6*4  Bb5*2 A5 G5 F5*2 D5*2  E5*2 C#5*2 A4*2 E5*2 " +
            "G5*2 r G5 Bb5*2 D6*2  C6 Bb5 A5 Bb5 F5*4  A5*2 r A5 D6*2 F5*2  E5*3 C#5 A4*2 C#5*2 " +
            "D5 G5 Bb5 D6 C6*2 Bb5*2  A5 Bb5 A5 F5 D5*4  E5 G5 C6 G5 E5*2 G5*2  A5*2 G5 E5 C#5*2 A4*2", 2, Instrument.Lead, 0.85);
        // Galloping bass.
        Bass(s, chords, [0, 3, 4, 6, 8, 11, 12, 14], [2, 1, 2, 2, 2, 1, 2, 2], [0, 0, 0, 2, 0, 0, 0, 2], [0, 0, 1, 0, 0, 0, 1, 0], 2, 0.9);
        // Fast rolling arpeggio underneath.
        Arp(s, chords, 1, 1, [0, 1, 2, 3, 2, 1], 4, Instrument.Pluck, 0.35);
        for (int bar = 0; bar < 16; bar++)
        {
            // The fill comes half as often as in Level1, in bars 7 and 15, and is denser.
            bool fill = bar % 8 == 7;
            s.Drums(bar, "x..x..x.x..x..x.", fill ? "....s..s..s.ssss" : "....s.......s..g", "hhhhhhhhhhhhhhho", 0.9);
        }
        return s;
    }

    /// <summary>Crisp, airy tune in E minor for the snowy heights: bell arpeggios over a steady pulse.</summary>
    private static Song Level3()
    {
        var s = new Song(128, 16) { LeadDuty = 0.125 };
        string[] chords = ["Em", "C", "G", "D", "Em", "C", "Am", "B", "C", "G", "Am", "Em", "C", "D", "Em", "B"];
        s.Melody(0,
            "E5*2 G5*2 B5*3 A5  G5*2 E5*2 C5*4  D5*2 G5*2 B5*3 D6  A5*4 F#5*4 " +
            "E5*2 G5*2 B5*3 E6  C6*2 B5*2 G5*4  A5*2 C6*2 E6*2 C6*2  B5*4 D#5*4 " +
            "C5*2 E5*2 G5*3 C6  B5*2 G5*2 D5*4  A4*2 C5*2 E5*3 A5  G5*4 E5*4 " +
            "C5*2 E5*2 G5*2 E5*2  F#5*2 A5*2 D6*4  B5*2 G5*2 E5*4  D#5*4 F#5*2 B4*2", 2, Instrument.Lead, 0.8);
        // The echo covers the first four bars only, one beat (4 steps) late, an octave lower and
        // quieter than the lead.
        s.Melody(4,
            "E5*2 G5*2 B5*3 A5  G5*2 E5*2 C5*4  D5*2 G5*2 B5*3 D6  A5*4 F#5*4", 2, Instrument.Echo, 0.6, transpose: -12);
        Bass(s, chords, [0, 4, 8, 12], [4, 4, 4, 4], [0, 0, 2, 0], [0, 1, 0, 1], 2, 0.85);
        // Eight degrees at one note every 2 steps fill a bar exactly, so this pattern is heard
        // whole. It sits in octave 5, an octave above the other tunes' arpeggios.
        Arp(s, chords, 2, 2, [0, 2, 3, 1, 2, 3, 0, 2], 5, Instrument.Pluck, 0.4);
        for (int bar = 0; bar < 16; bar++)
        {
            bool fill = bar % 4 == 3;
            s.Drums(bar, "x.......x.......", fill ? "....s.......s.s." : "....s.......s...", "h.h.h.h.h.h.h.h.", 0.7);
        }
        return s;
    }

    /// <summary>Easy-going bouncy tune with a swing, for the practice ground.</summary>
    private static Song Practice()
    {
        // The one tune here that sets Swing. Twelve bars mean twelve chords, and both loops below
        // run to 12.
        var s = new Song(116, 12) { LeadDuty = 0.125, Swing = 0.33 };
        string[] chords = ["F", "C", "Dm", "Bb", "F", "C7", "Bb", "C", "Dm", "Bb", "F", "C"];
        s.Melody(0,
            "C5*2 F5*2 A5*3 G5  E5*2 C5*2 G4*4  A4*2 D5*2 F5*3 E5  D5*4 r*4 " +
            "C5*2 F5*2 A5*3 C6  Bb5*2 G5*2 E5*4  F5*2 D5*2 Bb4*2 D5*2  E5*2 G5*2 C6*4 " +
            "A5*2 F5 A5 D6*2 A5*2  Bb5*2 A5 G5 F5*2 D5*2  C5*2 F5 A5 C6*2 A5*2  G5*3 E5 C5*2 r*2", 2, Instrument.Lead);
        // Boom-chick: bass on the beat, chord on the off-beat.
        Bass(s, chords, [0, 4, 8, 12], [3, 3, 3, 3], [0, 2, 0, 2], [0, 0, 1, 0], 2);
        // Bass and stabs ask for degrees 0 to 2 at most, so C7 is played as its first three tones
        // here. The Bb5 over that bar comes from the melody.
        for (int bar = 0; bar < 12; bar++)
            foreach (int st in new[] { 2, 6, 10, 14 })
                for (int d = 0; d < 3; d++)
                    s.Add(bar * 16 + st, 1, Tone(chords[bar], d, 4), Instrument.Pluck, 0.5);
        for (int bar = 0; bar < 12; bar++)
            s.Drums(bar, "x.....x.x.......", "....s.......s..g", "h.h.h.h.h.h.h.h.", 0.8);
        return s;
    }
    /// <summary>The boss fights' tune in C minor: a hammering low riff, a stabbing lead and a drum roll every fourth bar.</summary>
    private static Song Boss()
    {
        // The bass has nine hits a bar. Those on steps 12 and 13 last one step each and take the
        // fifth, the second an octave up, before the root returns on 14.
        var s = new Song(164, 8) { LeadDuty = 0.25 };
        string[] chords = ["Cm", "Cm", "Ab", "G", "Cm", "Cm", "Ab", "G"];
        s.Melody(0,
            "C5*2 r C5 Eb5*2 G5*2  F#5 G5 F#5 Eb5 C5*4  Ab5*2 G5 F5 Eb5*2 C5*2  D5*2 B4*2 G4*4 " +
            "C5*2 r C5 Eb5*2 G5*2  C6*2 B5 G5 Eb5*4  Ab5 G5 Ab5 C6 Eb6*2 C6*2  B5*2 D6*2 G5*4", 2, Instrument.Lead, 0.8);
        s.Melody(2,
            "C5*2 r C5 Eb5*2 G5*2  F#5 G5 F#5 Eb5 C5*4", 2, Instrument.Echo, 0.5, transpose: -12);
        // The riff: root eighths with a chromatic step up before each bar's end.
        Bass(s, chords, [0, 2, 4, 6, 8, 10, 12, 13, 14], [2, 2, 2, 2, 2, 2, 1, 1, 2], [0, 0, 0, 0, 0, 0, 2, 2, 0], [0, 0, 1, 0, 0, 0, 0, 1, 1], 1, 1.0);
        Arp(s, chords, 1, 1, [0, 2, 1, 2], 4, Instrument.Pluck, 0.3);
        for (int bar = 0; bar < 8; bar++)
        {
            // The roll falls in bars 3 and 7, so the last one runs straight into the start of the
            // loop.
            bool roll = bar % 4 == 3;
            s.Drums(bar, "x..xx..xx..xx.x.", roll ? "....s...s.ssssss" : "....s.......s...", "hhhhhhhhhhhhhhho", 0.95);
        }
        return s;
    }
}
