namespace Ridgeline.Platform.Time;

/// <summary>What a routine waits for between two of its steps. A small value: yielding one allocates nothing.</summary>
public readonly struct Wait
{
    public enum Kind : byte
    {
        /// <summary>Resume on the next frame, in the routine phase.</summary>
        NextFrame,
        /// <summary>Resume once this many seconds of scaled game time have passed.</summary>
        Seconds,
        /// <summary>Resume once this many real seconds have passed (ignores the time scale).</summary>
        RealSeconds,
        /// <summary>Resume at the end of this frame, after drawing.</summary>
        EndOfFrame,
        /// <summary>Resume once another routine has ended.</summary>
        Routine,
    }

    public readonly Kind What;
    public readonly float Duration;
    public readonly Routine Other;

    private Wait(Kind what, float duration, Routine other) { What = what; Duration = duration; Other = other; }

    public static Wait NextFrame => new(Kind.NextFrame, 0f, default);
    public static Wait EndOfFrame => new(Kind.EndOfFrame, 0f, default);
    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds, default);
    public static Wait RealSeconds(float seconds) => new(Kind.RealSeconds, seconds, default);
    public static Wait For(Routine routine) => new(Kind.Routine, 0f, routine);

    public override string ToString() => What switch
    {
        Kind.Seconds => $"Seconds({Duration})",
        Kind.RealSeconds => $"RealSeconds({Duration})",
        _ => What.ToString(),
    };
}
