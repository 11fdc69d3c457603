namespace Ridgeline.Platform.Time;

/// <summary>
/// The game clock of one runtime. The host feeds it real seconds once per frame; everything the game
/// reads is scaled by <see cref="TimeScale"/>. A time scale of 0 freezes scaled waits, movement and fixed steps.
/// </summary>
public sealed class Clock
{
    /// <summary>Length of one fixed (physics) step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>A real frame longer than this is shortened to it, so a stall never becomes one huge step.</summary>
    public float MaxFrameSeconds { get; set; } = 0.1f;

    /// <summary>At most this many fixed steps run in one frame; the leftover is dropped (and logged by the runtime).</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    private float _timeScale = 1f;

    /// <summary>Multiplier of the game clock; 0 freezes it. Negative values are treated as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value > 0f ? value : 0f;
    }

    /// <summary>
    /// Held: the game is suspended, as a phone suspends an app under a full-screen advertisement. Scaled time stands
    /// still (no scaled time, no fixed steps, scaled waits do not elapse) whatever the time scale, which keeps its value
    /// for when the hold ends. Real time goes on.
    /// </summary>
    public bool Held { get; set; }

    /// <summary>
    /// The game speed (the player's assist option): scaled time runs at this share of the time scale. 1 (the default)
    /// leaves the clock as it is; values are kept in 0.1..1.
    /// </summary>
    public float GameSpeed
    {
        get => _gameSpeed;
        set => _gameSpeed = value >= 1f || float.IsNaN(value) ? 1f : value < 0.1f ? 0.1f : value;
    }
    private float _gameSpeed = 1f;

    /// <summary>
    /// Holds the game for <paramref name="seconds"/> of real time from the next frame on (a hit-stop): those frames run
    /// with no scaled time, as while <see cref="Held"/>, so movement, physics, animation and routines wait and resume
    /// exactly where they were. A frame is held while more than half of it is left, so a hold lasts the nearest whole
    /// number of frames (0.067 s: four frames at 60 a second). A hold asked for during another ends with the longer; a
    /// hold is at most <see cref="MaxHitStop"/> seconds.
    /// </summary>
    public void HitStop(float seconds)
    {
        if (seconds > MaxHitStop) seconds = MaxHitStop;
        if (seconds > _hitStop) _hitStop = seconds;
    }

    /// <summary>The longest hit-stop: a hold is a beat, never a freeze.</summary>
    public const float MaxHitStop = 0.5f;

    /// <summary>Whether the current frame is held by a hit-stop.</summary>
    public bool HitStopped { get; private set; }

    private float _hitStop;

    /// <summary>Scaled length of the current frame (the frame's step, clamped, times the time scale).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real length of the current frame, clamped.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The scaled game clock: seconds of scaled time since the runtime started.</summary>
    public float Time => (float)_time;

    /// <summary>Real seconds since the runtime started (the sum of clamped frame steps).</summary>
    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>Frames completed since the runtime started; the current frame's number while it runs.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while fixed-step callbacks run; <see cref="DeltaTime"/> then reads the fixed step.</summary>
    public bool InFixedStep { get; internal set; }

    internal double ScaledTimeExact => _time;
    internal double UnscaledTimeExact => _unscaledTime;

    /// <summary>Everything the clock carries from frame to frame (a recorded run starts from it).</summary>
    public ClockState SaveState() => new(_time, _unscaledTime, _fixedAccumulator, FrameCount, _hitStop, _timeScale, Held);

    /// <summary>Puts the clock back where <see cref="SaveState"/> found it (a replay's start).</summary>
    public void RestoreState(in ClockState s)
    {
        _time = s.Time;
        _unscaledTime = s.UnscaledTime;
        _fixedAccumulator = s.FixedAccumulator;
        FrameCount = s.FrameCount;
        _hitStop = s.HitStop;
        TimeScale = s.TimeScale;
        Held = s.Held;
    }

    private double _time;
    private double _unscaledTime;
    private double _fixedAccumulator;
    private float _frameDelta;

    /// <summary>Starts a frame of the given real length; returns how many fixed steps it owes.</summary>
    internal int BeginFrame(float realSeconds, out bool droppedSteps)
    {
        if (!(realSeconds >= 0f)) realSeconds = 0f;
        if (realSeconds > MaxFrameSeconds) realSeconds = MaxFrameSeconds;
        FrameCount++;
        UnscaledDeltaTime = realSeconds;
        HitStopped = _hitStop > realSeconds * 0.5f;
        _hitStop = HitStopped ? _hitStop - realSeconds : 0f;
        float scale = Held || HitStopped ? 0f : _timeScale * _gameSpeed;
        _frameDelta = realSeconds * scale;
        DeltaTime = _frameDelta;
        _unscaledTime += realSeconds;
        _time += _frameDelta;

        droppedSteps = false;
        if (scale <= 0f) return 0;

        _fixedAccumulator += _frameDelta;
        // tolerate float noise, so that a 1/60 frame with a 1/60 step always owes exactly one step
        double step = FixedDeltaTime;
        int steps = (int)Math.Floor((_fixedAccumulator + 1e-9) / step);
        if (steps > MaxFixedStepsPerFrame)
        {
            droppedSteps = true;
            steps = MaxFixedStepsPerFrame;
            _fixedAccumulator = 0;
        }
        else
        {
            _fixedAccumulator -= steps * step;
            if (_fixedAccumulator < 0) _fixedAccumulator = 0;
        }
        return steps;
    }

    /// <summary>While fixed-step callbacks run, <see cref="DeltaTime"/> reads the fixed step.</summary>
    internal void EnterFixedSteps()
    {
        InFixedStep = true;
        DeltaTime = FixedDeltaTime;
    }

    internal void ExitFixedSteps()
    {
        InFixedStep = false;
        DeltaTime = _frameDelta;
    }
}
