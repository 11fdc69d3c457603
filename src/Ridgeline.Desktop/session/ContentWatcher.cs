namespace Ridgeline.Desktop.Session;

/// <summary>
/// Watches the content folder for the files a level is built from (maps, templates, tile sets, animations, sprites) and
/// says when one changed. Editors save by writing a temporary file and renaming it, and often touch several files at
/// once, so changes are collected and reported once they have been quiet for a moment.
/// </summary>
public sealed class ContentWatcher : IDisposable
{
    private static readonly string[] Folders = { "maps", "templates", "tilesets", "animations", "sprites" };
    private static readonly string[] Endings = { ".tmj", ".tsj", ".json", ".png" };
    private readonly FileSystemWatcher _watcher;
    private readonly object _gate = new();
    private DateTime _lastChange;
    private bool _pending;
    private readonly TimeSpan _quiet;

    public ContentWatcher(string contentRoot, TimeSpan? quiet = null)
    {
        _quiet = quiet ?? TimeSpan.FromMilliseconds(300);
        _watcher = new FileSystemWatcher(contentRoot)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        _watcher.Changed += OnEvent;
        _watcher.Created += OnEvent;
        _watcher.Renamed += OnEvent;
        _watcher.EnableRaisingEvents = true;
    }

    /// <summary>Whether the file (relative to the content folder) is one a level is built from.</summary>
    public static bool Matters(string relative)
    {
        relative = relative.Replace('\\', '/');
        int slash = relative.IndexOf('/');
        if (slash <= 0) return false;
        var folder = relative[..slash];
        return Folders.Contains(folder) && Endings.Any(e => relative.EndsWith(e, StringComparison.OrdinalIgnoreCase));
    }

    private void OnEvent(object sender, FileSystemEventArgs e)
    {
        if (!Matters(Path.GetRelativePath(_watcher.Path, e.FullPath))) return;
        lock (_gate)
        {
            _pending = true;
            _lastChange = DateTime.UtcNow;
        }
    }

    /// <summary>True once after files changed and then stayed quiet for a moment (call it every frame).</summary>
    public bool TakeChange()
    {
        lock (_gate)
        {
            if (!_pending || DateTime.UtcNow - _lastChange < _quiet) return false;
            _pending = false;
            return true;
        }
    }

    public void Dispose() => _watcher.Dispose();
}
