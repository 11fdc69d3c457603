using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Ridgeline.Platform.App;

namespace Ridgeline.Platform.Storage;

/// <summary>
/// The progress store kept in a file (progress.json in the data folder). Every write rewrites the whole file
/// before the call returns: the new contents go to progress.json.tmp, are flushed to the disk (fsync), and the
/// temporary file is renamed over the old one (an atomic replace), then the folder is synced. So a crash or a
/// kill at any moment leaves either the old file or the new one, each complete, and a write that returned is on
/// disk. A file that cannot be read (truncated, garbage, wrong shape) is moved aside as
/// progress.json.corrupt-TIMESTAMP, one warning is logged and the store starts empty (every key reads its default).
/// If the disk refuses a write, the value stays in memory and one error is logged; the game goes on.
/// <para>File format (ASCII; keys escaped as JSON strings with \uXXXX for everything outside printable ASCII):
/// <c>{"format":"ridgeline-progress","version":1,"values":{"Lives":3,"LevelStarsLv1":2}}</c></para>
/// </summary>
public sealed class FileSettingsStore : SettingsStore
{
    public const string FileName = "progress.json";
    private const string Format = "ridgeline-progress";

    public string FilePath { get; }
    private readonly string _tempPath;
    private readonly Log? _log;
    private bool _writeErrorLogged;
    private readonly HashSet<string> _onDisk = new(StringComparer.Ordinal);

    /// <summary>Where the unreadable file found at start-up was moved, if any.</summary>
    public string? KeptAside { get; private set; }

    public FileSettingsStore(string folder, Log? log = null)
    {
        _log = log;
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        _tempPath = FilePath + ".tmp";
        Load();
    }

    public override void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!IsValidText(key)) throw new ArgumentException("a store key must be valid Unicode text (no lone surrogates)", nameof(key));
        base.SetInt(key, value);
    }

    protected override bool HasKeyOnDisk(string key) => _onDisk.Contains(key);

    protected override void Changed() => Save();

    private void Load()
    {
        try { if (File.Exists(_tempPath)) File.Delete(_tempPath); } // a write that never finished
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        if (!File.Exists(FilePath)) return;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(FilePath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"progress file {FilePath} cannot be read ({ex.Message}); starting with defaults");
            return;
        }
        var problem = Parse(bytes, Values);
        if (problem == null)
        {
            foreach (var k in Values.Keys) _onDisk.Add(k);
            return;
        }
        Values.Clear();
        KeptAside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        try { File.Move(FilePath, KeptAside, false); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { KeptAside = null; }
        _log?.Warning($"progress file {FilePath} is damaged ({problem}); starting with defaults" +
                      (KeptAside != null ? $", the damaged file is kept as {Path.GetFileName(KeptAside)}" : ""));
    }

    /// <summary>Reads the file's values into <paramref name="into"/>; null when fine, else what is wrong.</summary>
    internal static string? Parse(byte[] bytes, Dictionary<string, int> into)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
            if (!root.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.String || f.GetString() != Format) return "not a progress file";
            if (!root.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || v.GetInt32() != 1) return "unknown version";
            if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object) return "no values";
            foreach (var p in values.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int i)) return $"value of \"{p.Name}\" is not a 32-bit integer";
                into[p.Name] = i;
            }
            return null;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            return ex.Message;
        }
    }

    internal static byte[] Serialize(Dictionary<string, int> values)
    {
        var sb = new StringBuilder(64 + values.Count * 24);
        sb.Append("{\"format\":\"").Append(Format).Append("\",\"version\":1,\"values\":{");
        bool first = true;
        // sorted, so the file is the same for the same contents
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (var k in keys)
        {
            if (!first) sb.Append(',');
            first = false;
            sb.Append("\n  ");
            AppendString(sb, k);
            sb.Append(':').Append(values[k].ToString(CultureInfo.InvariantCulture));
        }
        sb.Append("\n}}\n");
        return Encoding.ASCII.GetBytes(sb.ToString());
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

    private void Save()
    {
        var bytes = Serialize(Values);
        try
        {
            using (var fs = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(true); // fsync: the bytes are on the disk before the rename makes them the file
            }
            File.Move(_tempPath, FilePath, true);
            SyncFolder(Path.GetDirectoryName(FilePath)!);
            _onDisk.Clear();
            foreach (var k in Values.Keys) _onDisk.Add(k);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_writeErrorLogged) _log?.Error($"progress could not be saved to {FilePath}: {ex.Message}");
            _writeErrorLogged = true;
        }
    }

    // ---- making the rename itself durable (POSIX: fsync the folder) ----

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int PosixOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int PosixFsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int PosixClose(int fd);

    private static bool _noFolderSync;

    private static void SyncFolder(string folder)
    {
        if (_noFolderSync || OperatingSystem.IsWindows()) return;
        try
        {
            int fd = PosixOpen(folder, 0);
            if (fd < 0) return;
            PosixFsync(fd);
            PosixClose(fd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _noFolderSync = true;
        }
    }
}
