namespace Ridgeline.Platform.Trials;

/// <summary>
/// A finished level run: its time to the finish in counted steps (60 a second of game time: pauses are not counted),
/// its points and its stars, and whether an assist option was on at any moment of it.
/// </summary>
public readonly record struct RunResult(int Frames, int Points, int Stars, bool Assisted = false)
{
    /// <summary>Better than <paramref name="other"/>: faster; at the same time, more points.</summary>
    public bool Beats(in RunResult other) => Frames < other.Frames || (Frames == other.Frames && Points > other.Points);

    /// <summary>Steps counted per second of game time.</summary>
    public const int StepsPerSecond = 60;

    /// <summary>The time as m:ss.cc (minutes, seconds, hundredths).</summary>
    public static string FormatTime(int frames)
    {
        Span<char> text = stackalloc char[16];
        int n = WriteTime(frames, text);
        return new string(text[..n]);
    }

    /// <summary>Writes the time as m:ss.cc into <paramref name="into"/>; returns the length (at most 12).</summary>
    public static int WriteTime(int frames, Span<char> into)
    {
        if (frames < 0) frames = 0;
        long hundredths = (long)frames * 100 / StepsPerSecond;
        long minutes = hundredths / 6000;
        int seconds = (int)(hundredths / 100 % 60), cents = (int)(hundredths % 100);
        minutes.TryFormat(into, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        into[n++] = ':';
        into[n++] = (char)('0' + seconds / 10);
        into[n++] = (char)('0' + seconds % 10);
        into[n++] = '.';
        into[n++] = (char)('0' + cents / 10);
        into[n++] = (char)('0' + cents % 10);
        return n;
    }
}
