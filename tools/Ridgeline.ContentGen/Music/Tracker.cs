/*
 * Collects notes on a step grid and renders them into one seamless loop of samples. Add, Melody
 * and Drums append to the Notes list in whatever order they are called; Render then has Voice
 * synthesise each note, mixes it at its start time and folds the overhang back to the beginning.
 * Lead notes travel through their own buffer so that only they receive the echo. Tempo is fixed at
 * construction, while the duty, swing and echo fields are read during Render and so must be set
 * before it.
 */
using System.Globalization;
using static Ridgeline.ContentGen.Synth;

namespace Ridgeline.ContentGen.Music;

/// <summary>
/// Render routes Lead to the echo buffer, and Voice picks a sound by member. OpenHat has no case of
/// its own there: it uses the default branch, as would a new member without a case.
/// </summary>
public enum Instrument { Lead, Echo, Pluck, Bass, Pad, Kick, Snare, Hat, OpenHat }

/// <summary>
/// A small step sequencer. A song is a list of notes on a sixteenth-note grid;
/// rendering wraps every tail that runs past the end back onto the start, so
/// the finished buffer loops without a seam.
/// </summary>
public sealed class Song
{
    public readonly record struct Note(int Step, int Length, int Midi, Instrument Inst, double Vol);

    public double Bpm { get; }
    public int Bars { get; }
    public int Steps => Bars * 16;
    public List<Note> Notes { get; } = [];
    public double LeadDuty = 0.25;
    /// <summary>
    /// Fraction of a step by which odd steps are delayed; 0 keeps the grid even.
    /// </summary>
    public double Swing;
    /// <summary>
    /// Echo spacing in steps; 0 or less turns the echo off and mixes the lead dry.
    /// </summary>
    public int EchoSteps = 3;
    /// <summary>
    /// Each repeat is scaled by this again: 0.3, 0.09, 0.027.
    /// </summary>
    public double EchoGain = 0.3;

    public Song(double bpm, int bars)
    {
        Bpm = bpm;
        Bars = bars;
    }

    /// <summary>
    /// A beat is 60 / Bpm seconds and holds four steps: 0.1 s at 150 BPM.
    /// </summary>
    public double StepSeconds => 60.0 / Bpm / 4;

    public void Add(int step, int len, int midi, Instrument inst, double vol = 1) =>
        Notes.Add(new Note(step, len, midi, inst, vol));

    /// <summary>
    /// Melody text: tokens "NOTE*len" (len in <paramref name="unit"/> steps, default 1) or "r*len".
    /// Returns the step after the last token.
    /// </summary>
    public int Melody(int startStep, string text, int unit, Instrument inst, double vol = 1, int transpose = 0)
    {
        int step = startStep;
        foreach (var tok in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = tok.Split('*');
            int len = (parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : 1) * unit;
            // A rest adds nothing but still moves the step on. Music.Notes is qualified because
            // the Notes list in this class hides the parser class.
            if (parts[0] != "r") Add(step, len, Music.Notes.Parse(parts[0]) + transpose, inst, vol);
            step += len;
        }
        return step;
    }

    /// <summary>Drum line for one bar: 'x' kick, 's' snare, 'h' closed hat, 'o' open hat.</summary>
    public void Drums(int bar, string kick, string snare, string hat, double vol = 1)
    {
        // Patterns may be shorter than 16 characters, and unlisted characters are silent. Pitch 0
        // is a filler, since the drum voices ignore both pitch and length. A 'g' is a quiet snare
        // at 40% volume.
        for (int i = 0; i < 16; i++)
        {
            int step = bar * 16 + i;
            if (i < kick.Length && kick[i] == 'x') Add(step, 1, 0, Instrument.Kick, vol);
            if (i < snare.Length && snare[i] == 's') Add(step, 1, 0, Instrument.Snare, vol);
            if (i < snare.Length && snare[i] == 'g') Add(step, 1, 0, Instrument.Snare, vol * 0.4);
            if (i < hat.Length && hat[i] == 'h') Add(step, 1, 0, Instrument.Hat, vol);
            if (i < hat.Length && hat[i] == 'o') Add(step, 2, 0, Instrument.OpenHat, vol);
        }
    }

