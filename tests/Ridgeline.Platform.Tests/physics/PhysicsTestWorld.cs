/*
 * Builds a fresh runtime with two named layers and an empty scene, then lets a test put boxes in
 * it and advance it frame by frame. The constructor defines the layers first because Box and
 * Ground look them up by name, and Box sets layer, position, size and trigger flag before the
 * scene adopts the entity.
 */
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Tests.Physics;

/// <summary>A runtime with an empty scene to put colliders in.</summary>
internal sealed class PhysicsTestWorld
{
    private sealed class EmptyScene : ISceneBuilder
    {
        public bool CanBuild(string sceneName) => sceneName == "Physics";
        public void Build(Platform.Scene.Scene scene, List<Entity> roots) { }
    }

    public readonly Runtime Runtime = new();
    public readonly Platform.Scene.Scene Scene;
    public PhysicsWorld Physics => Runtime.Physics;

    public PhysicsTestWorld()
    {
        Runtime.Physics.Layers.Define(3, "Ground");
        Runtime.Physics.Layers.Define(6, "Player");
        Runtime.Scenes.AddBuilder(new EmptyScene());
        Scene = Runtime.Scenes.LoadNow("Physics");
    }

    public LayerSet Ground => Physics.Layers.Mask("Ground");

    public BoxCollider Box(Vec2 center, Vec2 size, string layer = "Ground", bool trigger = false, string name = "box")
    {
        var e = new Entity(name) { Layer = Physics.Layers.NameToLayer(layer) };
        e.Position = center;
        var b = e.Add<BoxCollider>();
        b.size = size;
        b.isTrigger = trigger;
        Scene.Adopt(e);
        return b;
    }

    /// <summary>
    /// One frame is 1/60 s handed to the runtime, so Step(60) covers about a second at normal time
    /// scale.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Tick(1f / 60f);
    }
}
