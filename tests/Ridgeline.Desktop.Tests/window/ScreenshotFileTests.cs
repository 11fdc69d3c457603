/*
 * Saves a picture through ScreenshotFile into a fresh temp folder, then makes the write and the
 * encoder fail in turn and checks what is left on disk.
 */
using Ridgeline.Desktop.Window;

namespace Ridgeline.Desktop.Tests.Window;

public sealed class ScreenshotFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ridgeline-shot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void AScreenshotIsWrittenWholeOrLeavesNoFileBehind()
    {
        var file = Path.Combine(_dir, "shot.png");
        byte[] picture = Enumerable.Range(0, 5000).Select(i => (byte)i).ToArray();
        // Nothing here creates _dir, so Save has to make the folder itself.
        ScreenshotFile.Save(file, s => s.Write(picture));
        Assert.Equal(picture, File.ReadAllBytes(file));

        if (OperatingSystem.IsWindows()) return;
        // a full disk: the bytes go to a device that takes none
        var full = Path.Combine(_dir, "full.png");
        // The link takes the name Save writes to first, so the bytes reach /dev/full, where
        // writing fails for lack of space.
        File.CreateSymbolicLink(full + ".tmp", "/dev/full");
        Assert.ThrowsAny<IOException>(() => ScreenshotFile.Save(full, s => s.Write(picture)));
        Assert.False(File.Exists(full), "a cut screenshot was left");
        // LinkTarget is checked too, as the leftover would be a link and not a plain file.
        Assert.False(File.Exists(full + ".tmp") || new FileInfo(full + ".tmp").LinkTarget != null, "its temporary file was left");
        // a picture that fails to encode writes nothing either
        Assert.Throws<InvalidOperationException>(() => ScreenshotFile.Save(full, _ => throw new InvalidOperationException("no picture")));
        Assert.False(File.Exists(full));
    }
}
