using System.Runtime.CompilerServices;

namespace Ridgeline.Platform.App;

/// <summary>
/// A log message written as an interpolated string (<c>Log.Info($"Exit Trigger {other}")</c>): the parts are put together
/// in a buffer of the thread and the text is looked up among the messages the log has seen, so a message logged again
/// (the same words about the same things) allocates nothing. Values that can format themselves into text
/// (<see cref="ISpanFormattable"/>: numbers, behaviours) are written in place; others through their ToString.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogText
{
    [ThreadStatic] private static char[]? _buffer;

    private readonly Log _log;
    private char[] _chars;
    private int _length;

    public LogText(int literalLength, int formattedCount, Log log)
    {
        _log = log;
        _chars = _buffer ??= new char[256];
        _length = 0;
    }

    public void AppendLiteral(string text) => Append(text);

    public void AppendFormatted(string? text) => Append(text);

    public void AppendFormatted<T>(T value)
    {
        if (value is ISpanFormattable formattable)
        {
            int written;
            while (!formattable.TryFormat(_chars.AsSpan(_length), out written, default, null)) Grow(_chars.Length);
            _length += written;
        }
        else Append(value?.ToString());
    }

    private void Append(ReadOnlySpan<char> text)
    {
        if (_length + text.Length > _chars.Length) Grow(text.Length);
        text.CopyTo(_chars.AsSpan(_length));
        _length += text.Length;
    }

    private void Grow(int more)
    {
        var bigger = new char[Math.Max(2 * _chars.Length, _length + more)];
        _chars.AsSpan(0, _length).CopyTo(bigger);
        _chars = _buffer = bigger;
    }

    /// <summary>The message: the log's own string for a text it has seen before, else a new one (kept for next time).</summary>
    internal string Text() => _log.Intern(new ReadOnlySpan<char>(_chars, 0, _length));
}
