using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Host;

namespace Ridgeline.Robustness;

/// <summary>
/// Mutates copies of the shipped content (maps, templates, scenes, settings and the build list) from a seed, one fault
/// at a time, and loads what the fault touches: the scene of a mutated map or scene file, a scene that places a mutated
/// template, the first scene of the build for the settings. Each case must either load (and run a few frames) or fail
/// with one message naming the mutated file, and none may hang, throw past the loader, or reach a file outside the
/// content folder (a sentinel template and map lie next to the copy; paths are bent towards them).
/// </summary>
public sealed class ContentFuzz
{
    public sealed record Case(int Index, string File, string Mutation);

    /// <summary>
    /// <see cref="Outcome.LoadedThenFailedInPlay"/>: the load passed but a behaviour threw in the frames after it (a
    /// reference the load could have caught, or a value it could have refused). Reported, not counted as a failure:
    /// mutated values may well make a behaviour fail its step, which the frame loop survives by design.
    /// </summary>
    public enum Outcome { Loaded, LoadedThenFailedInPlay, FailedNamingTheFile, FailedWithoutNamingTheFile, ThrewPastTheLoader, Hung, ReadOutside }

    public sealed record Result(Case Case, Outcome Outcome, string Detail)
    {
        public bool Ok => Outcome is Outcome.Loaded or Outcome.LoadedThenFailedInPlay or Outcome.FailedNamingTheFile;
    }

    /// <summary>The name given to the sentinel entities outside the content folder.</summary>
    public const string Sentinel = "OutsideTheContentFolder";

    private static readonly string[] Folders = { "maps", "templates", "scenes", "animations" };
    private static readonly string[] TopFiles = { "settings.json", "build.json", "shakes.json" };

    private readonly string _source;
    private readonly Random _random;
    private readonly TimeSpan _timeout;
    private readonly int _frames;

    public ContentFuzz(string sourceContent, int seed, TimeSpan? timeout = null, int framesAfterLoad = 10)
    {
        _source = Path.GetFullPath(sourceContent);
        _random = new Random(seed);
        _timeout = timeout ?? TimeSpan.FromSeconds(20);
        _frames = framesAfterLoad;
    }

