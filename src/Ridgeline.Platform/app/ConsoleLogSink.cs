namespace Ridgeline.Platform.App;

/// <summary>
/// Writes log lines to the console: information to standard output, warnings and errors to standard error. Only the
/// first line of a message is shown (a failure's stack trace stays in the log file). A line is put together in a buffer
/// the sink keeps, so writing one allocates nothing.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private char[] _line = new char[256];
    private readonly object _gate = new();

    public void Write(in LogEntry entry)
    {
        var message = entry.Text.Span;
        int newline = message.IndexOf('\n');
        if (newline >= 0) message = message[..newline].TrimEnd('\r');
        string level = entry.Level switch { LogLevel.Info => "[info] ", LogLevel.Warning => "[warning] ", _ => "[error] " };
        lock (_gate)
        {
            int length = level.Length + message.Length;
            if (_line.Length < length) _line = new char[Math.Max(length, 2 * _line.Length)];
            level.AsSpan().CopyTo(_line);
            message.CopyTo(_line.AsSpan(level.Length));
            var line = new ReadOnlySpan<char>(_line, 0, length);
            if (entry.Level == LogLevel.Info) Console.Out.WriteLine(line);
            else Console.Error.WriteLine(line);
        }
    }
}
