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
    private readonly long[] mainCpuMicros;

    private RunFrameLog(long[] shownMicros, long[] cpuMicros, bool[] inRun, int[] deaths, long[] mainCpuMicros)
    {
        this.shownMicros = shownMicros;
        this.cpuMicros = cpuMicros;
        this.inRun = inRun;
        this.deaths = deaths;
        this.mainCpuMicros = mainCpuMicros;
    }

    public int FrameCount => shownMicros.Length;

    /// <summary>Reads the CSV that the game writes with <c>--frame-log</c> (older builds wrote no main thread column).</summary>
    /// <exception cref="FormatException">A line is not what the game writes.</exception>
    public static RunFrameLog Parse(IEnumerable<string> lines)
    {
        var shown = new List<long>();
        var cpu = new List<long>();
        var run = new List<bool>();
        var dead = new List<int>();
        var mainCpu = new List<long>();
        bool header = true;
        foreach (string line in lines)
        {
            if (header) { header = false; continue; }
            if (line.Length == 0) continue;
            var parts = line.Split(',');
            if (parts.Length is not (5 or 6)) throw new FormatException($"frame log line '{line}' has {parts.Length} fields, not 6");
            shown.Add(long.Parse(parts[1], CultureInfo.InvariantCulture));
            cpu.Add(long.Parse(parts[2], CultureInfo.InvariantCulture));
            run.Add(parts[3] == "1");
            dead.Add(int.Parse(parts[4], CultureInfo.InvariantCulture));
            mainCpu.Add(parts.Length == 6 ? long.Parse(parts[5], CultureInfo.InvariantCulture) : 0);
        }
        return new RunFrameLog([.. shown], [.. cpu], [.. run], [.. dead], [.. mainCpu]);
    }

    /// <summary>
    /// The first <paramref name="count"/> frames of the run scene, skipping <see cref="WarmUpFrames"/>
    /// after each entry into it; each as its wall time and CPU time in milliseconds. Fewer when the
    /// log holds fewer.
    /// </summary>
    public (double[] WallMs, double[] CpuMs) RunFrames(int count)
    {
        var (wall, cpu, _) = RunFramesWithMainThread(count);
        return (wall, cpu);
    }

    /// <summary>As <see cref="RunFrames"/>, with each frame's CPU time on the game's main thread beside it.</summary>
    public (double[] WallMs, double[] CpuMs, double[] MainCpuMs) RunFramesWithMainThread(int count)
    {
        var wall = new List<double>(count);
        var cpu = new List<double>(count);
        var main = new List<double>(count);
        int sinceEntry = 0;
        for (int i = 1; i < FrameCount && wall.Count < count; i++)
        {
            if (!inRun[i] || !inRun[i - 1]) { sinceEntry = 0; continue; }
            if (++sinceEntry <= WarmUpFrames) continue;
            wall.Add((shownMicros[i] - shownMicros[i - 1]) / 1000.0);
            cpu.Add((cpuMicros[i] - cpuMicros[i - 1]) / 1000.0);
            main.Add((mainCpuMicros[i] - mainCpuMicros[i - 1]) / 1000.0);
        }
        return ([.. wall], [.. cpu], [.. main]);
    }

    /// <summary>
    /// For each death: its dearest frame within <see cref="AroundDeath"/>, as when it came after the
    /// death, its wall time and its main thread's CPU time, in milliseconds.
    /// </summary>
    public List<(double AfterMs, double WallMs, double MainCpuMs)> DearestFrameDetailsAroundDeaths()
    {
        var result = new List<(double, double, double)>();
        for (int d = 1; d < FrameCount; d++)
        {
            if (deaths[d] <= deaths[d - 1]) continue;
            int dearest = d;
            for (int j = d; j < FrameCount && shownMicros[j] - shownMicros[d] <= AroundDeath.TotalMicroseconds; j++)
                if (shownMicros[j] - shownMicros[j - 1] > shownMicros[dearest] - shownMicros[dearest - 1]) dearest = j;
            result.Add(((shownMicros[dearest] - shownMicros[d]) / 1000.0, (shownMicros[dearest] - shownMicros[dearest - 1]) / 1000.0,
                (mainCpuMicros[dearest] - mainCpuMicros[dearest - 1]) / 1000.0));
        }
        return result;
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
