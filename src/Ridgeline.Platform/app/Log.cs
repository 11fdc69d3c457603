namespace Ridgeline.Platform.App;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the diagnostic log.</summary>
public readonly record struct LogEntry(long Frame, LogLevel Level, string Message);

/// <summary>Where log lines go besides the runtime's own memory: the console, a file.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The diagnostic log at information, warning and error levels. Keeps the most recent lines in memory (tests read
/// them) and hands every line to its sinks.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();
    private readonly LogEntry[] _recent;
    private int _next;
    private int _count;
    private readonly Func<long> _frame;

    public Log(Func<long>? frame = null, int keep = 4096)
    {
        _frame = frame ?? (() => 0);
        _recent = new LogEntry[keep];
    }

    public void AddSink(ILogSink sink) => _sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An information line written as an interpolated string: a line logged before allocates nothing (see <see cref="LogText"/>).</summary>
    public void Info([System.Runtime.CompilerServices.InterpolatedStringHandlerArgument("")] ref LogText message) => Write(LogLevel.Info, message.Text());

    /// <summary>Distinct interpolated messages kept for reuse; past this many, new ones are not kept.</summary>
    private const int MaxKeptTexts = 1024;

    // (made with room for all of them: a new message in play then costs its text alone, not the table's growth too)
    private readonly Dictionary<string, string> _texts = new(MaxKeptTexts, StringComparer.Ordinal);

    internal string Intern(ReadOnlySpan<char> text)
    {
        lock (_texts)
        {
            var lookup = _texts.GetAlternateLookup<ReadOnlySpan<char>>();
            if (lookup.TryGetValue(text, out var known)) return known;
            var made = text.ToString();
            if (_texts.Count < MaxKeptTexts) _texts.Add(made, made);
            return made;
        }
    }

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(_frame(), level, message);
        lock (_recent)
        {
            _recent[_next] = entry;
            _next = (_next + 1) % _recent.Length;
            if (_count < _recent.Length) _count++;
        }
        foreach (var s in _sinks)
        {
            try { s.Write(entry); }
            catch (Exception) { /* a broken sink must not take the game down */ }
        }
    }

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_recent)
            {
                var list = new List<LogEntry>(_count);
                int start = (_next - _count + _recent.Length) % _recent.Length;
                for (int i = 0; i < _count; i++) list.Add(_recent[(start + i) % _recent.Length]);
                return list;
            }
        }
    }

    public bool Contains(string text, LogLevel? level = null)
    {
        foreach (var e in Entries)
            if ((level == null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public int Count(string text, LogLevel? level = null)
    {
        int n = 0;
        foreach (var e in Entries)
            if ((level == null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }
}
