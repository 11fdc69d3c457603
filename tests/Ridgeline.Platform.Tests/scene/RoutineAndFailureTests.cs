/*
 * Checks how routines and callbacks behave when something interrupts them: an exception, a time
 * scale of zero, deactivation, destruction or a stop from inside. It also covers when new
 * behaviours and scenes come to life. TwoProbes loads a scene with two entities whose Probe
 * behaviours log their callbacks with the frame number. The tests start routines on them between
 * steps or hook into their frame callback, then compare the logs. Ticker, a routine without an end
 * of its own, shows by its tick count whether it is still being resumed.
 */
using Ridgeline.Platform.App;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;

namespace Ridgeline.Platform.Tests.Scene;

public class RoutineAndFailureTests
{
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Calls = new();
        public bool ThrowInFrame;
        /// <summary>
        /// Runs inside OnFrame, after the frame is logged, so a test can act in the middle of a
        /// frame.
        /// </summary>
        public Action<Probe>? InFrame;
        protected internal override void OnFirstFrame() => Calls.Add($"first{Time.FrameCount}");
        protected internal override void OnFrame()
        {
            Calls.Add($"frame{Time.FrameCount}");
            InFrame?.Invoke(this);
            if (ThrowInFrame) throw new InvalidOperationException("boom");
        }
        protected internal override void OnAfterFrame() => Calls.Add($"after{Time.FrameCount}");

