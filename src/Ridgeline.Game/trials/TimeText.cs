using System.Runtime.InteropServices;
using Ridgeline.Platform.Trials;

/// <summary>
/// A level time (counted steps, 60 a second) shown as m:ss.cc after a fixed prefix, for a label that shows it every
/// frame: a new time allocates nothing (it is written into a string of its length that this object owns, as
/// <see cref="NumberText"/> does), so give the result only to a label's text.
/// </summary>
internal sealed class TimeText
{
    private const int MaxLength = 40;
    private readonly string _prefix;
    private readonly string[] _byLength = new string[MaxLength + 1];
    private int _last = -1;
    private string _text = "";

    public TimeText(string prefix = "")
    {
        _prefix = prefix;
        for (int n = 1; n <= MaxLength; n++) _byLength[n] = new string(' ', n);
    }

    public string Format(int steps)
    {
        if (steps == _last) return _text;
        _last = steps;
        Span<char> written = stackalloc char[MaxLength];
        _prefix.AsSpan().CopyTo(written);
        int length = _prefix.Length + RunResult.WriteTime(steps, written[_prefix.Length..]);
        var text = _byLength[length];
        written[..length].CopyTo(MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(text.AsSpan()), length));
        return _text = text;
    }
}
