using System.Reflection;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Platform.Host;

/// <summary>How <see cref="HeadlessHost.Boot"/> starts a run.</summary>
public sealed class HostOptions
{
    /// <summary>The content folder; null finds the repository's content/.</summary>
    public string? ContentRoot { get; set; }
    public int Seed { get; set; } = 1;
    /// <summary>A data folder (a temp folder of the test): the store then lives in a real file there.
    /// Null keeps everything in memory.</summary>
    public string? DataDir { get; set; }
    /// <summary>A store to use (e.g. one pre-filled by the test); wins over <see cref="DataDir"/>.</summary>
    public SettingsStore? Store { get; set; }
    /// <summary>Settings overriding settings.json (e.g. "reachabilityUrl" to a loopback server).</summary>
    public Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);
    /// <summary>Assemblies whose behaviours content may name (a test's fixture behaviours).</summary>
    public List<Assembly> Assemblies { get; } = new();
    /// <summary>Echo the log to the console.</summary>
    public bool ConsoleLog { get; set; }
}
