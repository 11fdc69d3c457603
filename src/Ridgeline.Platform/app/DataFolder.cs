namespace Ridgeline.Platform.App;

/// <summary>
/// The user's data folder of the game (progress and log): $XDG_DATA_HOME/Ridgeline or ~/.local/share/Ridgeline on
/// Linux, %APPDATA%\Ridgeline on Windows, ~/Library/Application Support/Ridgeline on macOS; the --data-dir switch
/// overrides it.
/// </summary>
public static class DataFolder
{
    public const string AppName = "Ridgeline";

    /// <summary>The folder to use (created if missing): the override when given, else the platform's default.</summary>
    public static string Resolve(string? overrideDir)
    {
        string dir = !string.IsNullOrWhiteSpace(overrideDir) ? Path.GetFullPath(overrideDir) : Default();
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", AppName);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // the XDG rules say a relative value is to be ignored
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppName);
        return Path.Combine(home, ".local", "share", AppName);
    }
}
