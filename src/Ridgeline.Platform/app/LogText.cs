using System.Runtime.CompilerServices;

namespace Ridgeline.Platform.App;

/// <summary>
/// A log message written as an interpolated string (<c>Log.Info($"Exit Trigger {other}")</c>): the parts are put together
/// in a buffer the log lends and the log copies the characters into its own storage, so no string is made for the line.
/// Values that can format themselves into text (<see cref="ISpanFormattable"/>: numbers, behaviours) are written in
/// place; others through their ToString.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogText
{
    private char[] _chars;
    private int _length;

    public LogText(int literalLength, int formattedCount, Log log)
    {
        _chars = log.LendBuffer();
        _length = 0;
    }

    public void AppendLiteral(string text) => Append(text);

    public void AppendFormatted(string? text) => Append(text);

    // (numbers written through a constrained call, so none is boxed, even before the code is optimised)
    public void AppendFormatted(int value) => Format(value);
    public void AppendFormatted(long value) => Format(value);
    public void AppendFormatted(float value) => Format(value);
    public void AppendFormatted(double value) => Format(value);

    public void AppendFormatted<T>(T value)
    {
        if (value is ISpanFormattable formattable) Format(formattable);
        else Append(value?.ToString());
    }

    private void Format<T>(T value) where T : ISpanFormattable
    {
        int written;
        while (!value.TryFormat(_chars.AsSpan(_length), out written, default, null)) Grow(_chars.Length);
        _length += written;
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
        _chars = bigger;
    }

    /// <summary>The message's characters.</summary>
    internal readonly ReadOnlySpan<char> Chars => new(_chars, 0, _length);

    /// <summary>The buffer, to go back to the log once the line is written.</summary>
    internal readonly char[] Buffer => _chars;
}
