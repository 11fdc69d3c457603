using System.Globalization;
using System.Runtime.InteropServices;

/// <summary>
/// An integer formatted with a custom numeric format (after a fixed prefix) for a HUD label that shows it every frame.
/// Showing a new number allocates nothing: the text is written into a string of that length that this object owns
/// (one per length, made when it is created), so the string returned for the last number changes with the next one.
/// Give it only to a label's text, which is read as it is drawn.
/// </summary>
internal sealed class NumberText
{
    private const int MaxLength = 24;

    private readonly string _format;
    private readonly string _prefix;
    private readonly string[] _byLength = new string[MaxLength + 1];
    private int _last;
    private string? _text;

    public NumberText(string format, string prefix = "")
    {
        _format = format;
        _prefix = prefix;
        for (int n = 1; n <= MaxLength; n++) _byLength[n] = new string(' ', n);
    }

    public string Format(int value)
    {
        if (_text != null && value == _last) return _text;
        _last = value;
        Span<char> written = stackalloc char[MaxLength];
        if (!_prefix.AsSpan().TryCopyTo(written) ||
            !value.TryFormat(written[_prefix.Length..], out int digits, _format, CultureInfo.InvariantCulture))
            return _text = _prefix + value.ToString(_format, CultureInfo.InvariantCulture); // (longer than any HUD shows)
        int length = _prefix.Length + digits;
        var text = _byLength[length];
        written[..length].CopyTo(MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(text.AsSpan()), length));
        return _text = text;
    }
}
