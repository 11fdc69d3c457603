/*
 * Boots a headless host and gives render tests short ways to build sprites, drawable entities and
 * a scene with a camera. A test creates the fixture, calls Load with a callback that fills the
 * root list, steps Host, then reads the resulting commands from List. Disposing the fixture
 * disposes the host.
 */
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Tests.Render;

/// <summary>A headless run with a scene built in code and sprites that need no files.</summary>
internal sealed class RenderFixture : IDisposable
{
    public HeadlessHost Host { get; }

    public RenderFixture(int seed = 1) => Host = HeadlessHost.Boot(new HostOptions { Seed = seed });
    public Runtime Runtime => Host.Runtime;
    public DrawList List => Runtime.Render.List;

    /// <summary>
    /// At 16 pixels per unit, a 16 x 32 sprite covers 1 x 2 world units. The name holds only
    /// texture and width, so sprites cut from different places of one texture can share it.
    /// </summary>
    public static Sprite MakeSprite(string texture, int w, int h, float pivotX = 0.5f, float pivotY = 0.5f, int x = 0, int y = 0) =>
        new() { Name = texture + "_" + w, Texture = texture, X = x, Y = y, Width = w, Height = h, Pivot = new Vec2(pivotX, pivotY), PixelsPerUnit = 16 };

    /// <summary>Loads a scene with a main camera at <paramref name="cameraAt"/> plus what <paramref name="build"/> adds.</summary>
    public Entity Load(Vec2 cameraAt, Action<Ridgeline.Platform.Scene.Scene, List<Entity>> build)
    {
        // Assigned inside the callback, so the return below relies on LoadBuilt having run it by
        // then.
        Entity? cam = null;
        Host.LoadBuilt("T" + Guid.NewGuid().ToString("N"), (scene, roots) =>
        {
            cam = new Entity("Main Camera") { Tag = "MainCamera" };
            cam.LocalPosition = new Vec3(cameraAt.x, cameraAt.y, -10);
            cam.Add<Camera>();
            roots.Add(cam);
            build(scene, roots);
        });
        return cam!;
    }

    /// <summary>
    /// The entity belongs to no scene until the caller adds it to the roots.
    /// </summary>
    public static Entity Drawn(string name, Vec2 at, Sprite sprite, int order = 0, Vec3? scale = null)
    {
        var e = new Entity(name) { LocalPosition = new Vec3(at.x, at.y, 0) };
        if (scale != null) e.LocalScale = scale.Value;
        var d = e.Add<SpriteDrawer>();
        d.sprite = sprite;
        d.sortingOrder = order;
        return e;
    }

    public void Dispose() => Host.Dispose();
}
