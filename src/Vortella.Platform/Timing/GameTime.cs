namespace Vortella.Platform.Timing;

/// <summary>
/// The engine's clock, owned and advanced by the host once per frame; game code reads it and
/// never the wall clock. Game time follows <see cref="TimeScale"/>: at 0.5 a second of game time
/// takes two real seconds, at 0 game time stands still.
/// </summary>
public sealed class GameTime
{
    /// <summary>
    /// The longest real frame the game plays: a longer stall is played as this. Physics catches up
    /// this much game time in one frame, so at the game's time scales (1 and less) the bodies never
    /// fall behind the routines, tweens and motions.
    /// </summary>
    public const float MaxFrameSeconds = 1f / 3f;

    private float timeScale = 1f;

    /// <summary>Seconds of game time that this frame covers (real time, clamped, × time scale).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds that this frame covers, clamped to <see cref="MaxFrameSeconds"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the engine started.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Real seconds since the engine started, as played (stalls clamped).</summary>
    public double UnscaledElapsed { get; private set; }

    /// <summary>The number of the frame being run; 1 for the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>How fast game time runs against real time; never negative. Takes effect from the next frame.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    internal void BeginFrame(float realSeconds)
    {
        float clamped = float.IsFinite(realSeconds) ? Math.Clamp(realSeconds, 0f, MaxFrameSeconds) : 0f;
        FrameCount++;
        UnscaledDeltaTime = clamped;
        DeltaTime = clamped * timeScale;
        Elapsed += DeltaTime;
        UnscaledElapsed += clamped;
    }

    // A replayed frame covers exactly the game time it was recorded with, whatever the scale.
    internal void BeginExactFrame(float gameSeconds)
    {
        float seconds = float.IsFinite(gameSeconds) ? Math.Max(0f, gameSeconds) : 0f;
        FrameCount++;
        UnscaledDeltaTime = seconds;
        DeltaTime = seconds;
        Elapsed += seconds;
        UnscaledElapsed += seconds;
    }
}
