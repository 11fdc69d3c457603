namespace Ridgeline.Platform.Scene;

/// <summary>Fills a new scene with its entities (from a scene file, a level map, code). The entities come to life after.</summary>
public interface ISceneBuilder
{
    /// <summary>True if this builder knows the scene of that name.</summary>
    bool CanBuild(string sceneName);

    /// <summary>Adds the scene's root entities (built, not yet in the scene) to <paramref name="roots"/>.</summary>
    void Build(Scene scene, List<Entity> roots);
}

/// <summary>An asynchronous scene load: progress 0..1 and a done flag, readable every frame.</summary>
public sealed class SceneLoad
{
    public string SceneName { get; internal set; } = "";
    /// <summary>0 when asked, 0.9 once ready to switch, 1 when the new scene is active.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>Set when the scene could not be loaded (unknown name, a build failure); the old scene stays.</summary>
    public string? Error { get; internal set; }
    internal int FramesLeft;
    internal Exception? Failure;
}

/// <summary>
/// The build's scene list (data), the active scene, and loading by name or build index. A load replaces the active
/// scene at the end of the frame in which it is asked (synchronous) or a few frames later (asynchronous); only
/// entities kept across scenes survive it.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<string> _buildList = new();
    private readonly List<ISceneBuilder> _builders = new();
    private SceneLoad? _pending;

    /// <summary>Frames an asynchronous load takes before it switches (the loading screen shows its progress meanwhile).</summary>
    public int AsyncFrames { get; set; } = 10;

    internal SceneManager(Runtime runtime) { _runtime = runtime; }

    public Scene? Active { get; private set; }
    public string ActiveName => Active?.Name ?? "";
    public int ActiveBuildIndex => Active?.BuildIndex ?? -1;
    public IReadOnlyList<string> BuildList => _buildList;
    public bool LoadPending => _pending != null;

    public void SetBuildList(IEnumerable<string> sceneNames)
    {
        _buildList.Clear();
        _buildList.AddRange(sceneNames);
    }

    public void AddBuilder(ISceneBuilder builder) => _builders.Add(builder);

    private readonly Dictionary<string, Action<Scene, List<Entity>>> _coded = new(StringComparer.Ordinal);

    /// <summary>Makes a scene of that name built by code (tests, generated scenes); it wins over the content's builders.</summary>
    public void Register(string sceneName, Action<Scene, List<Entity>> build) => _coded[sceneName] = build;

    private sealed class CodeBuilder : ISceneBuilder
    {
        public required Action<Scene, List<Entity>> BuildAction;
        public bool CanBuild(string sceneName) => true;
        public void Build(Scene scene, List<Entity> roots) => BuildAction(scene, roots);
    }

    public int IndexOf(string sceneName) => _buildList.IndexOf(sceneName);

    /// <summary>Loads a scene by name at the end of this frame.</summary>
    public SceneLoad Load(string sceneName) => Ask(sceneName, 0);

    /// <summary>Loads the scene at a build index at the end of this frame.</summary>
    public SceneLoad Load(int buildIndex) => Ask(NameAt(buildIndex), 0);

    public SceneLoad LoadAsync(string sceneName) => Ask(sceneName, Math.Max(1, AsyncFrames));
    public SceneLoad LoadAsync(int buildIndex) => Ask(NameAt(buildIndex), Math.Max(1, AsyncFrames));

    private string NameAt(int index)
    {
        if (index < 0 || index >= _buildList.Count)
        {
            _runtime.Log.Error($"there is no scene at build index {index} (the build has {_buildList.Count})");
            return "";
        }
        return _buildList[index];
    }

    private SceneLoad Ask(string name, int frames)
    {
        var load = new SceneLoad { SceneName = name, FramesLeft = frames };
        if (name.Length == 0 || FindBuilder(name) == null)
        {
            if (name.Length > 0) _runtime.Log.Error(Missing(name));
            load.Error = $"unknown scene \"{name}\"";
            load.IsDone = true;
            return load;
        }
        _pending = load; // a later request wins, as the last call decides where the player goes
        return load;
    }

    /// <summary>Why a scene cannot be built: a name the build lists whose file is gone says which files it looked for.</summary>
    private string Missing(string name) => _buildList.Contains(name)
        ? $"scene \"{name}\" is listed in build.json but its file is missing (no scenes/{name}.json or maps/{name}.tmj)"
        : $"scene \"{name}\" is not in the content (no scenes/{name}.json or maps/{name}.tmj)";

    private ISceneBuilder? FindBuilder(string name)
    {
        if (_coded.TryGetValue(name, out var coded)) return new CodeBuilder { BuildAction = coded };
        foreach (var b in _builders) if (b.CanBuild(name)) return b;
        return null;
    }

    /// <summary>Phase 7: performs a pending load once its frames have passed.</summary>
    internal void ProcessPending()
    {
        var load = _pending;
        if (load == null) return;
        if (load.FramesLeft > 0)
        {
            load.FramesLeft--;
            int total = Math.Max(1, AsyncFrames);
            load.Progress = Math.Min(0.9f, 0.9f * (total - load.FramesLeft) / total);
            if (load.FramesLeft > 0) return;
        }
        _pending = null;
        Switch(load);
    }

    /// <summary>Loads a scene now, outside the frame (at boot and from tests).</summary>
    public Scene LoadNow(string sceneName)
    {
        var load = new SceneLoad { SceneName = sceneName };
        if (FindBuilder(sceneName) == null) throw new InvalidOperationException(Missing(sceneName));
        _pending = null;
        Switch(load);
        if (load.Error != null) throw new InvalidOperationException(load.Error, load.Failure);
        return Active!;
    }

    private void Switch(SceneLoad load)
    {
        var builder = FindBuilder(load.SceneName)!;
        var scene = new Scene(_runtime, load.SceneName, _buildList.IndexOf(load.SceneName));
        var roots = new List<Entity>();
        try
        {
            builder.Build(scene, roots);
        }
        catch (Exception ex)
        {
            load.Error = ex.Message;
            load.Failure = ex;
            load.IsDone = true;
            _runtime.Log.Error($"scene \"{load.SceneName}\" failed to load: {ex.Message}");
            return;
        }
        var old = Active;
        if (old != null) _runtime.DestroySceneNow(old);
        _runtime.Store.RequestFlush(); // leaving a level: its progress goes to the disk now, not after the writer's wait
        Active = scene;
        _runtime.Trials.BeforeLife(scene);
        _runtime.BringSceneToLife(scene, roots);
        _runtime.Trials.AfterLife(scene);
        _runtime.Audio.PrepareLoaded(_runtime.Assets);
        _runtime.PrepareForPlay(scene);
        load.Progress = 1f;
        load.IsDone = true;
        _runtime.Log.Info($"scene \"{scene.Name}\" loaded");
    }
}
