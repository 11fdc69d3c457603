using Ridgeline.Platform.Common;
using Ridgeline.Platform.Host;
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
    public static HeadlessHost Boot(int entities)
    {
        var host = HeadlessHost.Boot(new HostOptions { Seed = 7 });
        host.LoadBuilt("Bench", (_, roots) =>
        {
            for (int i = 0; i < entities; i++)
            {
                var e = new Entity("E" + i) { LocalPosition = new Vec3(i % 100, i / 100, 0) };
                e.Add<Bobber>().speed = 1f + i % 7;
                roots.Add(e);
            }
        });
        return host;
    }
}
