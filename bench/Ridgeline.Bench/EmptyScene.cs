using Ridgeline.Platform.Scene;

namespace Ridgeline.Bench;

/// <summary>A scene with nothing in it, for benchmarks that build their world in code.</summary>
internal sealed class EmptyScene : ISceneBuilder
{
    public bool CanBuild(string sceneName) => true;
    public void Build(Ridgeline.Platform.Scene.Scene scene, List<Entity> roots) { }
}
