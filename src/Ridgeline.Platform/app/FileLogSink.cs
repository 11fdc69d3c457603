using System.Globalization;
using System.Text;

namespace Ridgeline.Platform.App;

/// <summary>
/// Writes log lines to a file (ridgeline.log in the data folder). The file is capped: once it passes
/// <see cref="MaxBytes"/> it becomes ridgeline.log.1 (replacing the older one) and a new file starts, also at open.
/// A sink that cannot open or write its file goes quiet rather than failing the game, and says so once on standard error.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "ridgeline.log";
    public long MaxBytes { get; }
    public string FilePath { get; }

    private StreamWriter? _writer;
    private long _written;
    private readonly object _gate = new();

    public FileLogSink(string folder, long maxBytes = 1 << 20)
    {
        FilePath = Path.Combine(folder, FileName);
        MaxBytes = maxBytes;
        try
        {
            Directory.CreateDirectory(folder);
            // a FIFO or a device in its place would hold the start up or take the log: moved out of the way
            if (File.Exists(FilePath) && Storage.DataFile.NotRegular(FilePath) != null) Storage.DataFile.SetAside(FilePath);
            if (File.Exists(FilePath) && new FileInfo(FilePath).Length > maxBytes) Rotate();
            Open();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { GoQuiet(ex); }
    }

    private bool _reported;

    /// <summary>No log file from now on; said once on standard error, since the log itself cannot say it.</summary>
    private void GoQuiet(Exception ex)
    {
        try { _writer?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _writer = null;
        if (_reported) return;
        _reported = true;
        try { Console.Error.WriteLine($"Ridgeline: the log file {FilePath} cannot be written ({ex.Message}); the game goes on without it"); }
        catch (IOException) { }
    }

    private void Open()
    {
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _written = stream.Length;
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    private void Rotate()
    {
        _writer?.Dispose();
        _writer = null;
        File.Move(FilePath, FilePath + ".1", true);
    }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            if (_writer == null) return;
            try
            {
                var line = Format(entry);
                _writer.WriteLine(line);
                _written += Encoding.UTF8.GetByteCount(line) + 1;
                if (_written > MaxBytes) { Rotate(); Open(); }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { GoQuiet(ex); }
        }
    }

    private char[] _line = new char[256];

    /// <summary>"TIME [level] frame N: message" in the sink's own buffer (writing a line allocates nothing).</summary>
    private ReadOnlySpan<char> Format(in LogEntry entry)
    {
        var c = CultureInfo.InvariantCulture;
        while (true)
        {
            var into = _line.AsSpan();
            if (DateTime.UtcNow.TryFormat(into, out int n, "yyyy-MM-ddTHH:mm:ss.fffZ", c)
                && Append(into, ref n, " [") && Append(into, ref n, Level(entry.Level)) && Append(into, ref n, "] frame ")
                && entry.Frame.TryFormat(into[n..], out int digits, default, c) && (n += digits) > 0
                && Append(into, ref n, ": ") && Append(into, ref n, entry.Text.Span))
                return into[..n];
            _line = new char[2 * _line.Length + entry.Text.Length];
        }
    }

    private static bool Append(Span<char> into, ref int at, ReadOnlySpan<char> text)
    {
        if (!text.TryCopyTo(into[at..])) return false;
        at += text.Length;
        return true;
    }

    private static string Level(LogLevel l) => l switch { LogLevel.Info => "info", LogLevel.Warning => "warning", _ => "error" };

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
