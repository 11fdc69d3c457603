namespace Ridgeline.Desktop.Cli;

/// <summary>What the command line asked for.</summary>
public sealed class RunOptions
{
    public string? Scene { get; set; }
    public string? DataDir { get; set; }
    public string? ContentDir { get; set; }
    /// <summary>Run this many frames at a constant 1/60 s, then exit with 0; null: until the window closes.</summary>
    public int? Frames { get; set; }
    public string? Screenshot { get; set; }
    public string? InputFile { get; set; }
    public InputScript? Input { get; set; }
    public string? RecordFile { get; set; }
    public bool Headless { get; set; }
    public string? StateOut { get; set; }
    public int Seed { get; set; } = 1;
    public Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);
    public bool Help { get; set; }
    /// <summary>Print the game's version and exit.</summary>
    public bool ShowVersion { get; set; }
    /// <summary>A run that only prints (--help, --version): nothing is started or checked.</summary>
    public bool OnlyPrints => Help || ShowVersion;
    /// <summary>Reload the level when its files change on disk, and on F5.</summary>
    public bool Watch { get; set; }
    /// <summary>Where to write, at exit, what the frames after the first allocated and where (null: nothing is measured).</summary>
    public string? AllocReport { get; set; }
    /// <summary>A replay file to play (its level is the start scene).</summary>
    public string? ReplayFile { get; set; }
    public Ridgeline.Platform.Trials.Replay? Replay { get; set; }
}
