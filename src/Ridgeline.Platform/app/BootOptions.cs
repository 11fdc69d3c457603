using System.Reflection;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Platform.App;

/// <summary>How <see cref="GameBoot.Start"/> prepares a runtime (the desktop's; the headless host's are <see cref="Host.HostOptions"/>).</summary>
public class BootOptions
{
    /// <summary>The content folder; null finds it (<see cref="Content.ContentLocator"/>).</summary>
    public string? ContentRoot { get; set; }
    /// <summary>Seed of the one random source of the runtime.</summary>
    public int Seed { get; set; } = 1;
    /// <summary>The data folder override (--data-dir); null means the user's data folder.</summary>
    public string? DataDir { get; set; }
    /// <summary>A store to use instead of the file in the data folder (tests: an in-memory <see cref="SettingsStore"/>).</summary>
    public SettingsStore? Store { get; set; }
    private bool _inMemory;

    /// <summary>Keep the store in memory only and write no files (no log file either).</summary>
    public virtual bool InMemory
    {
        get => _inMemory;
        set => _inMemory = value;
    }
    /// <summary>Settings overriding settings.json (--set KEY=VALUE).</summary>
    public Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);
    public bool ConsoleLog { get; set; }
    /// <summary>Write the log to ridgeline.log in the data folder (not when <see cref="InMemory"/>).</summary>
    public bool FileLog { get; set; } = true;
    public float FixedDeltaTime { get; set; } = 1f / 60f;
    /// <summary>Content being read ahead for this start (<see cref="Content.ContentReadAhead"/>); the runtime's store takes from it.</summary>
    public Content.ContentReadAhead? ReadAhead { get; set; }
    /// <summary>Assemblies whose behaviours content may name besides the platform's and the game's (a test's fixtures).</summary>
    public List<Assembly> Assemblies { get; } = new();
}