    /// <summary>Runs <paramref name="count"/> cases; <paramref name="report"/> hears each result as it comes.</summary>
    public List<Result> Run(int count, Action<Result>? report = null)
    {
        var parent = Path.Combine(Path.GetTempPath(), "ridgeline-fuzz-" + Guid.NewGuid().ToString("N"));
        var root = Path.Combine(parent, "content");
        var results = new List<Result>();
        try
        {
            Copy(_source, root);
            WriteSentinels(parent);
            File.ReadAllBytes(_sentinels[0]);
            AccessTimesShowReads = SentinelRead() != null; // else only sentinels that reach the scene are seen
            var files = Targets(root);
            var users = TemplateUsers(root);
            for (int i = 0; i < count; i++)
            {
                var rel = Pick(files);
                var full = Path.Combine(root, rel);
                var original = File.ReadAllBytes(full);
                string mutation;
                try { mutation = Mutate(full, rel, original, parent); }
                catch (Exception ex) { mutation = $"(mutation failed: {ex.Message})"; }
                var c = new Case(i, rel, mutation);
                var result = Check(c, root, SceneFor(rel, users));
                if (SentinelRead() is { } read) result = new Result(c, Outcome.ReadOutside, $"{read} was read");
                results.Add(result);
                report?.Invoke(result);
                File.WriteAllBytes(full, original);
            }
        }
        finally
        {
            try { Directory.Delete(parent, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return results;
    }

    // ---- what is mutated and what is loaded ----

    /// <summary>A file to mutate: maps, templates, scenes and the top files each get their share, whatever their numbers.</summary>
    private string Pick(List<string> files)
    {
        string[] groups = { "maps/", "templates/", "scenes/", "animations/", "" };
        int[] weights = { 30, 30, 20, 10, 10 };
        int roll = _random.Next(100), g = 0;
        while (roll >= weights[g]) { roll -= weights[g]; g++; }
        var pool = files.Where(f => groups[g].Length > 0 ? f.StartsWith(groups[g], StringComparison.Ordinal) : !f.Contains('/')).ToList();
        if (pool.Count == 0) pool = files;
        return pool[_random.Next(pool.Count)];
    }

    private static List<string> Targets(string root)
    {
        var list = new List<string>();
        foreach (var folder in Folders)
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.GetFiles(dir, "*", SearchOption.AllDirectories))
                if (f.EndsWith(".json", StringComparison.Ordinal) || f.EndsWith(".tmj", StringComparison.Ordinal))
                    list.Add(Path.GetRelativePath(root, f).Replace('\\', '/'));
        }
        foreach (var f in TopFiles) if (File.Exists(Path.Combine(root, f))) list.Add(f);
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>For each template, a scene (map or scene file) that names it, if any.</summary>
    private static Dictionary<string, string> TemplateUsers(string root)
    {
        var scenes = new List<(string Name, string Text)>();
        foreach (var (folder, ext) in new[] { ("maps", ".tmj"), ("scenes", ".json") })
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.GetFiles(dir, "*" + ext).OrderBy(f => f, StringComparer.Ordinal))
                scenes.Add((Path.GetFileNameWithoutExtension(f), File.ReadAllText(f)));
        }
        var users = new Dictionary<string, string>(StringComparer.Ordinal);
        var templates = Path.Combine(root, "templates");
        if (!Directory.Exists(templates)) return users;
        foreach (var f in Directory.GetFiles(templates, "*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(f);
            foreach (var (scene, text) in scenes)
                if (text.Contains("\"" + name + "\"", StringComparison.Ordinal) || text.Contains("templates/" + name + "\"", StringComparison.Ordinal))
                {
                    users[name] = scene;
                    break;
                }
            // the shared level template reaches every level, the character its spawn marker
            if (!users.ContainsKey(name)) users[name] = "Lv1";
        }
        return users;
    }

    private static string? SceneFor(string rel, Dictionary<string, string> users)
    {
        if (rel.StartsWith("maps/", StringComparison.Ordinal)) return Path.GetFileNameWithoutExtension(rel);
        if (rel.StartsWith("scenes/", StringComparison.Ordinal)) return Path.GetFileNameWithoutExtension(rel);
        if (rel.StartsWith("templates/", StringComparison.Ordinal))
            return users.TryGetValue(Path.GetFileNameWithoutExtension(rel), out var s) ? s : null;
        if (rel.StartsWith("animations/", StringComparison.Ordinal)) return "Practice"; // every kind of thing moves there
        return null; // settings and the build list: the build's first scene
    }

    // ---- one case ----

    private Result Check(Case c, string root, string? scene)
    {
        Result? result = null;
        var worker = new Thread(() => result = Load(c, root, scene), 16 << 20) { IsBackground = true, Name = "fuzz case " + c.Index };
        worker.Start();
        if (!worker.Join(_timeout)) return new Result(c, Outcome.Hung, $"no answer after {_timeout.TotalSeconds:0} s");
        return result ?? new Result(c, Outcome.ThrewPastTheLoader, "no result");
    }

    private Result Load(Case c, string root, string? scene)
    {
        HeadlessHost? host = null;
        try
        {
            host = HeadlessHost.Boot(new HostOptions { ContentRoot = root, Seed = c.Index + 1 });
            string name = scene ?? (host.Runtime.Scenes.BuildList.Count > 0 ? host.Runtime.Scenes.BuildList[0] : "MainMenu");
            if (c.File.StartsWith("templates/", StringComparison.Ordinal)) host.Template(c.File[..^".json".Length]);
            host.Load(name);
            host.Step(_frames);
            if (Outside(host)) return new Result(c, Outcome.ReadOutside, "an entity from outside the content folder was loaded");
            foreach (var e in host.Log.Entries)
                if (e.Level == Platform.App.LogLevel.Error && e.Message.Contains(" failed in ", StringComparison.Ordinal))
                {
                    int nl = e.Message.IndexOf('\n');
                    return new Result(c, Outcome.LoadedThenFailedInPlay, nl > 0 ? e.Message[..nl] : e.Message);
                }
            return new Result(c, Outcome.Loaded, "");
        }
        catch (Exception ex)
        {
            return Classify(c, ex);
        }
        finally
        {
            try { host?.Dispose(); } catch (Exception) { }
        }
    }

    private static bool Outside(HeadlessHost host)
    {
        var scene = host.Runtime.Scenes.Active;
        return scene != null && scene.FindEntity(Sentinel) != null;
    }

    private static Result Classify(Case c, Exception ex)
    {
        ContentException? content = null;
        for (Exception? e = ex; e != null; e = e.InnerException)
            if (e is ContentException ce) { content = ce; break; }
        string message = ex.Message.ReplaceLineEndings(" ");
        if (message.Contains(Sentinel, StringComparison.Ordinal)) return new Result(c, Outcome.ReadOutside, message);
        // a load that fails is reported by the loader as one message (an InvalidOperationException around the cause)
        bool fromLoader = content != null || (ex is InvalidOperationException && ex.InnerException == null);
        if (!fromLoader) return new Result(c, Outcome.ThrewPastTheLoader, $"{ex.GetType().Name}: {message} {FirstFrame(ex)}");
        if (message.Contains(c.File, StringComparison.Ordinal)) return new Result(c, Outcome.FailedNamingTheFile, message);
        // a template that lost what a map or scene sets on it: the message names that file and the entity placed from it
        if (c.File.StartsWith("templates/", StringComparison.Ordinal) && StartsWithContentFile(message))
            return new Result(c, Outcome.FailedNamingTheFile, message);
        return new Result(c, Outcome.FailedWithoutNamingTheFile, message);
    }

    private static bool StartsWithContentFile(string message)
    {
        int colon = message.IndexOf(':');
        return colon > 0 && (message[..colon].EndsWith(".json", StringComparison.Ordinal) || message[..colon].EndsWith(".tmj", StringComparison.Ordinal));
    }

    private static string FirstFrame(Exception ex)
    {
        for (Exception? e = ex; e != null; e = e.InnerException)
            if (e.InnerException == null)
            {
                var trace = e.StackTrace ?? "";
                int nl = trace.IndexOf('\n');
                return $"[{e.GetType().Name} {(nl > 0 ? trace[..nl] : trace).Trim()}]";
            }
        return "";
    }

    // ---- mutations ----

    private static readonly string[] Numbers =
    {
        "0", "-1", "1e308", "-1e308", "3.4e38", "1e19", "1e39", "2147483648", "-2147483649", "0.5", "-0.0001", "1e-45", "99999",
    };

    private string Mutate(string full, string rel, byte[] original, string parent)
    {
        int kind = _random.Next(100);
        if (kind < 4)
        {
            File.Delete(full);
            return "deleted the file";
        }
        if (kind < 8)
        {
            int cut = _random.Next(Math.Max(1, original.Length));
            File.WriteAllBytes(full, original[..cut]);
            return $"cut the file after {cut} bytes";
        }
        if (kind < 11)
        {
            var bytes = (byte[])original.Clone();
            int at = _random.Next(bytes.Length);
            bytes[at] = (byte)_random.Next(256);
            File.WriteAllBytes(full, bytes);
            return $"changed byte {at} to {bytes[at]}";
        }
        if (kind < 14)
        {
            // a lone surrogate escape in some text
            var text = Encoding.UTF8.GetString(original);
            int quote = NthQuote(text);
            if (quote < 0) return "no text to change";
            text = text.Insert(quote + 1, _random.Next(2) == 0 ? "\\ud800" : "\\udfff");
            File.WriteAllText(full, text);
            return "put a lone surrogate escape into a text";
        }
        JsonNode? doc;
        try { doc = JsonNode.Parse(original, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException) { return "the file is not JSON: left as it is"; }
        if (doc == null) return "empty document";
        var nodes = new List<(JsonNode? Parent, object Key, JsonNode? Node, string Path)>();
        Collect(null, "", doc, "$", nodes);
        var (p, key, node, path) = nodes[_random.Next(nodes.Count)];
        string what = MutateNode(doc, p, key, node, path, parent, rel);
        File.WriteAllText(full, doc.ToJsonString());
        return what;
    }

    private int NthQuote(string text)
    {
        var quotes = new List<int>();
        for (int i = 0; i < text.Length; i++) if (text[i] == '"' && (i == 0 || text[i - 1] != '\\')) quotes.Add(i);
        if (quotes.Count == 0) return -1;
        return quotes[_random.Next(quotes.Count)];
    }

    private static void Collect(JsonNode? parent, object key, JsonNode? node, string path, List<(JsonNode?, object, JsonNode?, string)> into)
    {
        into.Add((parent, key, node, path));
        switch (node)
        {
            case JsonObject o:
                foreach (var (k, v) in o.ToList()) Collect(o, k, v, path + "." + k, into);
                break;
            case JsonArray a:
                // long tile data: a few cells stand for the rest
                int step = a.Count > 64 ? a.Count / 16 : 1;
                for (int i = 0; i < a.Count; i += step) Collect(a, i, a[i], path + "[" + i + "]", into);
                break;
        }
    }

    private string MutateNode(JsonNode doc, JsonNode? parent, object key, JsonNode? node, string path, string outsideFolder, string rel)
    {
        int kind = _random.Next(10);
        if (parent == null) kind = 9;
        JsonNode? replacement;
        string what;
        switch (kind)
        {
            case 0 or 1 or 2:
                var n = Numbers[_random.Next(Numbers.Length)];
                replacement = JsonNode.Parse(n);
                what = $"set {path} to {n}";
                break;
            case 3:
                replacement = _random.Next(5) switch
                {
                    0 => JsonValue.Create("x"),
                    1 => null,
                    2 => new JsonArray(),
                    3 => new JsonObject(),
                    _ => JsonValue.Create(true),
                };
                what = $"set {path} to {replacement?.ToJsonString() ?? "null"}";
                break;
            case 4:
                if (parent is JsonObject po) { po.Remove((string)key); return $"removed {path}"; }
                if (parent is JsonArray pa) { pa.RemoveAt((int)key); return $"removed {path}"; }
                return "nothing removed";
            case 5:
                if (parent is JsonObject ro)
                {
                    var v = ro[(string)key];
                    ro.Remove((string)key);
                    ro[(string)key + "x"] = v?.DeepClone();
                    return $"renamed {path} to {key}x";
                }
                goto case 3;
            case 6 or 7:
                // a path bent out of the content folder, towards the sentinels
                string[] bent =
                {
                    "../outside", "templates/../../outside", "../../outside", Path.Combine(outsideFolder, "outside"), "/etc/passwd",
                    "templates/../templates/../../outside", "..\\outside", "C:/outside", "templates/%2e%2e/outside", "",
                };
                var b = bent[_random.Next(bent.Length)];
                replacement = JsonValue.Create(node is JsonValue nv && nv.TryGetValue<string>(out var s) && s.StartsWith("templates/", StringComparison.Ordinal) ? b : "templates/" + b);
                if (_random.Next(2) == 0) replacement = JsonValue.Create(b);
                what = $"set {path} to \"{replacement}\"";
                break;
            case 8:
                replacement = JsonValue.Create(new string('w', _random.Next(2) == 0 ? 300 : 100_000));
                what = $"set {path} to a long text";
                break;
            default:
                replacement = null;
                if (doc is JsonObject top && top.Count > 0)
                {
                    var k = top.ElementAt(_random.Next(top.Count)).Key;
                    top.Remove(k);
                    return $"removed top-level {k}";
                }
                return "nothing changed";
        }
        if (parent is JsonObject o) o[(string)key] = replacement;
        else if (parent is JsonArray a) a[(int)key] = replacement;
        return what;
    }

    // ---- files ----

    private static void Copy(string from, string to)
    {
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target, true);
        }
    }

