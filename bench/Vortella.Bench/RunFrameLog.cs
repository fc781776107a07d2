using System.Globalization;

namespace Vortella.Bench;

/// <summary>
/// The frames of a window run as the game's frame log recorded them (see the game's FrameLog),
/// and the figures taken from them: the run scene's frames after a warm-up, and the frames
/// around each death.
/// </summary>
public sealed class RunFrameLog
{
    /// <summary>Frames skipped each time the run scene is entered: the scene's first frames, the first jumps.</summary>
    public const int WarmUpFrames = 120;

    /// <summary>How long after a death its frames count as "around the death".</summary>
    public static readonly TimeSpan AroundDeath = TimeSpan.FromSeconds(2);

    private readonly long[] shownMicros;
    private readonly long[] cpuMicros;
    private readonly bool[] inRun;
    private readonly int[] deaths;

    private RunFrameLog(long[] shownMicros, long[] cpuMicros, bool[] inRun, int[] deaths)
    {
        this.shownMicros = shownMicros;
        this.cpuMicros = cpuMicros;
        this.inRun = inRun;
        this.deaths = deaths;
    }

    public int FrameCount => shownMicros.Length;

    /// <summary>Reads the CSV that the game writes with <c>--frame-log</c>.</summary>
    /// <exception cref="FormatException">A line is not what the game writes.</exception>
    public static RunFrameLog Parse(IEnumerable<string> lines)
    {
        var shown = new List<long>();
        var cpu = new List<long>();
        var run = new List<bool>();
        var dead = new List<int>();
        bool header = true;
        foreach (string line in lines)
        {
            if (header) { header = false; continue; }
            if (line.Length == 0) continue;
            var parts = line.Split(',');
            if (parts.Length != 5) throw new FormatException($"frame log line '{line}' has {parts.Length} fields, not 5");
            shown.Add(long.Parse(parts[1], CultureInfo.InvariantCulture));
            cpu.Add(long.Parse(parts[2], CultureInfo.InvariantCulture));
            run.Add(parts[3] == "1");
            dead.Add(int.Parse(parts[4], CultureInfo.InvariantCulture));
        }
        return new RunFrameLog([.. shown], [.. cpu], [.. run], [.. dead]);
    }

    /// <summary>
    /// The first <paramref name="count"/> frames of the run scene, skipping <see cref="WarmUpFrames"/>
    /// after each entry into it; each as its wall time and CPU time in milliseconds. Fewer when the
    /// log holds fewer.
    /// </summary>
    public (double[] WallMs, double[] CpuMs) RunFrames(int count)
    {
        var wall = new List<double>(count);
        var cpu = new List<double>(count);
        int sinceEntry = 0;
        for (int i = 1; i < FrameCount && wall.Count < count; i++)
        {
            if (!inRun[i] || !inRun[i - 1]) { sinceEntry = 0; continue; }
            if (++sinceEntry <= WarmUpFrames) continue;
            wall.Add((shownMicros[i] - shownMicros[i - 1]) / 1000.0);
            cpu.Add((cpuMicros[i] - cpuMicros[i - 1]) / 1000.0);
        }
        return ([.. wall], [.. cpu]);
    }

    /// <summary>For each death in the log: the longest frame from the death to <see cref="AroundDeath"/> after it, in milliseconds.</summary>
    public List<double> DearestFramesAroundDeaths() => DearestFramesAfterDeaths(TimeSpan.Zero, AroundDeath);

    /// <summary>For each death: the longest frame shown between <paramref name="from"/> and <paramref name="to"/> after it, in milliseconds.</summary>
    public List<double> DearestFramesAfterDeaths(TimeSpan from, TimeSpan to)
    {
        var result = new List<double>();
        for (int d = 1; d < FrameCount; d++)
        {
            if (deaths[d] <= deaths[d - 1]) continue;
            double dearest = 0;
            for (int j = d; j < FrameCount; j++)
            {
                long after = shownMicros[j] - shownMicros[d];
                if (after > to.TotalMicroseconds) break;
                if (after < from.TotalMicroseconds) continue;
                dearest = Math.Max(dearest, (shownMicros[j] - shownMicros[j - 1]) / 1000.0);
            }
            result.Add(dearest);
        }
        return result;
    }

    /// <summary>The value below which <paramref name="fraction"/> of <paramref name="values"/> lie (nearest rank); 0 when empty.</summary>
    public static double Percentile(IReadOnlyList<double> values, double fraction)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
