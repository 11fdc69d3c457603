namespace Ridgeline.Platform.Storage;

/// <summary>
/// The persistent key-to-integer store: read a key with a default, write a key, delete every key. This base keeps
/// the values in memory only (tests, headless runs); <see cref="FileSettingsStore"/> also keeps them on disk.
/// Keys are any text, compared ordinally.
/// </summary>
public class SettingsStore
{
    protected readonly Dictionary<string, int> Values = new(StringComparer.Ordinal);
    protected readonly object Gate = new();

    public virtual int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return Values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public virtual void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (Values.TryGetValue(key, out var old) && old == value && HasKeyOnDisk(key)) return;
            Values[key] = value;
            Changed();
        }
    }

    public virtual bool HasKey(string key)
    {
        lock (Gate) return Values.ContainsKey(key);
    }

    public virtual void DeleteAll()
    {
        lock (Gate)
        {
            Values.Clear();
            Changed();
        }
    }

    public virtual IReadOnlyDictionary<string, int> Snapshot()
    {
        lock (Gate) return new Dictionary<string, int>(Values, StringComparer.Ordinal);
    }

    /// <summary>Called (under the lock) after every change; a durable store saves here before the write returns.</summary>
    protected virtual void Changed() { }

    /// <summary>True when the stored copy already holds this key (an unchanged write may then be skipped).</summary>
    protected virtual bool HasKeyOnDisk(string key) => true;
}
