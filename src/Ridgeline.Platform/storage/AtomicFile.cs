using System.Runtime.InteropServices;

namespace Ridgeline.Platform.Storage;

/// <summary>
/// Replaces a file so that a crash or a kill at any moment leaves either the old file or the new one, each complete:
/// the bytes go to FILE.tmp, are flushed to the disk (fsync), the temporary file is renamed over the old one and the
/// folder is synced so the rename itself survives a power cut.
/// </summary>
public static class AtomicFile
{
    public static void Write(string path, byte[] bytes) => Write(path, bytes, bytes.Length);

    /// <summary>Replaces the file with the first <paramref name="count"/> bytes of <paramref name="bytes"/>.</summary>
    public static void Write(string path, byte[] bytes, int count)
    {
        string temp = path + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
        {
            fs.Write(bytes, 0, count);
            fs.Flush(true); // the bytes are on the disk before the rename makes them the file
        }
        File.Move(temp, path, true);
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>Removes the temporary file of a write that never finished.</summary>
    public static void DropUnfinished(string path)
    {
        try { if (File.Exists(path + ".tmp")) File.Delete(path + ".tmp"); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int PosixOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int PosixFsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int PosixClose(int fd);

    private static bool _noFolderSync;

    /// <summary>Makes a rename in the folder durable (POSIX: fsync the folder; nothing to do on Windows).</summary>
    public static void SyncFolder(string folder)
    {
        if (_noFolderSync || OperatingSystem.IsWindows()) return;
        try
        {
            int fd = PosixOpen(folder, 0);
            if (fd < 0) return;
            PosixFsync(fd);
            PosixClose(fd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _noFolderSync = true;
        }
    }
}
