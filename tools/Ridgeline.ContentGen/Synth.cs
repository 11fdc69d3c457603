namespace Ridgeline.ContentGen;

public enum Wave { Square, Triangle, Saw, Sine }

/// <summary>
/// Tiny chip-style synthesiser: oscillators with pitch curves, envelopes,
/// filtered noise and mixing helpers. Time is always in seconds.
/// </summary>
public static class Synth
{
    public const int Rate = Wav.SampleRate;

    public static float[] Silence(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    public static double Osc(Wave w, double phase, double duty = 0.5)
    {
        phase -= Math.Floor(phase);
        return w switch
        {
            // Pulse shifted to zero mean so narrow duties carry no DC offset.
            Wave.Square => (phase < duty ? 1 : -1) - (2 * duty - 1),
            Wave.Triangle => phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase,
            Wave.Saw => 2 * phase - 1,
            _ => Math.Sin(phase * 2 * Math.PI),
        };
    }

    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>A pitched tone with a frequency curve and an amplitude envelope.</summary>
    public static float[] Tone(double dur, Func<double, double> freq, Func<double, double> env, Wave wave,
        double duty = 0.5, double vol = 0.5, double vibratoDepth = 0, double vibratoRate = 6)
    {
        var buf = Silence(dur);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / (double)Rate;
            double f = freq(t);
            if (vibratoDepth > 0) f *= Math.Pow(2, vibratoDepth * Math.Sin(2 * Math.PI * vibratoRate * t) / 12);
            phase += f / Rate;
            buf[i] = (float)(Osc(wave, phase, duty) * env(t) * vol);
        }
        return buf;
    }

    public static float[] Tone(double dur, double freq, Func<double, double> env, Wave wave, double duty = 0.5, double vol = 0.5) =>
        Tone(dur, _ => freq, env, wave, duty, vol);

    /// <summary>
    /// White noise through a one-pole low-pass (cutoff in Hz, may change over time),
    /// optionally high-passed as well. A sample-and-hold rate gives the crunchy chip noise.
    /// </summary>
    public static float[] Noise(double dur, Func<double, double> env, double vol, ulong seed,
        Func<double, double>? lowpass = null, double highpass = 0, double holdHz = 0)
    {
        var rng = new Rng(seed);
        var buf = Silence(dur);
        double lp = 0, hpPrev = 0, hpOut = 0, held = 0, holdPhase = 1;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / (double)Rate;
            double x;
            if (holdHz > 0)
            {
                holdPhase += holdHz / Rate;
                if (holdPhase >= 1) { holdPhase -= Math.Floor(holdPhase); held = rng.Next() * 2 - 1; }
                x = held;
            }
            else x = rng.Next() * 2 - 1;
            if (lowpass != null)
            {
                double a = 1 - Math.Exp(-2 * Math.PI * Math.Min(lowpass(t), Rate * 0.45) / Rate);
                lp += a * (x - lp);
                x = lp;
            }
            if (highpass > 0)
            {
                double rc = 1 / (2 * Math.PI * highpass), dt = 1.0 / Rate, k = rc / (rc + dt);
                hpOut = k * (hpOut + x - hpPrev);
                hpPrev = x;
                x = hpOut;
            }
            buf[i] = (float)(x * env(t) * vol);
        }
        return buf;
    }

    // ---- envelopes --------------------------------------------------------

    /// <summary>Quick attack then exponential decay with the given time constant.</summary>
    public static Func<double, double> Decay(double tau, double attack = 0.003) =>
        t => (t < attack ? t / attack : 1) * Math.Exp(-Math.Max(0, t - attack) / tau);

    /// <summary>Attack, hold at level, linear release to zero by <paramref name="dur"/>.</summary>
    public static Func<double, double> Gate(double dur, double attack = 0.005, double release = 0.03) =>
        t => t < attack ? t / attack : t > dur - release ? Math.Max(0, (dur - t) / release) : 1;

    public static Func<double, double> Adsr(double dur, double a, double d, double s, double r) => t =>
    {
        if (t < a) return t / a;
        if (t < a + d) return 1 - (1 - s) * (t - a) / d;
        if (t < dur - r) return s;
        return Math.Max(0, s * (dur - t) / r);
    };

    // ---- buffers ----------------------------------------------------------

    public static void Mix(float[] dst, float[] src, double at, double gain = 1)
    {
        int off = (int)Math.Round(at * Rate);
        for (int i = 0; i < src.Length && off + i < dst.Length; i++)
            if (off + i >= 0) dst[off + i] += (float)(src[i] * gain);
    }

    public static void MixAtSample(float[] dst, float[] src, int off, double gain = 1)
    {
        for (int i = 0; i < src.Length && off + i < dst.Length; i++)
            if (off + i >= 0) dst[off + i] += (float)(src[i] * gain);
    }

    public static float[] Sequence(params (double At, float[] Part)[] parts)
    {
        double end = parts.Max(p => p.At + p.Part.Length / (double)Rate);
        var buf = Silence(end);
        foreach (var (at, part) in parts) Mix(buf, part, at);
        return buf;
    }

    public static float[] Normalize(float[] buf, double peak = 0.85)
    {
        float max = buf.Length == 0 ? 0 : buf.Max(Math.Abs);
        if (max > 1e-6)
            for (int i = 0; i < buf.Length; i++) buf[i] = (float)(buf[i] / max * peak);
        return buf;
    }

    /// <summary>Short fades at both ends so one-shots never click.</summary>
    public static float[] Declick(float[] buf, double fadeIn = 0.002, double fadeOut = 0.01)
    {
        int a = Math.Min(buf.Length, (int)(fadeIn * Rate)), b = Math.Min(buf.Length, (int)(fadeOut * Rate));
        for (int i = 0; i < a; i++) buf[i] *= i / (float)a;
        for (int i = 0; i < b; i++) buf[buf.Length - 1 - i] *= i / (float)b;
        return buf;
    }

    /// <summary>
    /// Makes a buffer loop seamlessly: the extra material past <paramref name="loopSeconds"/>
    /// is cross-faded into the start.
    /// </summary>
    public static float[] LoopCrossfade(float[] buf, double loopSeconds)
    {
        int n = (int)Math.Round(loopSeconds * Rate), extra = buf.Length - n;
        var outBuf = new float[n];
        Array.Copy(buf, outBuf, n);
        for (int i = 0; i < extra && i < n; i++)
        {
            float w = i / (float)extra;
            outBuf[i] = outBuf[i] * w + buf[n + i] * (1 - w);
        }
        return outBuf;
    }

    /// <summary>Gentle saturation that keeps a loud mix from clipping.</summary>
    public static void SoftClip(float[] buf, double drive = 1.0)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] = (float)Math.Tanh(buf[i] * drive);
    }
}
