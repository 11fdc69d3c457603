using Ridgeline.Platform.Common;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Bench;

/// <summary>A per-frame behaviour that does almost nothing: what is measured is the runtime around it.</summary>
public sealed class Bobber : Behaviour
{
    public float speed = 1f;
    private float _phase;

    protected internal override void OnFrame()
    {
        _phase += speed * Time.DeltaTime;
        if (_phase > 1f) _phase -= 1f;
    }
}

/// <summary>A headless run with a scene of many entities, each carrying one <see cref="Bobber"/>.</summary>
public static class FrameScene
{
    /// <param name="drawn">Give each entity a sprite drawer too, so the draw list is built as well.</param>
    public static HeadlessHost Boot(int entities, bool drawn = false)
    {
        var host = HeadlessHost.Boot(new HostOptions { Seed = 7 });
        var sprite = drawn ? host.Assets.Load<Sprite>("sprites/hero#idle_0") : null;
        host.LoadBuilt("Bench", (_, roots) =>
        {
            if (drawn)
            {
                var cam = new Entity("Camera") { LocalPosition = new Vec3(50, 50, -10) };
                cam.Add<Camera>();
                roots.Add(cam);
            }
            for (int i = 0; i < entities; i++)
            {
                var e = new Entity("E" + i) { LocalPosition = new Vec3(i % 100, i / 100, 0) };
                e.Add<Bobber>().speed = 1f + i % 7;
                if (drawn) e.Add<SpriteDrawer>().sprite = sprite;
                roots.Add(e);
            }
        });
        return host;
    }
}
