using System.Runtime.InteropServices;
using Ridgeline.Platform.App;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Platform.Tests.Storage;

/// <summary>
/// A save whose folder sync or close fails is a failed save: the rename may not survive a power cut. These tests swap
/// the process-wide system calls, so they run alone, after the others.
/// </summary>
[Collection(AllocationCounting.Name)]
public sealed class FolderSyncFailureTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ridgeline-sync-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        AtomicFile.Fsync = FsyncOf;
        AtomicFile.Close = CloseOf;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static readonly Func<int, int> FsyncOf = AtomicFile.Fsync, CloseOf = AtomicFile.Close;

    private static Func<int, int> Failing(Func<int, int> real, int errno) => fd =>
    {
        real(fd); // the descriptor is still synced or closed: only the answer is a failure
        Marshal.SetLastPInvokeError(errno);
        return -1;
    };

    [Theory]
    [InlineData("sync", 5)]  // EIO: the disk did not take the folder's new entry
    [InlineData("close", 5)]
    public void AFailedFolderSyncOrCloseIsReportedAsAFailedSave(string call, int errno)
    {
        if (OperatingSystem.IsWindows()) return; // no folder sync there
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, "file.json");
        if (call == "sync") AtomicFile.Fsync = Failing(FsyncOf, errno);
        else AtomicFile.Close = Failing(CloseOf, errno);

        var ex = Assert.Throws<IOException>(() => AtomicFile.Write(file, new byte[] { 1, 2, 3 }));
        Assert.Contains($"could not {call} the folder", ex.Message);

        var log = new Log();
        using (var store = new FileSettingsStore(_dir, log))
        {
            store.SetInt("Coins", 1);
            store.Flush();
            store.SetInt("Coins", 2);
            store.Flush();
        }
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("progress could not be saved") && e.Message.Contains(call));
    }

    [Fact]
    public void AFileSystemThatCannotSyncAFolderAtAllStillSaves()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(_dir);
        AtomicFile.Fsync = Failing(FsyncOf, 22); // EINVAL
        var file = Path.Combine(_dir, "file.json");
        AtomicFile.Write(file, new byte[] { 1, 2, 3 });
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(file));
    }
}
