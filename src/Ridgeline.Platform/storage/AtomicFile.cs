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

    private const int EINVAL = 22;

    /// <summary>The folder sync's system calls; a test puts failing ones in their place.</summary>
    internal static Func<int, int> Fsync = PosixFsync, Close = PosixClose;

    private static bool _noFolderSync;

    /// <summary>
    /// Makes a rename in the folder durable (POSIX: fsync the folder; nothing to do on Windows). A sync or close that
    /// fails throws an <see cref="IOException"/>: the rename may not survive a power cut, which the caller reports as a
    /// failed save. A file system that cannot sync a folder at all (EINVAL) is taken as it is.
    /// </summary>
    public static void SyncFolder(string folder)
    {
        if (_noFolderSync || OperatingSystem.IsWindows()) return;
        int fd;
        try
        {
            fd = PosixOpen(folder, 0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _noFolderSync = true;
            return;
        }
        if (fd < 0) return; // a folder that cannot be opened for reading has nothing of ours to sync
        int synced = Fsync(fd), syncError = synced != 0 ? Marshal.GetLastPInvokeError() : 0;
        int closed = Close(fd), closeError = closed != 0 ? Marshal.GetLastPInvokeError() : 0;
        if (synced != 0 && syncError != EINVAL) throw Failed("sync", folder, syncError);
        if (closed != 0) throw Failed("close", folder, closeError);
    }

    private static IOException Failed(string call, string folder, int errno) =>
        new($"could not {call} the folder {folder} (error {errno}: {Marshal.GetPInvokeErrorMessage(errno)})");
}
