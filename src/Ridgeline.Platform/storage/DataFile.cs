using System.Globalization;
using System.Runtime.InteropServices;

namespace Ridgeline.Platform.Storage;

/// <summary>
/// Reads the small files of the data folder (progress, options, the player's settings, controller mappings) the safe
/// way: only a regular file (a link is followed) is opened, so a FIFO, a device or a link to one never blocks the start
/// or feeds it without end, and no more than a given size is read; a larger file is not the game's. A file refused so is
/// damaged: <see cref="SetAside"/> moves it out of the way as NAME.corrupt-TIMESTAMP, as a file that does not parse is.
/// </summary>
public static class DataFile
{
    /// <summary>The most a progress, options or settings file may hold (they are a few KB).</summary>
    public const int MaxBytes = 4 << 20;

    /// <summary>
    /// The bytes of <paramref name="path"/>, or null with <paramref name="problem"/> saying why it was not read (not a
    /// regular file, or larger than <paramref name="maxBytes"/>). A file that is missing or cannot be opened throws as
    /// <see cref="File.ReadAllBytes"/> does.
    /// </summary>
    public static byte[]? Read(string path, int maxBytes, out string? problem)
    {
        problem = NotRegular(path);
        if (problem != null) return null;
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        // read at most one byte more than allowed, whatever the file claims its length is
        var buffer = new byte[(int)Math.Min(maxBytes + 1L, Math.Max(0L, fs.Length) + 1L)];
        int n = 0;
        while (true)
        {
            if (n == buffer.Length)
            {
                if (buffer.Length > maxBytes) break;
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            int got = fs.Read(buffer, n, buffer.Length - n);
            if (got == 0) break;
            n += got;
        }
        if (n > maxBytes)
        {
            problem = $"larger than {maxBytes / (1 << 20)} MB";
            return null;
        }
        if (n != buffer.Length) Array.Resize(ref buffer, n);
        return buffer;
    }

    /// <summary>Moves a damaged file aside as NAME.corrupt-TIMESTAMP; returns where it went, or null when it could not be moved.</summary>
    public static string? SetAside(string path)
    {
        var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, false);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Null when <paramref name="path"/> is a regular file (after links), else what it is.</summary>
    public static string? NotRegular(string path)
    {
        if (OperatingSystem.IsWindows()) return null; // no FIFOs there; the file API refuses devices itself
        int type;
        try
        {
            var status = new byte[StatusBytes];
            if (Native.Stat(path, status) != 0) return null; // missing or unreadable: the open says so
            type = BitConverter.ToInt32(status, ModeOffset) & TypeMask;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // cannot tell: the size cap still holds
        }
        return type switch
        {
            TypeRegular => null,
            TypeFifo => "not a regular file but a FIFO",
            TypeCharDevice or TypeBlockDevice => "not a regular file but a device",
            TypeDirectory => "not a regular file but a folder",
            TypeSocket => "not a regular file but a socket",
            _ => "not a regular file",
        };
    }

    // The runtime's own native shim reports a file's status in one layout on every Unix (flags, then the mode with the
    // type bits in its own constants), unlike the system's stat structure, which differs by system and processor.
    private const int StatusBytes = 256; // more than the shim's structure holds
    private const int ModeOffset = 4;
    private const int TypeMask = 0xF000;
    private const int TypeFifo = 0x1000, TypeCharDevice = 0x2000, TypeDirectory = 0x4000, TypeBlockDevice = 0x6000, TypeRegular = 0x8000, TypeSocket = 0xC000;

    private static class Native
    {
        [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
        public static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] output);
    }
}
