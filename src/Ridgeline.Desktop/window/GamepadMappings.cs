namespace Ridgeline.Desktop.Window;

/// <summary>
/// The lines of a controller mapping file (SDL's text format: "GUID,name,a:b0,...,platform:Linux," one a pad, '#'
/// comments), read once in time that grows with the file: the lines for this system, the last of each GUID kept,
/// found by the GUID of a pad as it is plugged in. The GUID is matched as the input library matches it, also with its
/// name checksum and its version left out (bytes 2-3 and 12-13), so every line the library could use for a pad is found.
/// </summary>
public sealed class GamepadMappings
{
    private readonly Dictionary<string, List<(string Guid, string Line)>> _byLooseGuid = new(StringComparer.Ordinal);

    /// <summary>Lines that are mappings for this system.</summary>
    public int Read { get; private set; }
    /// <summary>Mapping lines for other systems (left to them).</summary>
    public int OtherSystems { get; private set; }
    /// <summary>Lines that are neither a mapping, a comment nor empty.</summary>
    public int Skipped { get; private set; }

    public static GamepadMappings Parse(string text, string platform)
    {
        var m = new GamepadMappings();
        foreach (var raw in text.AsSpan().EnumerateLines())
        {
            var line = raw.Trim();
            if (line.IsEmpty || line[0] == '#') continue;
            int first = line.IndexOf(',');
            int second = first < 0 ? -1 : line[(first + 1)..].IndexOf(',');
            if (first != 32 || second < 0 || !IsHex(line[..32]) || line[(first + second + 2)..].IndexOf(':') < 0)
            {
                m.Skipped++;
                continue;
            }
            int at = line.IndexOf("platform:", StringComparison.Ordinal);
            if (at >= 0)
            {
                var rest = line[(at + "platform:".Length)..];
                int end = rest.IndexOf(',');
                if (!(end < 0 ? rest : rest[..end]).Trim().Equals(platform, StringComparison.Ordinal))
                {
                    m.OtherSystems++;
                    continue;
                }
            }
            m.Read++;
            var guid = line[..32].ToString().ToLowerInvariant();
            var list = m.Entries(Loose(guid));
            int same = list.FindIndex(e => e.Guid == guid);
            if (same >= 0) list[same] = (guid, line.ToString()); // the last line of a GUID wins, as in the library
            else list.Add((guid, line.ToString()));
        }
        return m;
    }

    /// <summary>The mapping lines that may serve a pad of this GUID (32 hex digits), or none.</summary>
    public IReadOnlyList<(string Guid, string Line)> For(string guid) =>
        _byLooseGuid.TryGetValue(Loose(guid.ToLowerInvariant()), out var list) ? list : Array.Empty<(string, string)>();

    /// <summary>This system's name as mapping lines give it.</summary>
    public static string ThisPlatform =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "Mac OS X" : OperatingSystem.IsLinux() ? "Linux" : "";

    private List<(string Guid, string Line)> Entries(string key)
    {
        if (!_byLooseGuid.TryGetValue(key, out var list)) _byLooseGuid[key] = list = new List<(string Guid, string Line)>(1);
        return list;
    }

    /// <summary>The GUID without its name checksum (bytes 2-3) and version (bytes 12-13).</summary>
    private static string Loose(string guid) =>
        guid.Length != 32 ? guid : string.Concat(guid[..4], "0000", guid[8..24], "0000", guid[28..]);

    private static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (char c in s)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }
}