        /// <summary>
        /// Ticks once when started and again after each wait. The delegate builds a new Wait each
        /// time round.
        /// </summary>
        public IEnumerator<Wait> Ticker(Func<Wait> wait)
        {
            while (true)
            {
                Calls.Add($"tick{Time.FrameCount}");
                yield return wait();
            }
        }
    }

    [ExecutionOrder(-10)]
    private sealed class Early : Behaviour
    {
        /// <summary>
        /// Static, so both behaviour types can write to one list; a test has to clear it before
        /// use.
        /// </summary>
        public static readonly List<string> Order = new();
        protected internal override void OnCreate() => Order.Add("early");
    }

    private sealed class Plain : Behaviour
    {
        protected internal override void OnCreate() => Early.Order.Add("plain");
    }

    private static (HeadlessHost, Probe, Probe) TwoProbes()
    {
        var host = HeadlessHost.Boot();
        Probe a = new(), b = new();
        host.LoadBuilt("Probes", (_, roots) =>
        {
            var ea = new Entity("A"); ea.Add(a);
            var eb = new Entity("B"); eb.Add(b);
            roots.Add(ea); roots.Add(eb);
        });
        return (host, a, b);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedOnceAndTheFrameGoesOn()
    {
        var (host, a, b) = TwoProbes();
        a.ThrowInFrame = true;
        host.Step(5);
        // Five frames ran, so the count shows that the error is not logged again each frame.
        Assert.Equal(1, host.Log.Count("Probe on 'A' failed in Frame: InvalidOperationException: boom", LogLevel.Error));
        Assert.Contains("after5", a.Calls);   // its other callbacks still run
        Assert.Contains("frame5", b.Calls);   // and so do the other behaviours
    }

    [Fact]
    public void ScaledWaitsFreezeAtTimeScaleZeroWhileFrameAndRealWaitsGoOn()
    {
        var (host, a, b) = TwoProbes();
        host.Step();
        a.StartRoutine(a.Ticker(() => Wait.Seconds(0.05f)));
        b.StartRoutine(b.Ticker(() => Wait.NextFrame));
        // A probe of its own keeps these ticks apart from those of a, whose count must stand
        // still.
        var real = new Probe();
        a.Entity.Add(real);
        real.StartRoutine(real.Ticker(() => Wait.RealSeconds(0.05f)));
        host.Clock.TimeScale = 0f;
        // Taken after the routines started, as starting them already logged a tick.
        int aTicks = a.Calls.Count(c => c.StartsWith("tick")), bTicks = b.Calls.Count(c => c.StartsWith("tick"));
        host.Step(30);
        Assert.Equal(aTicks, a.Calls.Count(c => c.StartsWith("tick")));
        Assert.Equal(bTicks + 30, b.Calls.Count(c => c.StartsWith("tick")));
        // A lower bound, since each wait ends on a frame boundary and the exact number depends on
        // the step length.
        Assert.True(real.Calls.Count(c => c.StartsWith("tick")) >= 9);
        host.Clock.TimeScale = 1f;
        host.Step(4);
        Assert.True(a.Calls.Count(c => c.StartsWith("tick")) > aTicks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RoutinesEndWithADeactivatedOrDestroyedEntity(bool destroy)
    {
        var (host, a, _) = TwoProbes();
        host.Step();
        var routine = a.StartRoutine(a.Ticker(() => Wait.NextFrame));
        host.Step(2);
        if (destroy) host.Scene.Destroy(a.Entity); else a.Entity.SetActive(false);
        // Destruction waits for the end of a frame, so the check needs this step.
        host.Step();
        Assert.True(routine.IsDone);
        // Switching the entity back on must not revive a routine that ended with it.
        if (!destroy) a.Entity.SetActive(true);
        int ticks = a.Calls.Count(c => c.StartsWith("tick"));
        host.Step(3);
        Assert.Equal(ticks, a.Calls.Count(c => c.StartsWith("tick")));
    }

    [Fact]
    public void StopAllFromARoutineStartedByAnotherEndsBothAtTheirNextWait()
    {
        var (host, a, _) = TwoProbes();
        host.Step();
        IEnumerator<Wait> Inner()
        {
            // This runs while Outer is still inside its StartRoutine call, so the stop covers both
            // routines. Each goes on to its next yield and is not resumed from there.
            a.StopAllRoutines();
            a.Calls.Add("inner-stopped");
            yield return Wait.NextFrame;
            a.Calls.Add("inner-resumed");
        }
        IEnumerator<Wait> Outer()
        {
            a.StartRoutine(Inner());
            a.Calls.Add("outer-went-on");
            yield return Wait.NextFrame;
            a.Calls.Add("outer-resumed");
        }
        var outer = a.StartRoutine(Outer());
        // Three frames give both routines ample chance to resume if the stop had not held.
        host.Step(3);
        Assert.True(outer.IsDone);
        Assert.Contains("inner-stopped", a.Calls);
        Assert.Contains("outer-went-on", a.Calls);
        Assert.DoesNotContain("inner-resumed", a.Calls);
        Assert.DoesNotContain("outer-resumed", a.Calls);
    }

    [Fact]
    public void ABehaviourCreatedMidFrameGetsItsFirstFrameBeforeItsFirstPerFrame()
    {
        var (host, a, _) = TwoProbes();
        Probe? born = null;
        // The null check keeps it to one birth; the frame number places that birth in the middle
        // of frame 2.
        a.InFrame = p => { if (born == null && p.Runtime.Clock.FrameCount == 2) born = p.Entity.Add<Probe>(); };
        host.Step(3);
        // Nothing is logged for frame 2, not even the after-frame callback that was still to come.
        Assert.Equal(new[] { "first3", "frame3", "after3" }, born!.Calls);
    }

    [Fact]
    public void ALoadingSceneCreatesNegativeExecutionOrdersFirst()
    {
        using var host = HeadlessHost.Boot();
        Early.Order.Clear();
        host.LoadBuilt("Order", (_, roots) =>
        {
            // Plain comes first among the roots, so creation in root order would give "plain"
            // first.
            var first = new Entity("First"); first.Add<Plain>();
            var second = new Entity("Second"); second.Add<Early>();
            roots.Add(first); roots.Add(second);
        });
        Assert.Equal(new[] { "early", "plain" }, Early.Order);
    }

    [Fact]
    public void AnAsynchronousLoadReportsProgressThenDone()
    {
        var (host, _, _) = TwoProbes();
        host.Runtime.Scenes.Register("Next", (_, roots) => roots.Add(new Entity("N")));
        var load = host.Runtime.Scenes.LoadAsync("Next");
        var progress = new List<float>();
        // The cap of 100 steps turns a load that does not finish into a failed assertion, not an
        // endless loop.
        while (!load.IsDone && progress.Count < 100) { host.Step(); progress.Add(load.Progress); }
        Assert.True(load.IsDone);
        Assert.Null(load.Error);
        Assert.Equal(1f, progress[^1]);
        // The sample before the last may reach 0.9 at most; the full 1 is kept for a finished
        // load.
        Assert.True(progress.Count > 2 && progress[0] < progress[^2] && progress[^2] <= 0.9f);
        Assert.Equal("Next", host.Runtime.Scenes.ActiveName);
        // An unknown scene has its error set as soon as LoadAsync returns, without a step.
        Assert.True(host.Runtime.Scenes.LoadAsync("Nowhere").Error != null);
    }
}
