namespace Vortella.Bench;

/// <summary>A run of per-frame measurements in a buffer sized up front, so recording allocates nothing.</summary>
public sealed class FrameSamples
{
    private readonly long[] values;

    public FrameSamples(int capacity) => values = new long[capacity];

    public int Count { get; private set; }

    public bool IsFull => Count == values.Length;

    public void Add(long value)
    {
        if (Count < values.Length) values[Count++] = value;
    }

    public void Clear() => Count = 0;

    /// <summary>The middle value (the mean of the two middle ones for an even count); 0 when empty.</summary>
    public double Median()
    {
        if (Count == 0) return 0;
        var sorted = values.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        int middle = Count / 2;
        return Count % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2.0;
    }

    public double Mean()
    {
        if (Count == 0) return 0;
        double sum = 0;
        for (int i = 0; i < Count; i++) sum += values[i];
        return sum / Count;
    }

    public long Max()
    {
        long max = 0;
        for (int i = 0; i < Count; i++) max = Math.Max(max, values[i]);
        return max;
    }

    /// <summary>How many samples are above zero.</summary>
    public int NonZero()
    {
        int count = 0;
        for (int i = 0; i < Count; i++) if (values[i] > 0) count++;
        return count;
    }
}
