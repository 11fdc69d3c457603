using System.Globalization;

/// <summary>
/// An integer formatted with a custom numeric format, remembering the last value so that an unchanged number costs
/// no new text (the HUD writes its labels every frame).
/// </summary>
internal sealed class NumberText
{
    private readonly string _format;
    private readonly string _prefix;
    private int _last;
    private string? _text;

    public NumberText(string format, string prefix = "") { _format = format; _prefix = prefix; }

    public string Format(int value)
    {
        if (_text == null || value != _last)
        {
            _last = value;
            _text = _prefix + value.ToString(_format, CultureInfo.InvariantCulture);
        }
        return _text;
    }
}
