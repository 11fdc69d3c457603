using Ridgeline.Desktop.Startup;

namespace Ridgeline.Desktop.Tests.Startup;

public class GraphicsDriverWarmerTests
{
    /// <summary>On the test display the worker loads the driver through a connection of its own and closes it once released.</summary>
    [Fact]
    public void TheDriverIsLoadedOnAConnectionOfItsOwnThatClosesOnRelease()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return; // the suite runs under Xvfb
        var warmer = GraphicsDriverWarmer.Start();
        Assert.NotNull(warmer);
        warmer!.Release();
        Assert.True(warmer.Join(TimeSpan.FromSeconds(30)), "the worker did not end after its release");
        Assert.True(warmer.Loaded, "GLX gave no extensions for the display's screen");
    }
}
