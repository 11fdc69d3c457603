using System.Formats.Tar;
using System.IO.Compression;

namespace Ridgeline.Release;

/// <summary>
/// Packs a release folder into an archive with .NET's own formats (zip for Windows, tar.gz elsewhere) and reads an
/// archive's entries back for the check. A tar entry's mode is set here, not taken from the disk, so a release made on
/// any system keeps the programs, libraries and the desktop entry executable.
/// </summary>
public static class Archives
{
    public const UnixFileMode Executable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute |
                                           UnixFileMode.GroupRead | UnixFileMode.GroupExecute |
                                           UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    private const UnixFileMode Plain = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    public static string Extension(ArchiveKind kind) => kind == ArchiveKind.Zip ? ".zip" : ".tar.gz";

    /// <summary>Whether a file of a release must be executable (the program, createdump, native libraries, the desktop entry).</summary>
    public static bool NeedsExecutable(string relative)
    {
        string name = Path.GetFileName(relative);
        return name is "Ridgeline" or "createdump" or "Ridgeline.desktop" || name.EndsWith(".dylib", StringComparison.Ordinal)
               || name.EndsWith(".so", StringComparison.Ordinal) || name.Contains(".so.", StringComparison.Ordinal);
    }

    /// <summary>Packs <paramref name="folder"/> (as the archive's one top folder) into <paramref name="archive"/>.</summary>
    public static void Pack(string folder, string archive, ArchiveKind kind)
    {
        if (File.Exists(archive)) File.Delete(archive);
        if (kind == ArchiveKind.Zip)
        {
            ZipFile.CreateFromDirectory(folder, archive, CompressionLevel.Optimal, includeBaseDirectory: true);
            return;
        }
        string top = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder));
        using var file = File.Create(archive);
        using var gz = new GZipStream(file, CompressionLevel.Optimal);
        using var tar = new TarWriter(gz, TarEntryFormat.Pax);
        var dirs = Directory.GetDirectories(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal);
        tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, top + "/") { Mode = Executable, ModificationTime = DateTimeOffset.UtcNow });
        foreach (var dir in dirs)
            tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, top + "/" + Relative(folder, dir) + "/") { Mode = Executable, ModificationTime = DateTimeOffset.UtcNow });
        foreach (var path in Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string rel = Relative(folder, path);
            using var data = File.OpenRead(path);
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, top + "/" + rel)
            {
                Mode = NeedsExecutable(rel) ? Executable : Plain,
                ModificationTime = File.GetLastWriteTimeUtc(path),
                DataStream = data,
            });
        }
    }

    /// <summary>Unpacks an archive into <paramref name="into"/> (tar modes kept).</summary>
    public static void Unpack(string archive, string into)
    {
        Directory.CreateDirectory(into);
        if (archive.EndsWith(".zip", StringComparison.OrdinalIgnoreCase))
        {
            ZipFile.ExtractToDirectory(archive, into, overwriteFiles: true);
            return;
        }
        using var file = File.OpenRead(archive);
        using var gz = new GZipStream(file, CompressionMode.Decompress);
        TarFile.ExtractToDirectory(gz, into, overwriteFiles: true);
    }

    /// <summary>The files of an archive: path (with its top folder) and, for tar, the mode.</summary>
    public static Dictionary<string, UnixFileMode?> Entries(string archive)
    {
        var entries = new Dictionary<string, UnixFileMode?>(StringComparer.Ordinal);
        if (archive.EndsWith(".zip", StringComparison.OrdinalIgnoreCase))
        {
            using var zip = ZipFile.OpenRead(archive);
            foreach (var e in zip.Entries)
                if (!e.FullName.EndsWith('/')) entries[e.FullName.Replace('\\', '/')] = null;
            return entries;
        }
        using var file = File.OpenRead(archive);
        using var gz = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gz);
        while (tar.GetNextEntry() is { } entry)
            if (entry.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile) entries[entry.Name] = entry.Mode;
        return entries;
    }

    private static string Relative(string root, string path) => Path.GetRelativePath(root, path).Replace('\\', '/');
}
