using System.Numerics;

namespace Vortella.Core;

/// <summary>
/// The recording of a run the player plays: each frame's time and the ball's input, the ball's
/// place every <see cref="ReplayFormat.TrackSeconds"/>, and the look it is played in, made into
/// its <see cref="Replay"/> when the run ends.
/// </summary>
internal sealed class RunRecorder
{
    // Runs of identical frames are kept as one entry, so a steady run records without allocating;
    // the frame under way stays apart until its input is known.
    private readonly List<(ReplayFrame Frame, int Count)> recordedSpans = new(4096);
    private ReplayFrame pending;
    private bool hasPending;
    private int recordedCount;
    private readonly List<Vector3> track = new(36_000);
    private string skin = "";
    private string theme = "";

    public void Reset()
    {
        recordedSpans.Clear();
        hasPending = false;
        recordedCount = 0;
        track.Clear();
        skin = "";
        theme = "";
    }

    /// <summary>The skin and theme the run is played in, by their store names.</summary>
    public void NoteLook(string skinName, string themeName)
    {
        skin = ReplayText(skinName);
        theme = ReplayText(themeName);
    }

    /// <summary>A new frame of <paramref name="deltaTime"/> begins; false once a replay file can hold no more frames.</summary>
    public bool TryBeginFrame(float deltaTime)
    {
        CommitPending();
        pending = new ReplayFrame(deltaTime, false, 0f);
        hasPending = true;
        recordedCount++;
        return recordedCount < ReplayFormat.MaxFrames;
    }

    /// <summary>The ball's input of the frame under way, as the devices gave it.</summary>
    public void KeepInput(bool tap, float tilt)
    {
        if (!hasPending) return;
        pending = pending with { Tap = tap, Tilt = tilt };
    }

    public void KeepPlace(Vector3 position) => track.Add(position);

    /// <summary>The run's replay, of everything recorded since <see cref="Reset"/>.</summary>
    public Replay Finish(string gameVersion, int seed, DateOnly? dailyDate, RunOutcome outcome, string pathDigest) => new()
    {
        GameVersion = ReplayText(gameVersion),
        Seed = seed,
        DailyDate = dailyDate,
        Frames = RecordedFrames(),
        Outcome = outcome,
        PathDigest = pathDigest,
        Skin = skin,
        Theme = theme,
        Track = track.ToArray(),
    };

    private void CommitPending()
    {
        if (!hasPending) return;
        hasPending = false;
        if (recordedSpans.Count > 0 && recordedSpans[^1].Frame == pending && recordedSpans[^1].Count < ushort.MaxValue)
            recordedSpans[^1] = (pending, recordedSpans[^1].Count + 1);
        else
            recordedSpans.Add((pending, 1));
    }

    private ReplayFrames RecordedFrames()
    {
        CommitPending();
        var spans = new ReplaySpan[recordedSpans.Count];
        for (int i = 0; i < spans.Length; i++) spans[i] = new ReplaySpan(recordedSpans[i].Frame, recordedSpans[i].Count);
        return new ReplayFrames(spans);
    }

    // A text as a replay keeps it: at most its bytes, no control characters; otherwise left out.
    private static string ReplayText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        foreach (char c in text)
            if (char.IsControl(c)) return "";
        while (System.Text.Encoding.UTF8.GetByteCount(text) > ReplayFormat.MaxText) text = text[..^1];
        return char.IsHighSurrogate(text[^1]) ? text[..^1] : text;
    }
}
