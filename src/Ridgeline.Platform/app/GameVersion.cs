using System.Reflection;

namespace Ridgeline.Platform.App;

/// <summary>
/// The game's version. It is set in one place, the repository's Directory.Build.props (<c>Version</c>), which stamps it
/// into every assembly at build; the version switch, the main menu's corner and the log's first line all read it here.
/// </summary>
public static class GameVersion
{
    private static readonly string Informational =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The version, e.g. "0.9.0".</summary>
    public static string Text { get; } = Informational.Split('+')[0];

    /// <summary>The source revision the build was made from (the first 10 characters), when the build knew it.</summary>
    public static string? Revision { get; } = Informational.IndexOf('+') is int plus and >= 0
        ? Informational[(plus + 1)..][..Math.Min(10, Informational.Length - plus - 1)]
        : null;

    /// <summary>"Ridgeline 0.9.0" with the revision when known: the version switch's line and the log's first line.</summary>
    public static string Line { get; } = "Ridgeline " + Text + (Revision != null ? " (" + Revision + ")" : "");
}
