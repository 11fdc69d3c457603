namespace Ridgeline.Platform.App;

/// <summary>
/// Text settings of a run (addresses, identifiers, volumes): defaults from the content, overridden from the
/// command line (<c>--set KEY=VALUE</c>). Unlike the progress store these are not saved.
/// </summary>
public sealed class Settings
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public string? this[string key]
    {
        get => _values.TryGetValue(key, out var v) ? v : null;
        set { if (value == null) _values.Remove(key); else _values[key] = value; }
    }

    public string Get(string key, string fallback) => _values.TryGetValue(key, out var v) ? v : fallback;

    public float GetFloat(string key, float fallback) =>
        _values.TryGetValue(key, out var v) && float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f) ? f : fallback;

    public int GetInt(string key, int fallback) =>
        _values.TryGetValue(key, out var v) && int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : fallback;

    public bool GetBool(string key, bool fallback) =>
        _values.TryGetValue(key, out var v) ? v is "1" or "true" or "True" or "yes" : fallback;

    /// <summary>Applies "KEY=VALUE"; returns false (and changes nothing) when the text has no '=' or an empty key.</summary>
    public bool TryApply(string assignment)
    {
        int eq = assignment.IndexOf('=');
        if (eq <= 0) return false;
        _values[assignment[..eq].Trim()] = assignment[(eq + 1)..];
        return true;
    }

    public IEnumerable<KeyValuePair<string, string>> All => _values;

    /// <summary>The settings whose values are numbers within a range; every other setting is a text (an address, an identifier).</summary>
    private static readonly Dictionary<string, (float Min, float Max)> Numbers = new(StringComparer.Ordinal)
    {
        ["masterVolume"] = (0f, 1f),
        ["musicVolume"] = (0f, 1f),
        ["soundVolume"] = (0f, 1f),
    };

    /// <summary>
    /// Null when <paramref name="value"/> suits the setting <paramref name="key"/>, else one line saying what it takes
    /// (a finite number within its range, for the volumes). Unknown settings take any text.
    /// </summary>
    public static string? Problem(string key, string value)
    {
        if (!Numbers.TryGetValue(key, out var range)) return null;
        bool ok = float.TryParse(value.Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f)
                  && float.IsFinite(f) && f >= range.Min && f <= range.Max;
        return ok ? null : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{key} is a number from {range.Min} to {range.Max}, not \"{value}\"");
    }
}
