/*
 * Exercises FileSettingsStore against a real folder: round trips, damaged files, a file held by
 * another handle, a byte order mark, and a writer process that is killed. xUnit builds a new
 * instance of the class for each test case, so each case gets its own folder name from _dir and
 * Dispose removes that folder afterwards. Persistence is checked by opening another store on the
 * same folder. Warnings and errors are read from a Log handed to the constructor.
 */
using System.Diagnostics;
using Ridgeline.Platform.App;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Platform.Tests.Storage;

public sealed class FileSettingsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ridgeline-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so it does not fail the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string StoreFile => Path.Combine(_dir, FileSettingsStore.FileName);

    [Fact]
    public void ValuesSurviveANewStoreOnTheSameFolderAndDeleteAllClearsThem()
    {
        var store = new FileSettingsStore(_dir);
        Assert.Equal(3, store.GetInt("Bomb", 3));
        // Accents, quotes, a newline, a backslash, a tab, an emoji and Cyrillic letters make the
        // key depend on both escaping and encoding.
        string odd = "naïve \"quoted\"\n\\ tab\t 🙂 ключ";
        store.SetInt(odd, -7);
        store.SetInt("Lives", int.MaxValue);
        store.SetInt("Coins", int.MinValue);

        // The first store is neither flushed nor disposed, so its values must be visible to a
        // second store without either call.
        var again = new FileSettingsStore(_dir);
        Assert.Equal((-7, int.MaxValue, int.MinValue), (again.GetInt(odd), again.GetInt("Lives"), again.GetInt("Coins")));
        again.DeleteAll();
        Assert.Equal(1, new FileSettingsStore(_dir).GetInt("Lives", 1));
        Assert.Throws<ArgumentException>(() => again.SetInt("bad \ud800 key", 1));
    }

    /// <summary>
    /// Each function gets the bytes of a good file and returns what replaces them; only the
    /// truncated case uses its input.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "truncated", good => good[..(good.Length / 2)] },
        { "empty", _ => Array.Empty<byte>() },
        { "garbage", _ => new byte[] { 0x00, 0xFF, 0x13, 0x37, 0x7B, 0x22, 0xC3 } },
        { "wrong shape", _ => "{\"format\":\"ridgeline-progress\",\"version\":1,\"values\":{\"Lives\":\"three\"}}"u8.ToArray() },
        { "foreign json", _ => "[1, 2, 3]"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileGivesDefaultsKeepsTheFileAsideAndWarnsOnce(string what, Func<byte[], byte[]> damage)
    {
        using (var first = new FileSettingsStore(_dir)) first.SetInt("Lives", 5);
        File.WriteAllBytes(StoreFile, damage(File.ReadAllBytes(StoreFile)));
        var log = new Log();

        var store = new FileSettingsStore(_dir, log);

        Assert.Equal(1, store.GetInt("Lives", 1));
        Assert.NotNull(store.KeptAside);
        Assert.True(File.Exists(store.KeptAside), what);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        store.SetInt("Coins", 2); // and it is usable again
        Assert.Equal(2, new FileSettingsStore(_dir).GetInt("Coins"));
    }

    [Fact]
    public void AFileThatCannotBeOpenedIsNeverWrittenOverAndProgressLivesInMemory()
    {
        using (var first = new FileSettingsStore(_dir)) first.SetInt("Coins", 40);
        var before = File.ReadAllBytes(StoreFile);
        var log = new Log();
        // FileShare.None makes a further open fail while this handle lives, so the store is
        // created and used under the lock.
        using (new FileStream(StoreFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) // another program holds it
        {
            // Disposed at the end of this inner block, before the outer stream closes, so the byte
            // comparison below also covers what Dispose does.
            using var store = new FileSettingsStore(_dir, log);
            Assert.True(store.KeepsFileUntouched);
            store.SetInt("Coins", 41);
            store.DeleteAll();
            store.SetInt("Lives", 2);
            store.Flush();
            Assert.Equal(2, store.GetInt("Lives"));
        }
        Assert.Equal(before, File.ReadAllBytes(StoreFile));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("kept in memory only this time and the file is left as it is"));
        Assert.Equal(40, new FileSettingsStore(_dir).GetInt("Coins"));
    }

    [Fact]
    public void AFileWithAByteOrderMarkIsRead()
    {
        Directory.CreateDirectory(_dir);
        // EF BB BF is the UTF-8 byte order mark, placed before otherwise ordinary content.
        File.WriteAllBytes(StoreFile, [0xEF, 0xBB, 0xBF, .. "{\"format\":\"ridgeline-progress\",\"version\":1,\"values\":{\"Coins\":7}}"u8]);
        var log = new Log();
        var store = new FileSettingsStore(_dir, log);
        Assert.Equal((7, null), (store.GetInt("Coins"), store.KeptAside));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData(50)]
    [InlineData(200)]
    [InlineData(400)]
    public void AKilledProcessLeavesAWholeFileMissingAtMostItsLast100Milliseconds(int killAfter)
    {
        Directory.CreateDirectory(_dir);
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The child process is this test assembly run again, told by its arguments to write into
        // the same folder.
        start.ArgumentList.Add(typeof(TestProgram).Assembly.Location);
        start.ArgumentList.Add("store-writer");
        start.ArgumentList.Add(_dir);
        using var child = Process.Start(start)!;
        var confirmedAt = new List<TimeSpan>(); // when each write's return was seen here (after it happened there)
        var watch = Stopwatch.StartNew();
        while (confirmedAt.Count <= killAfter && watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            var line = child.StandardOutput.ReadLine();
            if (line == null) break;
            // The child must print 0, 1, 2 and so on, which makes a list index equal to the number
            // of the write.
            Assert.Equal(confirmedAt.Count, int.Parse(line));
            confirmedAt.Add(watch.Elapsed);
        }
        child.Kill(entireProcessTree: true); // SIGKILL: the writer is quite possibly inside a write right now
        var killedAt = watch.Elapsed;
        child.WaitForExit();
        Assert.True(confirmedAt.Count > killAfter, $"the writer stopped early: {child.StandardError.ReadToEnd()}");

        var log = new Log();
        var store = new FileSettingsStore(_dir, log);
        Assert.Null(store.KeptAside);
        Assert.Empty(log.Entries);
        int last = store.GetInt("last", -1);
        // The last write seen at least 100 ms before the kill: with a kill at 900 ms and lines at
        // 790 and 805 ms, the one at 790 is due. The result is -1 if there is none, which the
        // default of -1 for "last" still satisfies.
        int due = confirmedAt.FindLastIndex(t => t <= killedAt - TimeSpan.FromMilliseconds(100));
        Assert.True(last >= due, $"the file holds writes up to {last}, but {due} had returned more than 100 ms before the kill");
        for (int i = 0; i <= last; i++) Assert.Equal(i, store.GetInt("key " + i + " \"ü\"", -1)); // one consistent moment
    }
}
