using Ridgeline.Platform.Options;

namespace Ridgeline.Platform.Time;

/// <summary>What the pacer reads the time from and sleeps with (the system's in the window, a fake one in tests).</summary>
public interface IPacingClock
{
    /// <summary>A monotonic time.</summary>
    TimeSpan Now { get; }

    /// <summary>Gives the processor up for about this long (the thread sleeps; nothing spins).</summary>
    void Sleep(TimeSpan span);
}

/// <summary>
/// Keeps the window's frames from coming faster than the player's frame rate (<see cref="FrameRateMode"/>) by sleeping
/// once a frame until that frame is due, never by spinning. <see cref="FrameRateMode.Vsync"/> leaves the pacing to the
/// display's vertical retrace while the frames show that the driver honours it (they are timed all along, since some
/// drivers stop waiting for the retrace while the window is hidden); when they come faster than the display's refresh
/// (a virtual display, a driver told to ignore vsync) the pacer caps them at the refresh rate itself
/// (<see cref="FallbackRefresh"/> when the display does not say). Frames are scheduled on a steady cadence: a sleep that
/// ends a little late is made up on the next frame, and a frame late by more than a whole period starts the cadence again
/// from now rather than rushing the frames after it. The game's clock is not touched: it still sees the real frame time.
/// </summary>
public sealed class FramePacer
{
    /// <summary>The refresh rate assumed when the display does not report one.</summary>
    public const int FallbackRefresh = 60;

    /// <summary>Frames timed before deciding whether vsync is honoured (the first few after a change are skipped).</summary>
    public const int FramesToJudge = 30;
    private const int FramesToSkip = 5;

    private readonly IPacingClock _clock;
    private readonly TimeSpan[] _intervals = new TimeSpan[FramesToJudge];
    private int _judged, _skipped;
    private TimeSpan _last, _due;
    private bool _started;

    public FramePacer(IPacingClock clock) => _clock = clock;

    public FrameRateMode Mode { get; private set; } = FrameRateMode.Vsync;

    /// <summary>The display's refresh rate in use (reported, or <see cref="FallbackRefresh"/>).</summary>
    public int RefreshRate { get; private set; } = FallbackRefresh;

    /// <summary>In vsync mode: null until enough frames are timed, then whether the driver was seen to honour it (the last verdict).</summary>
    public bool? VsyncHonoured { get; private set; }

    /// <summary>Whether the window should ask the driver for vsync (in vsync mode only).</summary>
    public bool WantsVsync => Mode == FrameRateMode.Vsync;

    /// <summary>The shortest time between two frames now (zero: no cap).</summary>
    public TimeSpan Period { get; private set; }

    /// <summary>All the time slept so far.</summary>
    public TimeSpan Slept { get; private set; }

    /// <summary>
    /// Sets the frame rate and the display's refresh rate (0 or less: unknown). Vsync mode starts timing the frames
    /// again, since a new display or a fullscreen switch may honour vsync where the last did not.
    /// </summary>
    public void Configure(FrameRateMode mode, int refreshRate)
    {
        Mode = mode;
        RefreshRate = refreshRate > 0 ? refreshRate : FallbackRefresh;
        VsyncHonoured = null;
        _judged = _skipped = 0;
        _started = false;
        Period = mode switch
        {
            FrameRateMode.Fps60 => PeriodOf(60),
            FrameRateMode.Fps120 => PeriodOf(120),
            FrameRateMode.Fps144 => PeriodOf(144),
            _ => TimeSpan.Zero, // vsync: none until the frames show it is needed; unlimited: none
        };
    }

    private static TimeSpan PeriodOf(int hz) => TimeSpan.FromTicks(TimeSpan.TicksPerSecond / hz);

    /// <summary>Called once at the start of every frame: sleeps until the frame is due, if it is early.</summary>
    public void WaitForFrame()
    {
        var now = _clock.Now;
        if (Mode == FrameRateMode.Vsync && Period <= TimeSpan.Zero) Judge(now);
        _last = now;
        if (Period <= TimeSpan.Zero) return;
        if (!_started || now - _due >= Period)
        {
            // the first capped frame, or one late by a whole period or more: the cadence starts from now
            _started = true;
            _due = now + Period;
            return;
        }
        if (now < _due)
        {
            var wait = _due - now;
            _clock.Sleep(wait);
            Slept += wait;
        }
        _due += Period;
    }

    /// <summary>Times the frames while vsync is asked for; once enough are seen, caps them if they came too fast.</summary>
    private void Judge(TimeSpan now)
    {
        // the first frames after a change are not typical (start-up, a mode switch)
        if (_skipped++ < FramesToSkip) return;
        _intervals[_judged++] = now - _last;
        if (_judged < FramesToJudge) return;
        Array.Sort(_intervals);
        var median = _intervals[FramesToJudge / 2];
        // frames a quarter shorter than the refresh's period cannot have waited for the retrace
        VsyncHonoured = median.Ticks * 4 >= PeriodOf(RefreshRate).Ticks * 3;
        if (VsyncHonoured == false) Period = PeriodOf(RefreshRate);
        else _judged = 0; // and the next frames are timed again
    }
}
