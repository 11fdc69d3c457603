using System.Globalization;
using System.Text;
using System.Text.Json;
using Ridgeline.Platform.App;

namespace Ridgeline.Platform.Storage;

/// <summary>
/// The progress store kept in a file (progress.json in the data folder). Values live in memory, so reads and writes
/// never wait for the disk; a background writer persists them: a change wakes it, it waits
/// <see cref="CoalesceMilliseconds"/> for more changes, then writes the whole file: the new contents go to
/// progress.json.tmp, are flushed to the disk (fsync), and the temporary file is renamed over the old one (an atomic
/// replace), then the folder is synced. So a crash or a kill at any moment leaves either the old file or a newer one,
/// each complete, and loses at most the changes of the last few tens of milliseconds (never more than 100 ms on a
/// working disk). <see cref="RequestFlush"/> starts a write at once (a level's end), <see cref="Flush"/> waits for it
/// (quitting, a termination signal, the process exiting), and a new store on the same folder first waits for the
/// unwritten changes of any other store of this process.
/// <para>A file that cannot be read (truncated, garbage, wrong shape) is moved aside as progress.json.corrupt-TIMESTAMP,
/// one warning is logged and the store starts empty (every key reads its default). A file that exists but cannot be
/// opened (no permission) is never written over: progress is kept in memory for this run and one error says so. If
/// the disk refuses a write, the values stay in memory, one error is logged, and the next change tries again.</para>
/// <para>File format (ASCII; keys escaped as JSON strings with \uXXXX for everything outside printable ASCII; a UTF-8
/// byte-order mark is accepted when reading):
/// <c>{"format":"ridgeline-progress","version":1,"values":{"Lives":3,"LevelStarsLv1":2}}</c></para>
/// </summary>
public sealed class FileSettingsStore : SettingsStore, IDisposable
{
    public const string FileName = "progress.json";
    private const string Format = "ridgeline-progress";
    /// <summary>How long the writer gathers further changes before it writes.</summary>
    public const int CoalesceMilliseconds = 20;
    /// <summary>How often a running writer looks for changes.</summary>
    private const int PollMilliseconds = 4;
    /// <summary>A writer with nothing to do for this long stops looking and waits to be woken by the next change.</summary>
    private const int IdleMilliseconds = 1000;
    /// <summary>A writer left waiting this long ends (a store nobody disposes keeps no thread); the next change starts another.</summary>
    private const int ParkedMilliseconds = 60_000;
    /// <summary>The longest <see cref="Flush"/> waits for a disk that does not answer.</summary>
    private static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(5);
    /// <summary>Changes the game can make while the writer is busy before it must copy the whole store.</summary>
    private const int QueueSize = 4096;

    public string FilePath { get; }
    private readonly string _tempPath;
    private readonly Log? _log;
    private bool _writeErrorLogged;

    // The game thread hands changes to the writer through a single-producer ring, so it never takes a lock the writer
    // holds (a writer descheduled inside a lock would stall the frame). Pushes happen under Gate (from Changed).
    private readonly string?[] _queueKeys = new string?[QueueSize]; // null: every key deleted
    private readonly int[] _queueValues = new int[QueueSize];
    private long _pushed;           // changes handed over (written by the game thread only)
    private long _taken;            // changes the writer has folded into its copy (written by the writer only)
    private long _written;          // changes on disk (or whose write failed)
    private volatile bool _overflow; // the ring was full: the writer copies the whole store once
    private volatile bool _flushNow;
    private volatile bool _disposed;
    private int _writerRunning;
    // a writer with nothing to do waits on _wake instead of ending, so the next change (a coin) wakes it rather than
    // starting a thread; _park orders that hand-over between the game thread and the writer (taken only when the
    // writer is not running)
    private readonly object _park = new();
    private readonly ManualResetEventSlim _wake = new(false);
    private bool _parked;
    private readonly Dictionary<string, int> _writerCopy = new(StringComparer.Ordinal); // the writer's own view
    private readonly object _flushed = new();

