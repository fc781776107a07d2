namespace Vortella.Platform.Timing;

/// <summary>What a timed routine waits for before it resumes; yield one from the routine's body.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds)
    {
        Kind = kind;
        Duration = seconds;
    }

    internal WaitKind Kind { get; }
    internal float Duration { get; }

    /// <summary>Resume once <paramref name="seconds"/> of game time have passed (never while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.GameSeconds, seconds);

    /// <summary>Resume once <paramref name="seconds"/> of real time have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);

    /// <summary>Resume in the next frame's routine pass (also while the time scale is 0).</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame, 0f);

    /// <summary>Resume at the end of this frame, after it has been drawn.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0f);
}
