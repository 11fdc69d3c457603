using Ridgeline.Platform.Content;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Animation;

/// <summary>
/// The runtime's animation graphs (content/animations/NAME.json) and the sprites of their frames per sheet, each loaded
/// once. A graph that is missing or bad logs one error and is remembered as missing.
/// </summary>
public sealed class AnimationLibrary
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, AnimationGraph?> _graphs = new(StringComparer.Ordinal);
    private readonly Dictionary<(AnimationGraph, string), Sprite?[][]> _frames = new();

    public AnimationLibrary(Runtime runtime) { _runtime = runtime; }

    /// <summary>The library of a runtime (made on first use).</summary>
    public static AnimationLibrary Of(Runtime runtime)
    {
        var lib = runtime.Service<AnimationLibrary>();
        if (lib == null)
        {
            lib = new AnimationLibrary(runtime);
            runtime.SetService(lib);
        }
        return lib;
    }

    /// <summary>A graph by content path ("animations/hero"), or null (one error logged).</summary>
    public AnimationGraph? Graph(string path)
    {
        if (_graphs.TryGetValue(path, out var g)) return g;
        g = null;
        try
        {
            DrawingSetup.RegisterLoaders(_runtime.Assets);
            g = _runtime.Assets.Load<AnimationGraph>(path);
        }
        catch (Exception ex) when (ex is ContentException or IOException or InvalidDataException or UnauthorizedAccessException)
        {
            _runtime.Log.Error($"animation graph \"{path}\" could not be loaded: {ex.Message}");
        }
        _graphs[path] = g;
        return g;
    }

    /// <summary>Registers a graph made in code under its name.</summary>
    public void Add(AnimationGraph graph)
    {
        _graphs[graph.Name] = graph;
        _madeInCode.Add(graph.Name);
    }

    private readonly HashSet<string> _madeInCode = new(StringComparer.Ordinal);

    /// <summary>Forgets the graphs and frames read from the content (a reload reads them again); those made in code stay.</summary>
    public void DropLoaded()
    {
        foreach (var path in _graphs.Keys.ToList())
            if (!_madeInCode.Contains(path)) _graphs.Remove(path);
        _frames.Clear();
    }

    /// <summary>The sprites of every state's frames taken from a sheet (missing frames are null, logged once).</summary>
    public Sprite?[][] Frames(AnimationGraph graph, string sheetPath)
    {
        if (_frames.TryGetValue((graph, sheetPath), out var f)) return f;
        var sheet = _runtime.Render.Sheet(sheetPath);
        f = new Sprite?[graph.States.Count][];
        List<string>? missing = null;
        for (int i = 0; i < graph.States.Count; i++)
        {
            var names = graph.States[i].Frames;
            var row = new Sprite?[names.Length];
            for (int j = 0; j < names.Length; j++)
            {
                row[j] = sheet?.Frame(names[j]);
                if (row[j] == null && sheet != null) (missing ??= new()).Add(names[j]);
            }
            f[i] = row;
        }
        if (missing != null) _runtime.Log.Error($"{graph.Name}: sheet \"{sheetPath}\" has no frame {string.Join(", ", missing)}");
        _frames[(graph, sheetPath)] = f;
        return f;
    }
}
