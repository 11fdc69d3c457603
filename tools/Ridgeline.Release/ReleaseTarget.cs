namespace Ridgeline.Release;

/// <summary>One system a release is built for: its runtime identifier, how it is packed and how a player starts it.</summary>
public sealed record ReleaseTarget(string Rid, ArchiveKind Archive)
{
    public static readonly ReleaseTarget[] All =
    {
        new("linux-x64", ArchiveKind.TarGz),
        new("win-x64", ArchiveKind.Zip),
        new("osx-x64", ArchiveKind.TarGz),
        new("osx-arm64", ArchiveKind.TarGz),
    };

    public bool IsWindows => Rid.StartsWith("win-", StringComparison.Ordinal);
    public bool IsMac => Rid.StartsWith("osx-", StringComparison.Ordinal);
    public bool IsLinux => Rid.StartsWith("linux-", StringComparison.Ordinal);

    /// <summary>The program's file name in the folder.</summary>
    public string Executable => IsWindows ? "Ridgeline.exe" : "Ridgeline";

    public static ReleaseTarget Find(string rid) =>
        All.FirstOrDefault(t => t.Rid == rid)
        ?? throw new ArgumentException($"no release for \"{rid}\" (one of: {string.Join(", ", All.Select(t => t.Rid))})");
}

public enum ArchiveKind { Zip, TarGz }
