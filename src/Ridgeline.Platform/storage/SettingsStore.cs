namespace Ridgeline.Platform.Storage;

/// <summary>
/// The persistent key-to-integer store: read a key with a default, write a key, delete every key. This base keeps
/// the values in memory only (tests, headless runs); <see cref="FileSettingsStore"/> also keeps them on disk.
/// Keys are any text, compared ordinally.
/// </summary>
public class SettingsStore
{
    // (room for every key the game keeps from the start: a first write of a key in play made the table grow)
    protected readonly Dictionary<string, int> Values = new(KeyRoom, StringComparer.Ordinal);

    private const int KeyRoom = 128;
    protected readonly object Gate = new();

    public virtual int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return Values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public virtual void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var probe = Probe;
        probe?.Enter();
        try
        {
            lock (Gate)
            {
                if (Values.TryGetValue(key, out var old) && old == value) return;
                Values[key] = value;
                LastKey = key;
                LastValue = value;
                CountChange();
                Changed();
            }
        }
        finally { probe?.Exit("store", GetType(), "SetInt"); }
    }

    private int _changes;

    /// <summary>
    /// How many changes the store has had (a key set to a new value, a delete-all), read without the lock: a reader that
    /// keeps a value it read knows it is still current while this count stays the same (the HUD reads it every frame).
    /// </summary>
    public int Changes => Volatile.Read(ref _changes);

    private void CountChange() => Volatile.Write(ref _changes, _changes + 1);

    /// <summary>Counts what writes allocate (set with the runtime's probe).</summary>
    internal App.AllocationProbe? Probe;

    public virtual bool HasKey(string key)
    {
        lock (Gate) return Values.ContainsKey(key);
    }

    public virtual void DeleteAll()
    {
        lock (Gate)
        {
            Values.Clear();
            LastKey = null;
            LastValue = 0;
            CountChange();
            Changed();
        }
    }

    public virtual IReadOnlyDictionary<string, int> Snapshot()
    {
        lock (Gate) return new Dictionary<string, int>(Values, StringComparer.Ordinal);
    }

    /// <summary>A durable store starts writing what has changed now, without waiting for more (the end of a level); returns at once.</summary>
    public virtual void RequestFlush() { }

    /// <summary>A durable store returns once every change made so far is on disk (quitting).</summary>
    public virtual void Flush() { }

    /// <summary>The change <see cref="Changed"/> reports: the key and value set, or a null key after a delete-all.</summary>
    protected string? LastKey;
    protected int LastValue;

    /// <summary>Called (under the lock) after every change; a durable store schedules its write here.</summary>
    protected virtual void Changed() { }
}
