namespace Ridgeline.Platform.App;

/// <summary>
/// Writes log lines to the console: information to standard output, warnings and errors to standard error. Only the
/// first line of a message is shown (a failure's stack trace stays in the log file).
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var message = entry.Message;
        int newline = message.IndexOf('\n');
        if (newline >= 0) message = message[..newline].TrimEnd('\r');
        var line = $"[{entry.Level.ToString().ToLowerInvariant()}] {message}";
        if (entry.Level == LogLevel.Info) Console.Out.WriteLine(line);
        else Console.Error.WriteLine(line);
    }
}
