/*
 * Runs a FileLogSink behind a Log in a uniquely named temp folder, once with a small size limit
 * and once where the file cannot be opened. Each test disposes the sink before checking the
 * outcome and deletes its folder in a finally block.
 */
using Ridgeline.Platform.App;

namespace Ridgeline.Platform.Tests.App;

public class FileLogSinkTests
{
    [Fact]
    public void LinesGoToTheFileWhichIsCappedByRotation()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ridgeline-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new Log();
            using (var sink = new FileLogSink(dir, maxBytes: 2000))
            {
                log.AddSink(sink);
                log.Error("There are no Player character on scene");
                for (int i = 0; i < 100; i++) log.Info($"line {i}");
            }
            var file = Path.Combine(dir, FileLogSink.FileName);
            Assert.True(new FileInfo(file).Length <= 2000 + 200);
            Assert.True(File.Exists(file + ".1"));
            Assert.Contains("[info] frame 0: line 99", File.ReadAllText(file));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void ALogFileThatCannotBeOpenedIsSaidOnceOnStandardErrorAndTheGameGoesOn()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ridgeline-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, FileLogSink.FileName)); // a folder where the file should be
        var err = new StringWriter();
        var was = Console.Error;
        Console.SetError(err);
        try
        {
            var log = new Log();
            using (var sink = new FileLogSink(dir))
            {
                log.AddSink(sink);
                log.Error("first");
                log.Info("second");
            }
            Assert.Equal(2, log.Entries.Count);
        }
        finally
        {
            // Console.Error belongs to the whole process, so it is put back even when an assertion
            // fails.
            Console.SetError(was);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        var said = err.ToString();
        // Two lines were logged but one complaint is expected, so the sink must remember that it
        // has failed.
        Assert.Equal(1, said.Split('\n').Count(l => l.Contains("the log file") && l.Contains("cannot be written")));
    }
}
