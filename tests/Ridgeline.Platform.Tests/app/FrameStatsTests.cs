using Ridgeline.Platform.App;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

namespace Ridgeline.Platform.Tests.App;

public class FrameStatsTests
{
    private sealed class Spender : Behaviour
    {
        public int bytes;
        public object? Kept;
        protected internal override void OnFrame() { if (bytes > 0) Kept = new byte[bytes]; }
    }

    [Fact]
    public void The_last_frame_counts_what_it_allocated_its_draw_calls_and_F3_shows_it_all()
    {
        using var host = HeadlessHost.Boot();
        Spender spender = null!;
        host.LoadBuilt("Stats", (_, roots) =>
        {
            var e = new Entity("spender");
            spender = e.Add<Spender>();
            roots.Add(e);
            var cam = new Entity("Main Camera") { Tag = "MainCamera" };
            cam.Add<Camera>();
            roots.Add(cam);
            var sprite = new Sprite { Name = "a", Texture = "sprites/a.png", Width = 16, Height = 16, Pivot = new Vec2(0.5f, 0.5f), PixelsPerUnit = 16 };
            for (int i = 0; i < 3; i++)
            {
                var d = new Entity("d" + i);
                d.Add<SpriteDrawer>().sprite = sprite;
                roots.Add(d);
            }
        });
        var stats = host.Runtime.Stats;
        // a quiet frame reports nothing; a lazy first use somewhere (a busy machine meets them late) may cost one frame
        bool QuietFrameComes() { for (int i = 0; i < 20; i++) { host.Step(); if (stats.BytesLastFrame == 0) return true; } return false; }
        host.Step(3);
        Assert.True(QuietFrameComes(), $"no frame without allocation (last {stats.BytesLastFrame} B)");
        Assert.Equal(2, stats.DrawCalls); // one texture, then the copy to the window

        spender.bytes = 100_000;
        host.Step(2);                      // a frame's figures are known when the next one starts
        Assert.InRange(stats.BytesLastFrame, 100_000, 101_000);
        Assert.True(stats.BytesPerSecond >= 100_000);
        Assert.True(stats.FrameMs >= stats.SimulationMs && stats.SimulationMs > 0);
        spender.bytes = 0;

        host.Tap(Key.F3);
        host.Step();
        var text = host.Runtime.Render.List.ToList().Where(c => c.Kind == DrawKind.Text).ToList();
        Assert.NotEmpty(text);
        Assert.Equal(4, stats.DrawCalls); // the sprites, the overlay's panel and its text, the copy
        Assert.True(QuietFrameComes(), $"showing the figures allocates (last {stats.BytesLastFrame} B)"); // and the 100 KB are gone
        host.Tap(Key.F3);
        host.Step();
        Assert.DoesNotContain(host.Runtime.Render.List.ToList(), c => c.Kind == DrawKind.Text);
    }

    [Fact]
    public void A_frame_that_began_on_another_thread_counts_no_bytes_rather_than_the_difference_of_two_threads_counters()
    {
        var stats = new FrameStats();
        var other = new Thread(() =>
        {
            GC.KeepAlive(new byte[4_000_000]); // this thread's counter runs well ahead of the test thread's
            stats.BeginFrame();
        });
        other.Start();
        other.Join();
        stats.BeginFrame();
        Assert.Equal(0, stats.BytesLastFrame);
        Assert.True(stats.BytesPerSecond >= 0, $"{stats.BytesPerSecond} B/s");
    }
}
