using Ridgeline.Platform.Options;
using Ridgeline.Platform.Time;

namespace Ridgeline.Platform.Tests.Time;

public sealed class FramePacerTests
{
    /// <summary>Time moves only when a frame works or the pacer sleeps; every sleep is written down.</summary>
    private sealed class FakeClock : IPacingClock
    {
        public TimeSpan Now { get; private set; } = TimeSpan.FromSeconds(100);
        public readonly List<TimeSpan> Sleeps = new();
        public void Sleep(TimeSpan span) { Sleeps.Add(span); Now += span; }
        public void Work(double ms) => Now += TimeSpan.FromMilliseconds(ms);
    }

    /// <summary>Runs frames that each take <paramref name="workMs"/>; gives the time from the first frame's start to the last's.</summary>
    private static TimeSpan RunFrames(FramePacer pacer, FakeClock clock, int frames, double workMs)
    {
        pacer.WaitForFrame();
        var first = clock.Now;
        for (int i = 1; i < frames; i++)
        {
            clock.Work(workMs);
            pacer.WaitForFrame();
        }
        return clock.Now - first;
    }

    [Theory]
    [InlineData(FrameRateMode.Fps60, 60)]
    [InlineData(FrameRateMode.Fps120, 120)]
    [InlineData(FrameRateMode.Fps144, 144)]
    public void ACappedRateSleepsOnceAFrameForWhatTheFrameLeftOfItsPeriod(FrameRateMode mode, int hz)
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock);
        pacer.Configure(mode, refreshRate: 240); // the display's rate does not matter for a chosen cap
        var span = RunFrames(pacer, clock, 601, workMs: 2);

        Assert.Equal(600.0 / hz, span.TotalSeconds, 3);
        Assert.Equal(600, clock.Sleeps.Count); // one sleep a frame: nothing spins
        Assert.Equal(span - TimeSpan.FromMilliseconds(600 * 2), pacer.Slept);
        Assert.All(clock.Sleeps, s => Assert.InRange(s.TotalMilliseconds, 1000.0 / hz - 2 - 0.01, 1000.0 / hz - 2 + 0.01));
    }

    [Fact]
    public void UnlimitedAndFramesSlowerThanTheCapNeverSleep()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock);
        pacer.Configure(FrameRateMode.Unlimited, 60);
        RunFrames(pacer, clock, 200, workMs: 0.5);
        pacer.Configure(FrameRateMode.Fps60, 60);
        RunFrames(pacer, clock, 200, workMs: 20);
        Assert.Empty(clock.Sleeps);
    }

    [Theory]
    [InlineData(0, 60)] // no refresh rate reported: 60
    [InlineData(144, 144)]
    public void VsyncThatTheDriverIgnoresIsReplacedByACapAtTheDisplaysRefresh(int reported, int capHz)
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock);
        pacer.Configure(FrameRateMode.Vsync, reported);
        Assert.True(pacer.WantsVsync);
        // a virtual display: the present returns at once, frames come every 2 ms
        for (int i = 0; i < FramePacer.FramesToJudge + 10 && pacer.VsyncHonoured == null; i++) { pacer.WaitForFrame(); clock.Work(2); }
        Assert.False(pacer.VsyncHonoured);
        Assert.Empty(clock.Sleeps); // nothing was slept while judging

        var span = RunFrames(pacer, clock, 301, workMs: 2);
        Assert.Equal(300.0 / capHz, span.TotalSeconds, 2);
        Assert.Equal(301, clock.Sleeps.Count); // one a frame from the frame that judged on
    }

    [Fact]
    public void VsyncThatIsHonouredIsLeftAloneUntilTheFramesComeTooFast()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock);
        pacer.Configure(FrameRateMode.Vsync, 60);
        RunFrames(pacer, clock, 200, workMs: 1000.0 / 60); // the present waits for the retrace
        Assert.True(pacer.VsyncHonoured);
        Assert.Empty(clock.Sleeps);

        // the window is hidden and the driver stops waiting: within one judging round the cap takes over
        for (int i = 0; i < 2 * FramePacer.FramesToJudge && pacer.VsyncHonoured == true; i++) { clock.Work(1); pacer.WaitForFrame(); }
        Assert.False(pacer.VsyncHonoured);
        RunFrames(pacer, clock, 61, workMs: 1);
        Assert.Equal(61, clock.Sleeps.Count); // one a frame from the frame that judged on

        pacer.Configure(FrameRateMode.Vsync, 60); // a fullscreen switch or another display: judged afresh
        Assert.Null(pacer.VsyncHonoured);
        Assert.Equal(TimeSpan.Zero, pacer.Period);
    }

    [Fact]
    public void AStallRestartsTheCadenceInsteadOfRushingTheFramesAfterIt()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock);
        pacer.Configure(FrameRateMode.Fps60, 60);
        RunFrames(pacer, clock, 10, workMs: 2);
        clock.Work(250); // a long frame (loading, the window dragged)
        pacer.WaitForFrame();
        int before = clock.Sleeps.Count;
        for (int i = 0; i < 10; i++) { clock.Work(2); pacer.WaitForFrame(); }
        // every frame after the stall still waits out its period: none is run early to catch up
        Assert.Equal(10, clock.Sleeps.Count - before);
        Assert.All(clock.Sleeps.Skip(before), s => Assert.InRange(s.TotalMilliseconds, 14.6, 14.7));
    }

    [Fact]
    public void ASleepThatEndsLateIsMadeUpOnTheNextFrame()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock);
        pacer.Configure(FrameRateMode.Fps60, 60);
        pacer.WaitForFrame();
        clock.Work(2);
        pacer.WaitForFrame(); // sleeps 14.67 ms
        clock.Work(1); // the sleep overran by 1 ms
        clock.Work(2);
        pacer.WaitForFrame();
        Assert.Equal(1000.0 / 60 - 3, clock.Sleeps[^1].TotalMilliseconds, 2);
    }
}
