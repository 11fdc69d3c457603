using Ridgeline.Platform.Storage;

namespace Ridgeline.Desktop.Window;

/// <summary>
/// Writes a screenshot whole or not at all: the picture is encoded in memory and the file replaced at once
/// (<see cref="AtomicFile"/>), so a full disk or a refused write leaves no empty or cut PNG behind, nor its temporary file.
/// </summary>
public static class ScreenshotFile
{
    public static void Save(string file, Action<Stream> encode)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        byte[] png;
        using (var memory = new MemoryStream())
        {
            encode(memory);
            png = memory.ToArray();
        }
        try { AtomicFile.Write(file, png); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            AtomicFile.DropUnfinished(file);
            throw;
        }
    }
}
