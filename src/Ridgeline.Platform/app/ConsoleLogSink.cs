namespace Ridgeline.Platform.App;

/// <summary>Writes log lines to the console: information to standard output, warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var line = $"[{entry.Level.ToString().ToLowerInvariant()}] {entry.Message}";
        if (entry.Level == LogLevel.Info) Console.Out.WriteLine(line);
        else Console.Error.WriteLine(line);
    }
}
