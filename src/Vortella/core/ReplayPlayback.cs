using System.Numerics;

namespace Vortella.Core;

/// <summary>
/// A replay being watched: hands out its frames' times and input in order, skips its wait before
/// the first jump, pauses and plays at one or two frames a drawn frame, and compares the ball
/// with the recorded track as it goes.
/// </summary>
internal sealed class ReplayPlayback
{
    /// <summary>A watched replay skips its wait before the first jump up to this many seconds before it.</summary>
    public const double LeadBeforeFirstJump = 1.0;

    // In the window, the skip runs at most so many frames undrawn between two drawn ones.
    private const int MaxSkipPerDraw = 900;

    private Replay? replay;
    private int cursor;
    private int skipUntil;
    private int speed = 1;

    /// <summary>The replay on screen, or null while the player plays.</summary>
    public Replay? Replay => replay;

    /// <summary>Its frames then cover no time.</summary>
    public bool Paused { get; set; }

    /// <summary>1 or 2 recorded frames per drawn frame.</summary>
    public int Speed
    {
        get => speed;
        set => speed = Math.Clamp(value, 1, 2);
    }

    /// <summary>How many places of the recorded track the ball has been compared with.</summary>
    public int TrackCompared { get; private set; }

    /// <summary>The farthest the ball has strayed so far from where the recorded ball was.</summary>
    public float TrackError { get; private set; }

    /// <summary>How many frames have been handed out since the replay started (they stay counted once it stops).</summary>
    public int FramesTaken => cursor;

    /// <summary>True once every frame has been handed out and the replay is not paused.</summary>
    public bool PlayedOut => replay is not null && cursor >= replay.Frames.Count && !Paused;

    /// <summary>Plays <paramref name="next"/> from its start, or nothing when it is null.</summary>
    public void Start(Replay? next)
    {
        replay = next;
        Paused = false;
        speed = 1;
        cursor = 0;
        TrackCompared = 0;
        TrackError = 0f;
        skipUntil = replay is null ? 0 : FrameBeforeFirstJump(ReplayFrames.Of(replay.Frames), LeadBeforeFirstJump);
    }

    public void Stop()
    {
        replay = null;
        Paused = false;
    }

    // Up to the skip's end the frames run undrawn; the first drawn one shows the moment it ends at.
    public int FramesPerDraw =>
        Paused ? 1
        : cursor < skipUntil ? Math.Min(skipUntil - cursor, MaxSkipPerDraw)
        : speed;

    /// <summary>The next frame's time; true with 0 while paused, false once the frames are out.</summary>
    public bool TryTakeFrame(out float gameSeconds)
    {
        gameSeconds = 0f;
        if (Paused) return true;
        if (replay is null || cursor >= replay.Frames.Count) return false;
        gameSeconds = replay.Frames[cursor++].Seconds;
        return true;
    }

    /// <summary>The recorded input of the frame under way (none while paused or once <paramref name="ended"/>).</summary>
    public void Input(bool ended, out bool tap, out float tilt)
    {
        bool inFrame = replay is not null && !Paused && cursor > 0 && cursor <= replay.Frames.Count && !ended;
        var frame = inFrame ? replay!.Frames[cursor - 1] : default;
        tap = frame.Tap;
        tilt = frame.Tilt;
    }

    /// <summary>Where the ball is at the next of the track's times.</summary>
    public void CompareTrack(Vector3 position)
    {
        if (replay is null) return;
        // The same frame times in the same order meet the same track times: compare place for place.
        if (TrackCompared < replay.Track.Count)
            TrackError = Math.Max(TrackError, Vector3.Distance(position, replay.Track[TrackCompared]));
        else
            TrackError = float.PositiveInfinity;
        TrackCompared++;
    }

    /// <summary>At the end: whether the ball met every place of the recorded track within <paramref name="tolerance"/>.</summary>
    public bool TrackHeld(float tolerance)
    {
        if (replay is not null && TrackCompared < replay.Track.Count) TrackError = float.PositiveInfinity;
        return TrackError <= tolerance;
    }

    /// <summary>The first frame that starts no more than <paramref name="lead"/> seconds before the first jump of <paramref name="frames"/> (0 without a jump).</summary>
    public static int FrameBeforeFirstJump(ReplayFrames frames, double lead)
    {
        ArgumentNullException.ThrowIfNull(frames);
        double untilJump = 0;
        bool jumps = false;
        foreach (var span in frames.Spans)
        {
            if (span.Frame.Tap) { jumps = true; break; }
            untilJump += (double)span.Frame.Seconds * span.Repeat;
        }
        double target = untilJump - lead;
        if (!jumps || target <= 0) return 0;
        double elapsed = 0;
        int frame = 0;
        foreach (var span in frames.Spans)
        {
            double seconds = span.Frame.Seconds;
            if (elapsed + seconds * span.Repeat < target)
            {
                elapsed += seconds * span.Repeat;
                frame += span.Repeat;
                continue;
            }
            return frame + (int)Math.Ceiling((target - elapsed) / seconds);
        }
        return frame;
    }
}
