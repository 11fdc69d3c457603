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
}
