namespace Ridgeline.Platform.Time;

/// <summary>What a <see cref="Clock"/> carries from one frame to the next: its times, the fixed steps' leftover, the frame count, a hit-stop under way, the time scale and the hold.</summary>
public readonly record struct ClockState(double Time, double UnscaledTime, double FixedAccumulator, long FrameCount, float HitStop, float TimeScale, bool Held);
