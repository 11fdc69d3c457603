using Ridgeline.Platform.Scene;

namespace Ridgeline.Game.Tests.UI.Support;

/// <summary>Scenes made in code for the front-end tests: a name and a function that builds the roots.</summary>
internal sealed class CodeScenes : ISceneBuilder
{
    private readonly Dictionary<string, Func<Entity[]>> _scenes = new();

    public CodeScenes Add(string name, Func<Entity[]> build) { _scenes[name] = build; return this; }

    public bool CanBuild(string sceneName) => _scenes.ContainsKey(sceneName);
    public void Build(Platform.Scene.Scene scene, List<Entity> roots) => roots.AddRange(_scenes[scene.Name]());

    /// <summary>A runtime that knows these scenes, with the given build list.</summary>
    public Runtime Boot(params string[] buildList)
    {
        var rt = new Runtime();
        rt.Scenes.AddBuilder(this);
        rt.Scenes.SetBuildList(buildList);
        return rt;
    }

    public static void Frames(Runtime rt, int count)
    {
        for (int i = 0; i < count; i++) rt.Tick(1f / 60f);
    }

    public static Entity With<T>(string name, Action<T>? setup = null) where T : Behaviour, new()
    {
        var e = new Entity(name);
        var b = e.Add<T>();
        setup?.Invoke(b);
        return e;
    }
}