    /// <summary>Where the unreadable file found at start-up was moved, if any.</summary>
    public string? KeptAside { get; private set; }

    /// <summary>True when the file exists but could not be opened: it is left untouched and progress lives in memory only.</summary>
    public bool KeepsFileUntouched { get; private set; }

    public FileSettingsStore(string folder, Log? log = null)
    {
        _log = log;
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        _tempPath = FilePath + ".tmp";
        FlushOthers(FilePath);
        Load();
        foreach (var (k, v) in Values) _writerCopy[k] = v;
        Register(this);
        if (!KeepsFileUntouched && Interlocked.CompareExchange(ref _writerRunning, 1, 0) == 0)
            new Thread(() => { WarmUp(); WriterLoop(); }) { IsBackground = true, Name = "progress writer" }.Start();
    }

    /// <summary>
    /// On the writer, once: goes through a whole write (to the temporary file, which is then removed) so that the first
    /// real one is not slowed by loading and compiling its code.
    /// </summary>
    private void WarmUp()
    {
        try
        {
            int count = Serialize();
            using (var fs = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                fs.Write(_bytes, 0, count);
                fs.Flush(true);
            }
            File.Delete(_tempPath);
            AtomicFile.SyncFolder(Path.GetDirectoryName(FilePath)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    public override void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!IsValidText(key)) throw new ArgumentException("a store key must be valid Unicode text (no lone surrogates)", nameof(key));
        base.SetInt(key, value);
    }

    /// <summary>Under Gate, after every change: hand it to the writer (no disk work and no allocation here).</summary>
    protected override void Changed()
    {
        if (KeepsFileUntouched || _disposed) return;
        long n = _pushed;
        if (n - Volatile.Read(ref _taken) >= QueueSize) _overflow = true;
        else
        {
            int slot = (int)(n % QueueSize);
            _queueKeys[slot] = LastKey;
            _queueValues[slot] = LastValue;
        }
        Volatile.Write(ref _pushed, n + 1);
        if (Volatile.Read(ref _writerRunning) != 0) return;
        lock (_park)
        {
            if (_writerRunning != 0) return;
            Volatile.Write(ref _writerRunning, 1);
            if (_parked) _wake.Set();
            else new Thread(WriterLoop) { IsBackground = true, Name = "progress writer" }.Start();
        }
    }

    /// <summary>Starts writing the changes made so far without waiting for more (does not wait for the disk).</summary>
    public override void RequestFlush()
    {
        if (Volatile.Read(ref _written) != Volatile.Read(ref _pushed)) _flushNow = true;
    }

    /// <summary>Waits until every change made so far is on disk (or the write failed, or the disk gave no answer for 5 s).</summary>
    public override void Flush()
    {
        long target = Volatile.Read(ref _pushed);
        if (Volatile.Read(ref _written) >= target) return;
        _flushNow = true;
        var deadline = DateTime.UtcNow + FlushTimeout;
        lock (_flushed)
        {
            while (Volatile.Read(ref _written) < target)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) break;
                Monitor.Wait(_flushed, TimeSpan.FromMilliseconds(Math.Min(50, left.TotalMilliseconds)));
            }
        }
    }

    /// <summary>Writes what is unwritten and stops; later changes stay in memory.</summary>
    public void Dispose()
    {
        Flush();
        _disposed = true;
        _wake.Set();
    }

    private void WriterLoop()
    {
        var idleSince = DateTime.UtcNow;
        while (true)
        {
            if (Volatile.Read(ref _pushed) == Volatile.Read(ref _written))
            {
                if (_disposed || DateTime.UtcNow - idleSince > TimeSpan.FromMilliseconds(IdleMilliseconds))
                {
                    if (!Park()) return;
                    idleSince = DateTime.UtcNow;
                    continue;
                }
                Thread.Sleep(PollMilliseconds);
                continue;
            }
            // gather the changes that follow closely (a coin's several keys, a level's end) into one write
            var until = DateTime.UtcNow.AddMilliseconds(CoalesceMilliseconds);
            while (!_flushNow && !_disposed && DateTime.UtcNow < until) Thread.Sleep(PollMilliseconds);
            _flushNow = false;
            long version = TakeChanges();
            try
            {
                int count = Serialize();
                Save(_bytes, count);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // a fault here must not take the game down with it: the values stay in memory, the next change tries again
                if (!_writeErrorLogged) _log?.Error($"progress could not be saved to {FilePath}: {ex.GetType().Name}: {ex.Message}");
                _writeErrorLogged = true;
            }
            Volatile.Write(ref _written, version);
            lock (_flushed) Monitor.PulseAll(_flushed);
            idleSince = DateTime.UtcNow;
        }
    }

    /// <summary>
    /// On the writer, with nothing to do: waits for the next change (true: go on) or ends (false) once disposed or
    /// after <see cref="ParkedMilliseconds"/> of waiting. A change that came in as it stopped looking is not missed.
    /// </summary>
    private bool Park()
    {
        lock (_park)
        {
            Volatile.Write(ref _writerRunning, 0);
            if (Volatile.Read(ref _pushed) != Volatile.Read(ref _written))
            {
                Volatile.Write(ref _writerRunning, 1);
                return true;
            }
            if (_disposed) return false;
            _parked = true;
        }
        _wake.Wait(ParkedMilliseconds);
        lock (_park)
        {
            _wake.Reset();
            _parked = false;
            return Volatile.Read(ref _writerRunning) != 0; // woken by a change; else the next change starts a writer
        }
    }

    /// <summary>On the writer: folds the handed-over changes into its copy; returns how many changes the copy holds.</summary>
    private long TakeChanges()
    {
        long end = Volatile.Read(ref _pushed);
        for (long i = _taken; i < end; i++)
        {
            int slot = (int)(i % QueueSize);
            var key = _queueKeys[slot];
            if (key == null) _writerCopy.Clear();
            else _writerCopy[key] = _queueValues[slot];
        }
        Volatile.Write(ref _taken, end);
        // read after the changes: the game raises the flag before it counts the change it could not queue
        if (!_overflow) return end;
        lock (Gate) // rare: the game made more changes than the ring holds while a write was under way
        {
            _overflow = false;
            _writerCopy.Clear();
            foreach (var (k, v) in Values) _writerCopy[k] = v;
            long all = _pushed;
            Volatile.Write(ref _taken, all);
            return all;
        }
    }

    // ---- every store of this process (flushed at exit, and before another store reads the same file) ----

    private static readonly List<WeakReference<FileSettingsStore>> Stores = new();
    private static bool _exitHooked;

    private static void Register(FileSettingsStore store)
    {
        lock (Stores)
        {
            Stores.RemoveAll(w => !w.TryGetTarget(out _));
            Stores.Add(new WeakReference<FileSettingsStore>(store));
            if (_exitHooked) return;
            _exitHooked = true;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => FlushOthers(null);
        }
    }

    /// <summary>Flushes every store with unwritten changes (to that file, or to any file when null).</summary>
    private static void FlushOthers(string? file)
    {
        var alive = new List<FileSettingsStore>();
        lock (Stores)
            foreach (var w in Stores)
                if (w.TryGetTarget(out var s) && (file == null || s.FilePath == file)) alive.Add(s);
        foreach (var s in alive) s.Flush();
    }

    private void Load()
    {
        try { if (File.Exists(_tempPath)) File.Delete(_tempPath); } // a write that never finished
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        if (!File.Exists(FilePath)) return;
        byte[]? bytes;
        string? refused;
        try { bytes = DataFile.Read(FilePath, DataFile.MaxBytes, out refused); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // the player's progress is in there: never replace it with an empty store
            KeepsFileUntouched = true;
            _log?.Error($"progress file {FilePath} cannot be read ({ex.Message}); progress is kept in memory only this time and the file is left as it is");
            return;
        }
        // a FIFO, a device or a file of many MB is no progress file the game wrote: damaged, like one that does not parse
        var duplicates = new List<string>();
        var problem = bytes == null ? refused : Parse(bytes, Values, duplicates);
        if (problem == null)
        {
            // a hand-edited file: the last of a key's values counts, as a reader of the file would expect
            if (duplicates.Count > 0)
                _log?.Warning($"progress file {FilePath} gives {string.Join(", ", duplicates.Select(d => $"\"{d}\""))} more than once; the last value of each is used");
            return;
        }
        Values.Clear();
        KeptAside = DataFile.SetAside(FilePath);
        _log?.Warning($"progress file {FilePath} is damaged ({problem}); starting with defaults" +
                      (KeptAside != null ? $", the damaged file is kept as {Path.GetFileName(KeptAside)}" : ""));
        if (KeptAside == null)
        {
            // it could not be moved aside: keep it rather than write over it
            KeepsFileUntouched = true;
            _log?.Error($"progress file {FilePath} could not be moved aside; progress is kept in memory only this time");
        }
    }

    /// <summary>Reads the file's values into <paramref name="into"/>; null when fine, else what is wrong.</summary>
    internal static string? Parse(byte[] bytes, Dictionary<string, int> into, List<string>? duplicates = null)
    {
        try
        {
            var json = bytes.AsMemory();
            if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..]; // a byte-order mark (an editor saved it)
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
            if (!root.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.String || f.GetString() != Format) return "not a progress file";
            if (!root.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || v.GetInt32() != 1) return "unknown version";
            if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object) return "no values";
            foreach (var p in values.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int i)) return $"value of \"{p.Name}\" is not a 32-bit integer";
                if (!into.TryAdd(p.Name, i))
                {
                    into[p.Name] = i;
                    if (duplicates != null && !duplicates.Contains(p.Name)) duplicates.Add(p.Name);
                }
            }
            return null;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            return ex.Message;
        }
    }

    // the writer's buffers, kept from one write to the next (it writes every few tens of milliseconds in busy play)
    private readonly StringBuilder _text = new();
    private readonly List<string> _keys = new();
    private byte[] _bytes = Array.Empty<byte>();

    /// <summary>On the writer: the file's bytes for its copy of the values, in <see cref="_bytes"/>; returns their count.</summary>
    private int Serialize()
    {
        var sb = _text.Clear();
        sb.Append("{\"format\":\"").Append(Format).Append("\",\"version\":1,\"values\":{");
        bool first = true;
        // sorted, so the file is the same for the same contents
        _keys.Clear();
        foreach (var k in _writerCopy.Keys) _keys.Add(k);
        _keys.Sort(StringComparer.Ordinal);
        Span<char> digits = stackalloc char[12];
        foreach (var k in _keys)
        {
            if (!first) sb.Append(',');
            first = false;
            sb.Append("\n  ");
            AppendString(sb, k);
            _writerCopy[k].TryFormat(digits, out int n, default, CultureInfo.InvariantCulture);
            sb.Append(':').Append(digits[..n]);
        }
        sb.Append("\n}}\n");
        if (_bytes.Length < sb.Length) _bytes = new byte[sb.Length * 2];
        int i = 0;
        foreach (var chunk in sb.GetChunks())
            foreach (char c in chunk.Span) _bytes[i++] = (byte)c; // ASCII only (see AppendString)
        return i;
    }

    private static void AppendString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            if (c >= 0x20 && c < 0x7F && c != '"' && c != '\\') sb.Append(c);
            else sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }
        sb.Append('"');
    }

    private static bool IsValidText(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]))
            {
                if (i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1])) return false;
                i++;
            }
            else if (char.IsLowSurrogate(s[i])) return false;
        }
        return true;
    }

    /// <summary>On the writer thread: temp file, fsync, atomic rename, folder sync.</summary>
    private void Save(byte[] bytes, int count)
    {
        try
        {
            AtomicFile.Write(FilePath, bytes, count);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_writeErrorLogged) _log?.Error($"progress could not be saved to {FilePath}: {ex.Message}");
            _writeErrorLogged = true;
        }
    }
}
