using System.Globalization;
using System.Text;
using System.Text.Json;
using Ridgeline.Platform.App;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Platform.Trials;

/// <summary>
/// The best result of each level (time, points, stars), kept in best-runs.json in the data folder, apart from the
/// progress so that a damaged one never costs it. Runs finished with an assist on are kept apart (<see cref="Assisted"/>
/// slots). A file that cannot be read is moved aside as best-runs.json.corrupt-TIMESTAMP with one warning and the table
/// starts empty. Reads and updates are the game thread's; <see cref="Serialize"/> may run on the writer under the lock.
/// <para>Format: <c>{"format":"ridgeline-best-runs","version":1,"levels":{"Lv1":{"steps":2712,"points":450,"stars":2},
/// "Lv1 assisted":{...}}}</c> (steps: 60 a second).</para>
/// </summary>
public sealed class BestResults
{
    public const string FileName = "best-runs.json";
    private const string Format = "ridgeline-best-runs";
    private const string AssistedSuffix = " assisted";

    // (room for every level's two slots: a first result in play does not grow it)
    private readonly Dictionary<string, RunResult> _best = new(64, StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <summary>The best run of a level without assists.</summary>
    public bool TryGet(string level, out RunResult best)
    {
        lock (_gate) return _best.TryGetValue(level, out best);
    }

    /// <summary>The best run of a level finished with an assist on.</summary>
    public bool TryGetAssisted(string level, string assistedKey, out RunResult best)
    {
        lock (_gate) return _best.TryGetValue(assistedKey, out best);
    }

    /// <summary>The slot of a level's assisted runs (made once per level, when it loads).</summary>
    public static string AssistedKey(string level) => level + AssistedSuffix;

    /// <summary>Keeps <paramref name="run"/> if it beats the slot's best (or the slot is empty); true when it did.</summary>
    public bool Offer(string slot, in RunResult run, out RunResult previous, out bool hadPrevious)
    {
        lock (_gate)
        {
            hadPrevious = _best.TryGetValue(slot, out previous);
            if (hadPrevious && !run.Beats(previous)) return false;
            _best[slot] = run;
            Version++;
            return true;
        }
    }

    /// <summary>Bumped by every change (the writer writes when it moved).</summary>
    public int Version { get; private set; }

    public int Count { get { lock (_gate) return _best.Count; } }

    public byte[] Serialize()
    {
        var s = new StringBuilder(1024);
        s.Append("{\"format\":\"").Append(Format).Append("\",\"version\":1,\"levels\":{");
        lock (_gate)
        {
            bool first = true;
            foreach (var (key, r) in _best.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (!first) s.Append(',');
                first = false;
                s.Append(JsonSerializer.Serialize(key)).Append(":{\"steps\":").Append(r.Frames.ToString(CultureInfo.InvariantCulture))
                    .Append(",\"points\":").Append(r.Points.ToString(CultureInfo.InvariantCulture))
                    .Append(",\"stars\":").Append(r.Stars.ToString(CultureInfo.InvariantCulture)).Append('}');
            }
        }
        s.Append("}}\n");
        return Encoding.UTF8.GetBytes(s.ToString());
    }

    /// <summary>
    /// Reads the folder's file, if any; a damaged one (or one that is not a regular file of a sane size) is moved aside
    /// with one warning and gives an empty table.
    /// </summary>
    public void Load(string folder, Log? log)
    {
        string path = Path.Combine(folder, FileName);
        AtomicFile.DropUnfinished(path);
        if (!File.Exists(path)) return;
        byte[]? bytes;
        string? refused;
        try { bytes = DataFile.Read(path, DataFile.MaxBytes, out refused); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"best times: {path} cannot be read ({ex.Message}); they start empty this time");
            return;
        }
        string? problem = refused;
        if (bytes != null)
        {
            try
            {
                var read = Read(bytes);
                lock (_gate)
                {
                    _best.Clear();
                    foreach (var (k, v) in read) _best[k] = v;
                }
                return;
            }
            catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
            {
                problem = ex.Message;
            }
        }
        string? aside = DataFile.SetAside(path);
        log?.Warning($"best times: {path} is damaged ({problem}); {(aside != null ? "kept aside as " + Path.GetFileName(aside) : "left as it is")}, the best times start empty");
    }

    private static Dictionary<string, RunResult> Read(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.GetProperty("format").GetString() != Format) throw new FormatException("not a best-times file");
        var result = new Dictionary<string, RunResult>(StringComparer.Ordinal);
        foreach (var level in root.GetProperty("levels").EnumerateObject())
        {
            var v = level.Value;
            int steps = v.GetProperty("steps").GetInt32(), points = v.GetProperty("points").GetInt32(), stars = v.GetProperty("stars").GetInt32();
            if (steps < 0 || stars is < 0 or > 3) throw new FormatException($"level {level.Name}: a value is out of range");
            result[level.Name] = new RunResult(steps, points, stars, level.Name.EndsWith(AssistedSuffix, StringComparison.Ordinal));
        }
        return result;
    }
}
