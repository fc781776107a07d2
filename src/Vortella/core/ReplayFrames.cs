using System.Collections;

namespace Vortella.Core;

/// <summary>
/// A replay's frames kept as runs of identical frames, never one entry a frame: a file's frames
/// take memory in proportion to the file, however many frames its spans stand for. Reads as the
/// list of frames it stands for.
/// </summary>
public sealed class ReplayFrames : IReadOnlyList<ReplayFrame>
{
    private readonly ReplaySpan[] spans;

    // ends[i]: how many frames the spans up to and including i stand for.
    private readonly int[] ends;

    public static readonly ReplayFrames Empty = new([]);

    /// <summary>Takes <paramref name="spans"/> as they are; each must repeat its frame at least once.</summary>
    public ReplayFrames(ReplaySpan[] spans)
    {
        ArgumentNullException.ThrowIfNull(spans);
        this.spans = spans;
        ends = new int[spans.Length];
        long total = 0;
        for (int i = 0; i < spans.Length; i++)
        {
            if (spans[i].Repeat < 1) throw new ArgumentException($"span {i} repeats its frame {spans[i].Repeat} times", nameof(spans));
            total += spans[i].Repeat;
            if (total > int.MaxValue) throw new ArgumentException("the spans stand for more frames than a list can count", nameof(spans));
            ends[i] = (int)total;
        }
    }

    /// <summary>The frames of <paramref name="frames"/>, neighbours that are equal joined into one span.</summary>
    public static ReplayFrames Of(IReadOnlyList<ReplayFrame> frames)
    {
        ArgumentNullException.ThrowIfNull(frames);
        if (frames is ReplayFrames kept) return kept;
        var joined = new List<ReplaySpan>();
        for (int i = 0; i < frames.Count;)
        {
            int repeat = 1;
            while (i + repeat < frames.Count && frames[i + repeat] == frames[i]) repeat++;
            joined.Add(new ReplaySpan(frames[i], repeat));
            i += repeat;
        }
        return new ReplayFrames([.. joined]);
    }

    public IReadOnlyList<ReplaySpan> Spans => spans;

    public int Count => ends.Length == 0 ? 0 : ends[^1];

    public ReplayFrame this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return spans[SpanOf(index)].Frame;
        }
    }

    /// <summary>The index of the span that holds frame <paramref name="index"/>.</summary>
    public int SpanOf(int index)
    {
        int found = Array.BinarySearch(ends, index + 1);
        return found >= 0 ? found : ~found;
    }

    public IEnumerator<ReplayFrame> GetEnumerator()
    {
        for (int s = 0; s < spans.Length; s++)
            for (int r = 0; r < spans[s].Repeat; r++) yield return spans[s].Frame;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