    public float[] Render()
    {
        int loopLen = (int)Math.Round(Steps * StepSeconds * Rate);
        // Two extra seconds hold tails that ring past the loop end.
        var buf = new float[loopLen + Rate * 2];
        var leadBuf = new float[loopLen + Rate * 2];
        foreach (var n in Notes)
        {
            // Starting from the step number instead of adding up durations keeps rounding errors
            // from building up.
            double start = n.Step * StepSeconds;
            if (Swing > 0 && n.Step % 2 == 1) start += StepSeconds * Swing;
            double dur = n.Length * StepSeconds;
            var part = Voice(n, dur);
            MixAtSample(n.Inst == Instrument.Lead ? leadBuf : buf, part, (int)Math.Round(start * Rate));
        }
        var loop = new float[loopLen];
        var lead = new float[loopLen];
        // Sample loopLen + 100 is added to sample 100, so the tail sounds when the loop restarts.
        // Bars must be above 0, or the remainder divides by zero.
        for (int i = 0; i < buf.Length; i++)
        {
            loop[i % loopLen] += buf[i];
            lead[i % loopLen] += leadBuf[i];
        }
        // A soft echo on the lead, wrapped around the loop so it stays seamless.
        if (EchoSteps > 0)
        {
            int d = (int)Math.Round(EchoSteps * StepSeconds * Rate);
            for (int i = 0; i < loopLen; i++)
            {
                double g = 1, acc = 0;
                for (int tap = 0; tap < 4; tap++)
                {
                    // Tap 0 is the dry lead. C# remainders can be negative, hence the second one:
                    // with loopLen 1000, d 300, i 100 and tap 2, -500 becomes 500.
                    acc += lead[((i - tap * d) % loopLen + loopLen) % loopLen] * g;
                    g *= EchoGain;
                }
                loop[i] += (float)acc;
            }
        }
        else
            for (int i = 0; i < loopLen; i++) loop[i] += lead[i];
        // Level the mix, then saturate gently for a warmer chip sound.
        Normalize(loop, 0.9);
        SoftClip(loop, 1.1);
        Normalize(loop, 0.8);
        return loop;
    }

    private float[] Voice(Note n, double dur)
    {
        double f = Synth.Midi(n.Midi);
        switch (n.Inst)
        {
            case Instrument.Lead:
            {
                // In the Adsr voices the time added here equals the last envelope value; change
                // the two together. Vibrato is kept for notes over 0.25 s.
                double len = dur + 0.06;
                return Tone(len, _ => f, Adsr(len, 0.004, 0.08, 0.65, 0.06), Wave.Square, LeadDuty, 0.22 * n.Vol,
                    vibratoDepth: dur > 0.25 ? 0.18 : 0, vibratoRate: 5.5);
            }
            case Instrument.Echo:
            {
                double len = dur + 0.05;
                return Tone(len, _ => f, Adsr(len, 0.004, 0.06, 0.5, 0.05), Wave.Square, 0.5, 0.08 * n.Vol);
            }
            case Instrument.Pluck:
                return Tone(Math.Max(dur, 0.12) + 0.1, _ => f, Decay(0.07), Wave.Square, 0.125, 0.12 * n.Vol);
            case Instrument.Pad:
            {
                double len = dur + 0.1;
                return Tone(len, _ => f, Adsr(len, 0.04, 0.2, 0.6, 0.1), Wave.Triangle, 0.5, 0.12 * n.Vol, vibratoDepth: 0.08, vibratoRate: 4);
            }
            case Instrument.Bass:
            {
                // A 0.5 s note sounds for 0.48 s, which separates long notes, while a 0.1 s note
                // grows to 0.112 s.
                double len = dur * 0.92 + 0.02;
                return Tone(len, _ => f, Adsr(len, 0.003, 0.05, 0.85, 0.02), Wave.Triangle, 0.5, 0.42 * n.Vol);
            }
            case Instrument.Kick:
                // The pitch drops from 165 Hz towards 45 Hz, which gives the thump.
                return Tone(0.16, t => 45 + 120 * Math.Exp(-t * 35), Decay(0.06, 0.001), Wave.Triangle, 0.5, 0.55 * n.Vol);
            case Instrument.Snare:
            {
                // The number built from the step differs between steps but repeats on each render.
                // A short falling tone is mixed in as the drum's body.
                var s = Noise(0.14, Decay(0.045, 0.001), 0.3 * n.Vol, (ulong)(n.Step * 7 + 1), lowpass: _ => 7000, highpass: 600, holdHz: 14000);
                Mix(s, Tone(0.06, t => 220 - 500 * t, Decay(0.02), Wave.Triangle, 0.5, 0.2 * n.Vol), 0);
                return s;
            }
            case Instrument.Hat:
                return Noise(0.04, Decay(0.012, 0.001), 0.12 * n.Vol, (ulong)(n.Step * 13 + 5), highpass: 6000);
            default:
                return Noise(0.16, Decay(0.05, 0.001), 0.1 * n.Vol, (ulong)(n.Step * 17 + 3), highpass: 5000);
        }
    }
}
