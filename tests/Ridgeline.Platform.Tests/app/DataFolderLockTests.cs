using System.Diagnostics;
using Ridgeline.Platform.App;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Tests.Content;

namespace Ridgeline.Platform.Tests.App;

/// <summary>One game at a time on a data folder; a hold left by a killed game never blocks the next start.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ridgeline-lock-" + Guid.NewGuid().ToString("N"));
    private readonly ContentFolder _content = new();

    public void Dispose()
    {
        _content.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private HeadlessHost Boot() => HeadlessHost.Boot(new HostOptions { ContentRoot = _content.Root, DataDir = _dir });

    [Fact]
    public void ASecondGameOnTheFolderIsRefusedUntilTheFirstHasEnded()
    {
        var first = Boot();
        first.Store.SetInt("Coins", 260);
        var ex = Assert.Throws<DataFolderInUseException>(Boot);
        Assert.Contains(_dir, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
        Assert.Equal(260, first.Store.GetInt("Coins")); // the refused start changed nothing

        first.Dispose();
        using var second = Boot();
        Assert.Equal(260, second.Store.GetInt("Coins"));
    }

    [Fact]
    public void AHoldLeftByAKilledGameDoesNotBlockTheNextStart()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(_dir);
        // another process holds the folder's lock as a game does, then is killed
        using var holder = Process.Start(new ProcessStartInfo("flock", new[] { "-o", Path.Combine(_dir, DataFolderLock.FileName), "sleep", "60" }))!;
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            try { Boot().Dispose(); }
            catch (DataFolderInUseException) { break; } // held now
            Assert.True(DateTime.UtcNow < deadline, "the other process never held the folder");
            Thread.Sleep(20);
        }
        holder.Kill(entireProcessTree: true); // (flock holds the lock itself: -o keeps it from the command it runs)
        holder.WaitForExit();
        using var host = Boot();
        Assert.Equal(0, host.Store.GetInt("Coins"));
    }
}
