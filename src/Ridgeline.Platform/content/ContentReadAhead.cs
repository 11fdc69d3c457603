using System.Text.Json;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Render;

namespace Ridgeline.Platform.Content;

/// <summary>
/// Reads and parses, on a worker of its own, the files a game's start needs, while the runtime boots: the boot's
/// layers.json, settings.json and build.json, then the start scene's file (the build's first scene unless one is named)
/// and everything it names, followed from file to file: templates ("templates/NAME"), sprite sheets ("sprites/SHEET#frame"),
/// animation graphs ("animations/NAME") and their sheets, sounds and music ("sounds/NAME", "music/NAME") and the fonts
/// of "font" fields. An <see cref="AssetStore"/> given it (<see cref="AssetStore.ReadAhead"/>) takes each file from
/// here instead of reading it; a file not read yet is read by the store's own thread at once (never twice), and one
/// that failed to read or parse is left to the store's loader, which fails as it would have without this. Each result
/// is taken once. What it makes is what the loaders make from the same file, so a load with it gives the same assets.
/// Once the files are in, it finds what the binder, the checks and the frame loop look up once per behaviour type
/// (members, rules, callbacks, copiers, execution order) for every component type the files name: those tables are the
/// process's, made the same on any thread.
/// <see cref="Stop"/> ends the reading (the start is over: later loads read the disk, files may have changed).
/// </summary>
public sealed class ContentReadAhead
{
    private readonly string _root;
    private AssetStore _files = null!; // (made on the worker, before its first entry)
    private readonly Dictionary<string, Lazy<object>> _entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal); // every key ever added (each file is read once)
    private readonly Queue<string> _queue = new(); // documents
    private readonly Queue<string> _later = new(); // graphs, fonts, sounds
    private readonly List<string> _typeNames = new(); // (worker only)
    private readonly HashSet<string> _typeNamesSeen = new(StringComparer.Ordinal);
    private volatile bool _stopped;

    private const string JsonKind = "json:", GraphKind = "graph:", FontKind = "font:", ClipKind = "clip:";

    private ContentReadAhead(string root) { _root = root; }

    /// <summary>Starts reading the content at <paramref name="root"/> for the start of <paramref name="scene"/> (null: the build's first).</summary>
    public static ContentReadAhead Start(string root, string? scene)
    {
        var ahead = new ContentReadAhead(root);
        new Thread(() => ahead.Run(scene)) { IsBackground = true, Name = "content read-ahead" }.Start();
        return ahead;
    }

    /// <summary>Ends the reading after the file in progress; what was not taken is dropped.</summary>
    public void Stop()
    {
        _stopped = true;
        lock (_entries)
        {
            _entries.Clear();
            _queue.Clear();
            _later.Clear();
        }
    }

    // ---- what the store's loaders take ----

    /// <summary>The parsed document of "PATH.json" (<see cref="AssetStore.ParseJson"/>), or null.</summary>
    internal JsonDocument? TakeJson(string path) => Take(JsonKind + path) as JsonDocument;

    internal AnimationGraph? TakeGraph(string path) => Take(GraphKind + path) as AnimationGraph;

    internal BitmapFont? TakeFont(string path) => Take(FontKind + path) as BitmapFont;

    internal SoundClip? TakeClip(string path) => Take(ClipKind + path) as SoundClip;

    private object? Take(string key)
    {
        Lazy<object>? entry;
        lock (_entries)
        {
            if (!_entries.Remove(key, out entry)) return null;
        }
        try { return entry.Value; } // (waits if the worker is on it; makes it here if the worker has not come to it)
        catch (Exception) { return null; }
    }

    // ---- the worker ----

    private void Run(string? scene)
    {
        try
        {
            _files = new AssetStore(_root);
            Add(JsonKind, "layers");
            Add(JsonKind, "settings");
            Add(JsonKind, "build");
            if (scene != null) Add(JsonKind, "scenes/" + scene);
            // in the order the load needs them: the documents it reads the entities from, the tables of their types
            // (from its first entity on), then the graphs, fonts and sounds their behaviours load
            Drain(_queue, scene);
            PrepareTypes();
            Drain(_later, scene);
        }
        catch (Exception)
        {
            // nothing of this is needed: whatever was not read ahead is read by the loaders
        }
    }

    /// <summary>Reads the queued documents, and then (documents they bring first) the entries of <paramref name="queue"/>.</summary>
    private void Drain(Queue<string> queue, string? scene)
    {
        while (!_stopped)
        {
            Lazy<object> entry;
            string key;
            lock (_entries)
            {
                if (!_queue.TryDequeue(out key!) && !queue.TryDequeue(out key!)) return;
                if (!_entries.TryGetValue(key, out entry!)) continue; // taken already
            }
            object value;
            try { value = entry.Value; }
            catch (Exception) { continue; } // the loader will say what is wrong with it
            if (value is JsonDocument doc)
            {
                if (key == JsonKind + "build") { if (scene == null) FirstScene(doc.RootElement); }
                else if (key != JsonKind + "layers" && key != JsonKind + "settings") Follow(doc.RootElement, null);
            }
            else if (value is AnimationGraph graph && graph.Sheet.Length > 0) Add(JsonKind, graph.Sheet);
        }
    }

    private void FirstScene(JsonElement build)
    {
        if (build.ValueKind == JsonValueKind.Object && build.TryGetProperty("scenes", out var list) && list.ValueKind == JsonValueKind.Array
            && list.GetArrayLength() > 0 && list[0].ValueKind == JsonValueKind.String)
            Add(JsonKind, "scenes/" + list[0].GetString());
    }

    /// <summary>Queues the content that the values of a document name.</summary>
    private void Follow(JsonElement e, string? member)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) Follow(p.Value, p.Name);
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) Follow(item, member);
                break;
            case JsonValueKind.String:
                string s = e.GetString()!;
                if (member == "font") Add(FontKind, "fonts/" + s);
                else if (member == "type") { if (_typeNamesSeen.Add(s)) _typeNames.Add(s); }
                else if (s.StartsWith("templates/", StringComparison.Ordinal)) Add(JsonKind, s);
                else if (s.StartsWith("sprites/", StringComparison.Ordinal)) { int hash = s.IndexOf('#'); if (hash > 0) Add(JsonKind, s[..hash]); }
                else if (s.StartsWith("animations/", StringComparison.Ordinal)) Add(GraphKind, s);
                else if (s.StartsWith("sounds/", StringComparison.Ordinal) || s.StartsWith("music/", StringComparison.Ordinal)) Add(ClipKind, s);
                break;
        }
    }

    /// <summary>The per-type tables of the component types named, in the order the files name them.</summary>
    private void PrepareTypes()
    {
        foreach (var name in _typeNames)
        {
            if (_stopped) return;
            var type = ComponentTypes.Find(name, out _);
            if (type == null) continue; // (the loader says so)
            MemberTable.For(type);
            SceneChecks.Prepare(type);
            Scene.CallbackTable.For(type);
            Scene.BehaviourCopier.IsWritten(type);
            Scene.PhaseList.OrderOf(type);
        }
    }

    private void Add(string kind, string path)
    {
        if (ContentPath.Problem(path) != null) return;
        string key = kind + path;
        lock (_entries)
        {
            if (_stopped || !_seen.Add(key)) return;
            _entries[key] = new Lazy<object>(() => Make(kind, path), LazyThreadSafetyMode.ExecutionAndPublication);
            (kind == JsonKind ? _queue : _later).Enqueue(key);
        }
    }

    /// <summary>What the store's loader makes of the file (the same calls).</summary>
    private object Make(string kind, string path) => kind switch
    {
        JsonKind => AssetStore.ParseJson(_files.ReadText(path, ".json"), path + ".json"),
        GraphKind => AnimationGraph.Parse(_files.ReadText(path, ".json"), path),
        FontKind => BitmapFont.Parse(_files.ReadText(path, ".json"), path),
        _ => WavReader.Read(_files.ReadBytes(path, ".wav"), path),
    };
}
