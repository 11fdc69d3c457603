namespace Ridgeline.Platform.App;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// One line of the diagnostic log. A sink gets the line's characters as <see cref="Text"/>: they may lie in the log's
/// own storage, which the log reuses, so a sink that keeps a line beyond its <c>Write</c> keeps <see cref="Message"/>.
/// Lines read back from <see cref="Log.Entries"/> hold their own strings.
/// </summary>
public readonly struct LogEntry
{
    public LogEntry(long frame, LogLevel level, ReadOnlyMemory<char> text)
    {
        Frame = frame;
        Level = level;
        Text = text;
    }

    public LogEntry(long frame, LogLevel level, string message) : this(frame, level, message.AsMemory()) { }

    public long Frame { get; }
    public LogLevel Level { get; }
    public ReadOnlyMemory<char> Text { get; }

    /// <summary>The text as a string: the logged string itself when the line was logged as one, else a new string.</summary>
    public string Message => Text.ToString();

    public override string ToString() => $"[{Level}] frame {Frame}: {Message}";
}

/// <summary>Where log lines go besides the runtime's own memory: the console, a file.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The diagnostic log at information, warning and error levels. Keeps the most recent lines in memory (tests read
/// them) and hands every line to its sinks, in the order the lines were logged.
/// A line logged as a string keeps that string. A line put together from parts (<see cref="LogText"/>) is copied into
/// the log's own character storage, made once with the log, so logging it allocates nothing even when its text is new.
/// The kept lines are the last <c>keep</c> lines, fewer when the put-together ones among them need more than
/// <c>keepChars</c> characters: the oldest lines go first either way, so what is kept is always an unbroken run.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();
    private readonly Func<long> _frame;

    /// <summary>A kept line: its string, or where its characters lie in <see cref="_chars"/>.</summary>
    private struct Line
    {
        public long Frame;
        public LogLevel Level;
        public string? Message;
        public long At;
        public int Length;
    }

    private readonly Line[] _lines;
    // kept lines are the numbers [_first, _next); line n sits at _lines[n % _lines.Length]
    private long _first, _next;

    private readonly char[] _chars;
    // characters placed so far (a text that would not fit before the end starts again at the beginning; the skipped end
    // counts): a line's characters are still there while its place is more recent than _placed - _chars.Length
    private long _placed;
    // no kept line below this number has its characters in _chars
    private long _oldestInChars;

    public Log(Func<long>? frame = null, int keep = 4096, int keepChars = 64 * 1024)
    {
        _frame = frame ?? (() => 0);
        _lines = new Line[keep];
        _chars = new char[keepChars];
    }

    public void AddSink(ILogSink sink)
    {
        lock (_lines) _sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_lines) _sinks.Remove(sink);
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An information line written as an interpolated string, put together without a string (see <see cref="LogText"/>).</summary>
    public void Info([System.Runtime.CompilerServices.InterpolatedStringHandlerArgument("")] ref LogText message)
    {
        Write(LogLevel.Info, message.Chars);
        Volatile.Write(ref _spareBuffer, message.Buffer);
    }

    // the buffer a line is put together in: the log's own, lent to one line at a time (a line put together on another
    // thread meanwhile gets a new one), so that no thread makes one of its own at its first line
    private char[]? _spareBuffer = new char[256];

    internal char[] LendBuffer() => Interlocked.Exchange(ref _spareBuffer, null) ?? new char[256];

    public void Write(LogLevel level, string message)
    {
        lock (_lines)
        {
            ref var line = ref Add(level);
            line.Message = message ?? "";
            Deliver(new LogEntry(line.Frame, level, line.Message));
        }
    }

    /// <summary>A line from characters the caller owns: they are copied into the log's storage (no string is made).</summary>
    public void Write(LogLevel level, ReadOnlySpan<char> text)
    {
        if (text.Length > _chars.Length)
        {
            Write(level, text.ToString()); // longer than the whole storage: this one line gets its own string
            return;
        }
        lock (_lines)
        {
            long at = Place(text.Length);
            ref var line = ref Add(level);
            line.At = at;
            line.Length = text.Length;
            var into = new Memory<char>(_chars, (int)(at % _chars.Length), text.Length);
            text.CopyTo(into.Span);
            Deliver(new LogEntry(line.Frame, level, into));
        }
    }

    /// <summary>Makes room for a text of this length in <see cref="_chars"/>, letting go of the lines whose characters it takes.</summary>
    private long Place(int length)
    {
        long at = _placed;
        int offset = (int)(at % _chars.Length);
        if (offset + length > _chars.Length) at += _chars.Length - offset;
        _placed = at + length;
        long stillThere = _placed - _chars.Length;
        while (true)
        {
            if (_oldestInChars < _first) _oldestInChars = _first;
            while (_oldestInChars < _next && At(_oldestInChars).Message != null) _oldestInChars++;
            if (_oldestInChars == _next || At(_oldestInChars).At >= stillThere) return at;
            _first = _oldestInChars + 1; // that line and every older one
        }
    }

    /// <summary>A new kept line (the oldest goes when all places are taken), its frame and level set.</summary>
    private ref Line Add(LogLevel level)
    {
        if (_next - _first == _lines.Length) _first++;
        ref var line = ref At(_next++);
        line = new Line { Frame = _frame(), Level = level };
        return ref line;
    }

    private ref Line At(long number) => ref _lines[number % _lines.Length];

    private void Deliver(in LogEntry entry)
    {
        foreach (var s in _sinks)
        {
            try { s.Write(entry); }
            catch (Exception) { /* a broken sink must not take the game down */ }
        }
    }

    private ReadOnlySpan<char> TextOf(in Line line) =>
        line.Message != null ? line.Message.AsSpan() : new ReadOnlySpan<char>(_chars, (int)(line.At % _chars.Length), line.Length);

    /// <summary>The most recent lines, oldest first, each with its own string.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_lines)
            {
                var list = new List<LogEntry>((int)(_next - _first));
                for (long n = _first; n < _next; n++)
                {
                    ref var line = ref At(n);
                    list.Add(new LogEntry(line.Frame, line.Level, line.Message ?? TextOf(line).ToString()));
                }
                return list;
            }
        }
    }

    public bool Contains(string text, LogLevel? level = null) => Count(text, level, stopAtFirst: true) > 0;

    public int Count(string text, LogLevel? level = null) => Count(text, level, stopAtFirst: false);

    private int Count(string text, LogLevel? level, bool stopAtFirst)
    {
        int found = 0;
        lock (_lines)
        {
            for (long n = _first; n < _next; n++)
            {
                ref var line = ref At(n);
                if ((level == null || line.Level == level) && TextOf(line).Contains(text, StringComparison.Ordinal))
                {
                    found++;
                    if (stopAtFirst) break;
                }
            }
        }
        return found;
    }
}
