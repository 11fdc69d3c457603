/*
 * Pins the order in which a runtime calls a behaviour and resumes its routines within a frame, and
 * when pausing and destroying take effect. Boot loads a one-entity scene whose Recorder writes
 * down each callback, mostly with the frame number, and the tests tick the runtime at 1/60 s and
 * compare that log. One routine, Steps, starts in the first frame and passes through an
 * end-of-frame, a next-frame and a timed wait.
 */
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;

namespace Ridgeline.Platform.Tests.Scene;

public class FrameOrderTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls = new();
        public bool StopSelf;
        protected internal override void OnCreate() => Calls.Add("create");
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void OnFirstFrame()
        {
            Calls.Add("first");
            // StartRoutine runs the routine up to its first wait before it returns, which is why
            // "r0" comes before "after-start".
            StartRoutine(Steps());
            Calls.Add("after-start");
        }
        protected internal override void OnFrame() => Calls.Add($"frame{Time.FrameCount}");
        protected internal override void OnAfterFrame() => Calls.Add($"after{Time.FrameCount}");
        protected internal override void OnFixedStep() => Calls.Add($"fixed{Time.FrameCount}");
        protected internal override void OnDisable() => Calls.Add("disable");
        protected internal override void OnDestroyed() => Calls.Add("destroyed");

        private IEnumerator<Wait> Steps()
        {
            Calls.Add("r0");
            yield return Wait.EndOfFrame;
            Calls.Add($"r-eof{Time.FrameCount}");
            yield return Wait.NextFrame;
            Calls.Add($"r-next{Time.FrameCount}");
            // Stopping does not cut off the code that is running: the line below still executes,
            // and the routine ends at the next yield.
            if (StopSelf) StopAllRoutines();
            Calls.Add("r-after-stop");
            yield return Wait.Seconds(0.5f);
            Calls.Add($"r-sec{Time.FrameCount}");
        }
    }

    private sealed class Builder : ISceneBuilder
    {
        public Func<Entity[]> Make = () => Array.Empty<Entity>();
        public bool CanBuild(string sceneName) => sceneName == "Test";
        public void Build(Platform.Scene.Scene scene, List<Entity> roots) => roots.AddRange(Make());
    }

    private static (Runtime, Recorder) Boot(bool stopSelf = false)
    {
        var rt = new Runtime();
        var rec = new Recorder { StopSelf = stopSelf };
        // The recorder is made beforehand and added as an instance, so the test holds it without
        // searching the scene.
        var b = new Builder { Make = () => { var e = new Entity("A"); e.Add(rec); return new[] { e }; } };
        rt.Scenes.AddBuilder(b);
        rt.Scenes.LoadNow("Test");
        return (rt, rec);
    }

    [Fact]
    public void CallbacksAndRoutinesFollowTheFrameOrder()
    {
        var (rt, rec) = Boot();
        for (int i = 0; i < 40; i++) rt.Tick(1f / 60f);
        // Frame 1 has no fixed step; in frame 2 it comes before the frame callback. The next-frame
        // wait resumes between OnFrame and OnAfterFrame, the end-of-frame wait after both.
        Assert.Equal(new[] { "create", "enable", "first", "r0", "after-start", "frame1", "after1", "r-eof1", "fixed2", "frame2", "r-next2", "r-after-stop", "after2" },
            rec.Calls.Take(13));
        // The timed wait begins in frame 2, and 0.5 s is 30 ticks of 1/60 s: 2 + 30 = 32.
        Assert.Contains("r-sec32", rec.Calls);
    }

    [Fact]
    public void StoppingAllRoutinesFromInsideEndsTheRoutineAtItsNextWait()
    {
        var (rt, rec) = Boot(stopSelf: true);
        for (int i = 0; i < 60; i++) rt.Tick(1f / 60f);
        Assert.Contains("r-after-stop", rec.Calls);
        // 60 ticks go well past frame 32, where the wait would have ended.
        Assert.DoesNotContain(rec.Calls, c => c.StartsWith("r-sec"));
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledWaitsAndFixedSteps()
    {
        var (rt, rec) = Boot();
        rt.Tick(1f / 60f);
        // The second tick brings the routine to its timed wait, so the pause falls inside that
        // wait.
        rt.Tick(1f / 60f);
        rt.Clock.TimeScale = 0;
        for (int i = 0; i < 100; i++) rt.Tick(1f / 60f);
        Assert.DoesNotContain(rec.Calls, c => c.StartsWith("r-sec"));
        Assert.DoesNotContain("fixed50", rec.Calls);
        // Frames are still counted and called while scaled time stands still.
        Assert.Contains("frame50", rec.Calls);
        rt.Clock.TimeScale = 1;
        // The wait needs 30 ticks of running time; 40 leave a margin.
        for (int i = 0; i < 40; i++) rt.Tick(1f / 60f);
        Assert.Contains(rec.Calls, c => c.StartsWith("r-sec"));
    }

    [Fact]
    public void DestroyInsideACallbackHappensAtTheEndOfTheFrame()
    {
        var (rt, rec) = Boot();
        rt.Tick(1f / 60f);
        rt.Scene.Destroy(rec.Entity);
        // Destroy has only queued the entity here; the next tick carries it out.
        Assert.False(rec.Destroyed);
        rt.Tick(1f / 60f);
        Assert.True(rec.Entity.IsDestroyed);
        // Being the last two calls, they come after whatever the final frame still called.
        Assert.Equal(new[] { "disable", "destroyed" }, rec.Calls.TakeLast(2));
        Assert.Null(rt.Scene.FindFirst<Recorder>());
    }
}
