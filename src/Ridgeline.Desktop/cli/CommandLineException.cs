namespace Ridgeline.Desktop.Cli;

/// <summary>A bad command line: the message says what is wrong; the program exits with code 2.</summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message) { }
}
