namespace Ridgeline.Platform.Storage;

/// <summary>The persistent key-to-integer store: read a key with a default, write a key, delete every key.</summary>
public class SettingsStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public virtual int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public virtual void SetInt(string key, int value) => _values[key] = value;

    public virtual bool HasKey(string key) => _values.ContainsKey(key);

    public virtual void DeleteAll() => _values.Clear();

    public virtual IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values);
}
