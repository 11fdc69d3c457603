using Ridgeline.Platform.App;

namespace Ridgeline.Platform.Host;

/// <summary>
/// How <see cref="HeadlessHost.Boot(HostOptions?)"/> starts a run: the boot options with headless defaults. Without a
/// <see cref="BootOptions.DataDir"/> (a test's temp folder) nothing is written to disk: the store lives in memory.
/// The reachability settings are empty unless <see cref="BootOptions.Settings"/> sets them (a loopback server).
/// </summary>
public sealed class HostOptions : BootOptions
{
    public override bool InMemory
    {
        get => base.InMemory || DataDir == null;
        set => base.InMemory = value;
    }
}
