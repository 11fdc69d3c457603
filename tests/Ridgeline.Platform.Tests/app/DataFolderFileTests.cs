/*
 * Fills a data folder with files that cannot be read normally, boots a headless host on it and
 * checks that the start completes and the store is usable again. The bad files must be in place
 * before the boot, which runs on its own thread so that a blocked read shows up as a failed
 * assertion, not as a hung test run.
 */
using System.Diagnostics;
using Ridgeline.Platform.App;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Options;
using Ridgeline.Platform.Storage;
using Ridgeline.Platform.Tests.Content;

namespace Ridgeline.Platform.Tests.App;

/// <summary>The data folder's own files in forms no game wrote: the start goes on, each is set aside with one warning.</summary>
public sealed class DataFolderFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ridgeline-data-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Also covers a folder that was never created, since DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("oversize")]
    public void AFileThatIsNotARegularFileOrIsHugeIsSetAsideWithOneWarningAndTheStartGoesOn(string kind)
    {
        // The cases rely on mkfifo and /dev/zero, which Windows lacks.
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(_dir);
        string[] files = { FileSettingsStore.FileName, OptionsFile.FileName, UserSettings.FileName };
        foreach (var name in files.Append(FileLogSink.FileName))
        {
            var path = Path.Combine(_dir, name);
            switch (kind)
            {
                case "fifo": Process.Start("mkfifo", path).WaitForExit(); break;
                case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
                default:
                    if (name == FileLogSink.FileName) continue; // a long log is rotated, as before
                    // One byte over the limit, set as a length without writing any content.
                    using (var f = File.Create(path)) { f.SetLength(DataFile.MaxBytes + 1L); }
                    break;
            }
        }
        using var folder = new ContentFolder();
        HeadlessHost? started = null;
        // Opening a fifo for reading waits for a writer that never comes, and /dev/zero never
        // ends. As a background thread, a stuck boot cannot keep the test process alive.
        var boot = new Thread(() => started = HeadlessHost.Boot(new HostOptions { ContentRoot = folder.Root, DataDir = _dir })) { IsBackground = true };
        boot.Start();
        Assert.True(boot.Join(TimeSpan.FromSeconds(20)), "the start never finished");
        using var host = started!;

        foreach (var name in files)
        {
            Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(name, StringComparison.Ordinal));
            Assert.True(Directory.GetFiles(_dir, name + ".corrupt-*").Length == 1, $"{name} was not set aside");
        }
        host.Store.SetInt("Coins", 7); // the store works again on a file of its own
        host.Store.Flush();
        // A second store reads the value back from disk, not from the first one's memory.
        Assert.Equal(7, new FileSettingsStore(_dir).GetInt("Coins"));
    }
}
