using Ridgeline.Desktop.Startup;

namespace Ridgeline.Desktop.Tests.Startup;

public class InteropStubWarmerTests
{
    /// <summary>
    /// The warm-up finds the graphics library's entry-point delegates where it looks for them and calls each through
    /// the no-op only: were the library to move them, start-up would silently lose the stubs built ahead of time.
    /// </summary>
    [Fact]
    public void TheGraphicsLibrarysCallStubsAreBuiltThroughTheNoOp()
    {
        int built = InteropStubWarmer.BuildAll();
        Assert.True(built >= 150, $"only {built} delegate types of the window library and OpenGL were called");
        Assert.Equal(built, InteropStubWarmer.BuildAll()); // a second time too: a built stub is simply called again
    }
}
