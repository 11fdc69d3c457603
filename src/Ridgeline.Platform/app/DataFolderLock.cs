using Ridgeline.Platform.Storage;

namespace Ridgeline.Platform.App;

/// <summary>
/// The data folder is held by one game at a time: a running game holds an operating-system lock on ridgeline.lock in
/// it (the file's exclusive open, an advisory lock on Unix), which ends with the process, so a game that was killed
/// leaves nothing that blocks the next start. Two games on one folder would write over each other's progress.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "ridgeline.lock";

    private readonly FileStream _held;

    private DataFolderLock(FileStream held) { _held = held; }

    /// <summary>
    /// Takes the folder; throws <see cref="DataFolderInUseException"/> while another game holds it. Null when the lock
    /// file cannot be made at all (a read-only folder: nothing can be saved there either, which the store reports).
    /// </summary>
    public static DataFolderLock? Take(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (File.Exists(path) && DataFile.NotRegular(path) != null) DataFile.SetAside(path); // (a FIFO would hold the open)
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None));
        }
        catch (IOException ex) when (HeldElsewhere(ex))
        {
            throw new DataFolderInUseException(folder, ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The open failed because another open holds the lock (not a missing, full or read-only folder).</summary>
    private static bool HeldElsewhere(IOException ex) =>
        OperatingSystem.IsWindows()
            ? (ex.HResult & 0xFFFF) is 32 or 33 // sharing or lock violation
            : ex.HResult == (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11); // the lock would block

    public void Dispose() => _held.Dispose();
}

/// <summary>Another game that is running holds the data folder.</summary>
public sealed class DataFolderInUseException : IOException
{
    public string Folder { get; }

    public DataFolderInUseException(string folder, Exception inner)
        : base($"another Ridgeline is running on the data folder {folder}; close it first (or give this one another folder with --data-dir)", inner)
    {
        Folder = folder;
    }
}
