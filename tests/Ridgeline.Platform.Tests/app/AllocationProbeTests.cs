using Ridgeline.Platform.App;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;

namespace Ridgeline.Platform.Tests.App;

public class AllocationProbeTests
{
    /// <summary>Allocates 20 KB of array every frame, and every fifth frame starts a routine that allocates 50 KB in its first step.</summary>
    private const int Frame = 20_000, Step = 50_000, Margin = 16_000;

    private sealed class Spender : Behaviour
    {
        public object? Kept;
        protected internal override void OnFrame()
        {
            Kept = new byte[Frame];
            if (Time.FrameCount % 5 == 0) StartRoutine(Steps(), "Steps");
        }

        private IEnumerator<Wait> Steps()
        {
            Kept = new byte[Step];
            yield return Wait.NextFrame;
        }
    }

    private sealed class Quiet : Behaviour
    {
        protected internal override void OnFrame() { }
    }

    [Fact]
    public void Bytes_are_charged_to_the_phase_and_the_behaviour_callback_that_made_them()
    {
        using var host = HeadlessHost.Boot(new HostOptions());
        host.LoadBuilt("S", (_, roots) =>
        {
            var e = new Entity("Spender");
            e.Add<Spender>();
            e.Add<Quiet>();
            roots.Add(e);
        });
        host.Step(12); // every path once (first calls may allocate on their own), two routines among them
        var probe = new AllocationProbe();
        host.Runtime.Probe = probe;
        host.Step(10);
        probe.BeginFrame(host.Clock.FrameCount); // the last frame is over

        var sites = probe.Allocating(phases: false).ToDictionary(p => p.Site.ToString(), p => p.Tally);
        var callback = sites["frame: Spender.OnFrame"];
        // ten frames' arrays and two routines started (the routines' own arrays are not the callback's); the margin is
        // for what a runtime may allocate on its own now and then
        Assert.InRange(callback.Bytes, 10 * Frame, 10 * Frame + Margin);
        Assert.Equal((10L, 10L), (callback.Calls, callback.AllocatingCalls));
        Assert.InRange(sites["frame: Spender.Steps"].Bytes, 2 * Step, 2 * Step + Margin);
        Assert.DoesNotContain("frame: Quiet.OnFrame", sites.Keys);
        var frame = probe.Allocating(phases: true).Single(p => p.Site.Section == "frame").Tally;
        Assert.True(frame.Bytes >= callback.Bytes + 2 * Step);
        Assert.Equal(10, probe.Frames);
        Assert.Equal(10, probe.FramesAllocating);
    }

    [Fact]
    public void The_collection_of_the_load_garbage_is_not_counted_even_when_it_waits_for_a_background_one()
    {
        // a heap worth a background collection; whether one is still under way when the frame's blocking collection
        // starts is up to the collector, so the run is tried again until one was
        var kept = new List<byte[]>();
        for (int i = 0; i < 400_000; i++) { var a = new byte[16 + i % 384]; if (i % 3 == 0) kept.Add(a); }
        for (int attempt = 0; attempt < 20; attempt++)
        {
            using var host = HeadlessHost.Boot(new HostOptions());
            host.LoadBuilt("S", (_, roots) => { var e = new Entity("Quiet"); e.Add<Quiet>(); roots.Add(e); });
            host.Step(1); // the first frame: the load's garbage is collected at the start of the next one
            var probe = new AllocationProbe();
            host.Runtime.Probe = probe;
            for (int i = 0; i < 4; i++) kept.Add(new byte[200_000]);
            long background = GC.GetGCMemoryInfo(GCKind.Background).Index;
            GC.Collect(2, GCCollectionMode.Forced, blocking: false);
            if (GC.GetGCMemoryInfo(GCKind.Background).Index != background) continue; // over already
            host.Step(1);
            probe.BeginFrame(host.Clock.FrameCount);
            if (GC.GetGCMemoryInfo(GCKind.Background).Index == background) continue; // it never ran during the frame
            Assert.Equal(1, probe.Frames);
            Assert.Equal(0, probe.Bytes);
            return;
        }
        // (no attempt overlapped a background collection: nothing was shown either way)
    }
}
