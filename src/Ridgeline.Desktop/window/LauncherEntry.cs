using System.Text;

namespace Ridgeline.Desktop.Window;

/// <summary>
/// Ridgeline.desktop, the Linux release's launcher: a file manager starts the game by a double-click on it. An entry's
/// Exec and Icon cannot name paths relative to the entry, so the release ships one that runs the program beside it
/// through the shell from %k (the entry's own path), which some launchers expand and others leave empty; and each
/// start of the game rewrites the entry beside it, when there is one, to name this folder's program and icon by their
/// full paths: from the first start on (and again after the folder moves) every launcher starts it.
/// </summary>
public static class LauncherEntry
{
    public const string FileName = "Ridgeline.desktop";
    public const string IconFile = "ridgeline.png";

    /// <summary>The entry as the release ships it.</summary>
    public static string Shipped() =>
        Text("sh -c " + QuoteArgument("cd \"$(dirname \"$1\")\" && exec ./Ridgeline") + " sh %k", "ridgeline");

    /// <summary>The entry naming the program and icon in <paramref name="folder"/>.</summary>
    public static string ForFolder(string folder) =>
        Text(QuoteArgument(Path.Combine(folder, "Ridgeline")), EscapeString(Path.Combine(folder, IconFile)));

    private static string Text(string exec, string icon) =>
        "[Desktop Entry]\n" +
        "Type=Application\n" +
        "Version=1.5\n" +
        "Name=Ridgeline\n" +
        "Comment=A 2D side-scrolling platform game\n" +
        "Exec=" + exec + "\n" +
        "Icon=" + icon + "\n" +
        "Terminal=false\n" +
        "Categories=Game;ActionGame;\n";

    /// <summary>
    /// One Exec argument in the entry format: in double quotes with ", `, $ and \ escaped by a backslash and % doubled,
    /// then the string value's own escaping (a backslash doubled).
    /// </summary>
    public static string QuoteArgument(string argument)
    {
        var sb = new StringBuilder("\"");
        foreach (char c in argument)
        {
            if (c is '"' or '`' or '$' or '\\') sb.Append('\\');
            if (c == '%') sb.Append('%');
            sb.Append(c);
        }
        return EscapeString(sb.Append('"').ToString());
    }

    private static string EscapeString(string value) =>
        value.Replace("\\", "\\\\").Replace("\n", "\\n").Replace("\t", "\\t").Replace("\r", "\\r");

    /// <summary>Points the entry beside the running program (if there is one) at this folder. Best effort: a folder that
    /// cannot be written keeps the shipped entry.</summary>
    public static void Refresh()
    {
        if (!OperatingSystem.IsLinux()) return;
        string folder = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
        string file = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(file)) return; // not a release
            string wanted = ForFolder(folder);
            if (File.ReadAllText(file) == wanted) return;
            string temp = file + ".tmp";
            File.WriteAllText(temp, wanted);
            File.SetUnixFileMode(temp, File.GetUnixFileMode(file));
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