    private readonly List<string> _sentinels = new();

    /// <summary>False on a file system that does not keep access times (reads outside are then seen only in the scene).</summary>
    public bool AccessTimesShowReads { get; private set; }
    private static readonly DateTime LongAgo = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Loadable things next to the content copy: loading any of them is reading outside. Their access time is set far
    /// back, so any read of them shows (the file system updates an access time older than the file's change).
    /// </summary>
    private void WriteSentinels(string parent)
    {
        string template = $$"""{ "name": "{{Sentinel}}" }""";
        Directory.CreateDirectory(Path.Combine(parent, "templates"));
        foreach (var f in new[] { "outside.json", "outside.tmj", "outside.wav", "templates/outside.json" })
        {
            var file = Path.Combine(parent, f);
            File.WriteAllText(file, template);
            _sentinels.Add(file);
        }
        ResetSentinels();
    }

    private void ResetSentinels()
    {
        foreach (var f in _sentinels) File.SetLastAccessTimeUtc(f, LongAgo);
    }

    private string? SentinelRead()
    {
        if (_sentinels.Count == 0) return null;
        string? read = null;
        foreach (var f in _sentinels)
            if (File.GetLastAccessTimeUtc(f) > LongAgo.AddDays(1)) read = f;
        if (read != null) ResetSentinels();
        return read;
    }
}
