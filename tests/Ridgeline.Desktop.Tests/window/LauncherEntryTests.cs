/*
 * Checks the text LauncherEntry produces by reading it back as a launcher would. Value picks one
 * key's line out of the entry, ReadExec turns an Exec value into arguments in two passes, and the
 * tests compare these with the expected program path or shell command.
 */
using System.Text;
using Ridgeline.Desktop.Window;

namespace Ridgeline.Desktop.Tests.Window;

public class LauncherEntryTests
{
    /// <summary>What a launcher makes of an Exec value: the string value's escapes, then the quoted arguments.</summary>
    private static List<string> ReadExec(string value)
    {
        var unescaped = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] == '\\' && i + 1 < value.Length)
            {
                char n = value[++i];
                unescaped.Append(n switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', _ => n });
            }
            else unescaped.Append(value[i]);
        }
        var args = new List<string>();
        var arg = new StringBuilder();
        // any records that a quote was seen, so an empty "" still yields an argument while
        // repeated spaces yield none.
        bool quoted = false, any = false;
        string s = unescaped.ToString();
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            // Tested before the quote case, so \" inside quotes gives a plain quote and does not
            // end the quoting. Four backslashes in the value become two in the first pass and one
            // here.
            if (quoted && c == '\\' && i + 1 < s.Length) arg.Append(s[++i]);
            else if (c == '"') { quoted = !quoted; any = true; }
            else if (c == ' ' && !quoted) { if (any || arg.Length > 0) args.Add(arg.ToString()); arg.Clear(); any = false; }
            else if (c == '%' && i + 1 < s.Length && s[i + 1] == '%') { arg.Append('%'); i++; }
            else arg.Append(c);
        }
        if (any || arg.Length > 0) args.Add(arg.ToString());
        return args;
    }

    private static string Value(string entry, string key) =>
        entry.Split('\n').Single(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..];

    [Theory]
    [InlineData("/home/ann/Games/Ridgeline-0.9.0-linux-x64")]
    [InlineData("/home/ann/my games/100% \"fun\" $HOME `x` back\\slash")]
    public void AnEntryForAFolderStartsThatFoldersProgramWhateverItsPathHolds(string folder)
    {
        var entry = LauncherEntry.ForFolder(folder);
        Assert.Equal(new[] { folder + "/Ridgeline" }, ReadExec(Value(entry, "Exec")));
        Assert.Equal(folder + "/ridgeline.png", Value(entry, "Icon").Replace("\\\\", "\\"));
    }

    [Fact]
    public void TheShippedEntryRunsTheProgramBesideItThroughTheShell()
    {
        var args = ReadExec(Value(LauncherEntry.Shipped(), "Exec"));
        // %k stays as it is, since only %% is folded by ReadExec. The second sh fills $0, which
        // makes %k the $1 that dirname takes.
        Assert.Equal(new[] { "sh", "-c", "cd \"$(dirname \"$1\")\" && exec ./Ridgeline", "sh", "%k" }, args);
    }
}
