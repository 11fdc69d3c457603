using Ridgeline.Platform.Common;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;

namespace Ridgeline.Game.Tests.Game;

/// <summary>
/// Play that spawns effects and floating texts and runs delayed calls allocates nothing once the scene has loaded:
/// the templates the scene names are made ready at load and their copies come back for later spawns. Measured on the
/// test's own thread over a few seconds of play, after the first copies have come and gone.
/// </summary>
public class PlayAllocationTests
{
    /// <summary>Every sixth frame: a sparkle somewhere in view, a floating score text, and a call a fifth of a second later.</summary>
    private sealed class Fountain : Behaviour
    {
        [KeepReady(8)] public Entity? effect;
        [KeepReady(8)] public Entity? text;
        public int Calls;
        private Action? _later;

        protected internal override void OnFrame()
        {
            long f = Time.FrameCount;
            if (f % 6 != 0) return;
            Scene.Spawn(effect!, new Vec3(f % 10 - 5f, f % 4 - 2f, 0f), 0f);
            Scene.Spawn(text!, new Vec3(100f + f % 50, 100f, 0f), 0f).Get<FloatingText>()!.SetText(PlusText.Of((int)(f % 7) * 5), Rgba.Yellow);
            StartRoutine(Wait.Seconds(0.2f), _later ??= Later, nameof(Later));
        }

        private void Later() => Calls++;
    }

    [Fact]
    public void Spawning_effects_and_texts_and_delayed_calls_allocate_nothing_after_the_load()
    {
        using var host = HeadlessHost.Boot(new HostOptions());
        var sparkle = host.Template("templates/CoinSparkle");
        var text = host.Template("templates/FloatingText");
        Fountain? fountain = null;
        host.LoadBuilt("Fountain", (_, roots) =>
        {
            var camera = new Entity("Camera") { Tag = "MainCamera", LocalPosition = new Vec3(0f, 0f, -10f) };
            camera.Add<Camera>();
            roots.Add(camera);
            var e = new Entity("Fountain");
            fountain = e.Add<Fountain>();
            fountain.effect = sparkle;
            fountain.text = text;
            roots.Add(e);
        });
        host.Step(120); // the first copies come and go, and come back

        long before = GC.GetAllocatedBytesForCurrentThread();
        int calls = fountain!.Calls;
        host.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(50, fountain.Calls - calls);
        Assert.True(host.Runtime.Render.List.Count > 0, "nothing was drawn");
        Assert.Equal(0, allocated);
    }
}
