using Ridgeline.Platform.Host;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Storage;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.UI;

/// <summary>The shipped menus played with the keyboard and the gamepad alone, as the focus moves through them.</summary>
public sealed class MenuFocusTests : IDisposable
{
    private HeadlessHost? _host;
    private HeadlessHost Host => _host!;

    public void Dispose() => _host?.Dispose();

    private HeadlessHost Start(string scene, SettingsStore? store = null)
    {
        _host = HeadlessHost.Boot(new HostOptions { Seed = 1, Store = store ?? new SettingsStore() });
        Host.Load(scene);
        Host.Step(2);
        return Host;
    }

    private string? Focused => Host.Runtime.Render.Focus.Focused?.Entity.Name;

    [Fact]
    public void Debug()
    {
        Start("LevelMap");
        Assert.Equal("x", Focused + " " + Host.Runtime.Render.Focus.Top?.Entity.Name + Host.Runtime.Render.Focus.HighlightShown);
    }
}
