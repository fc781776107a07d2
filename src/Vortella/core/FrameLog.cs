using System.Diagnostics;
using System.Globalization;
using System.Text;
using Vortella.Diagnostics;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Storage;
using Vortella.Scenes;

namespace Vortella.Core;

/// <summary>
/// Records every presented frame of a window run for the benchmark: when it was shown, the
/// process's CPU time by then, whether the run scene was the one drawn, how many deaths there
/// had been, and the main thread's own CPU time by then (0 where the system has no per-thread
/// clock): a dear frame with little of it waited on the driver or the machine rather than on the
/// game. The buffers are sized up front, so recording allocates nothing; the table is written
/// once, when the game ends, as CSV with the header
/// <c>frame,shown_us,cpu_us,in_run,deaths,main_cpu_us</c> (microseconds from the first frame).
/// </summary>
public sealed class FrameLog
{
    /// <summary>Frames recorded when the run has no frame limit.</summary>
    public const int DefaultCapacity = 36_000;

    private readonly Engine engine;
    private readonly string path;
    private readonly long[] shown;
    private readonly long[] cpu;
    private readonly byte[] inRun;
    private readonly int[] deaths;
    private readonly long[] mainCpu;
    private int count;

    public FrameLog(Engine engine, string path, long? frames)
    {
        this.engine = engine;
        // Made absolute now: the window host works in a folder of its own once it runs.
        this.path = Path.GetFullPath(path);
        int capacity = frames is long f && f < DefaultCapacity ? (int)f : DefaultCapacity;
        shown = new long[capacity];
        cpu = new long[capacity];
        inRun = new byte[capacity];
        deaths = new int[capacity];
        mainCpu = new long[capacity];
    }

    public int Count => count;

    /// <summary>Records the frame just presented; frames beyond the capacity are not recorded.</summary>
    public void Record()
    {
        if (count == shown.Length) return;
        shown[count] = Stopwatch.GetTimestamp();
        cpu[count] = Environment.CpuUsage.TotalTime.Ticks;
        inRun[count] = engine.Scenes.ActiveSceneName == GameScene.Name ? (byte)1 : (byte)0;
        deaths[count] = (int)RunStatistics.Of(engine).Deaths;
        mainCpu[count] = ThreadCpuClock.CurrentThreadMicroseconds();
        count++;
    }

    /// <summary>Writes the table (atomically); a failure is logged and the game ends as usual.</summary>
    public void Write()
    {
        var text = new StringBuilder(count * 32 + 64);
        text.Append("frame,shown_us,cpu_us,in_run,deaths,main_cpu_us\n");
        long first = count > 0 ? shown[0] : 0, firstCpu = count > 0 ? cpu[0] : 0, firstMainCpu = count > 0 ? mainCpu[0] : 0;
        for (int i = 0; i < count; i++)
        {
            long shownMicros = (long)Stopwatch.GetElapsedTime(first, shown[i]).TotalMicroseconds;
            long cpuMicros = (cpu[i] - firstCpu) / TimeSpan.TicksPerMicrosecond;
            text.Append(CultureInfo.InvariantCulture, $"{i + 1},{shownMicros},{cpuMicros},{inRun[i]},{deaths[i]},{mainCpu[i] - firstMainCpu}\n");
        }
        try
        {
            AtomicFile.WriteAllText(path, text.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The frame log could not be written to {path}: {e.Message}");
        }
    }
}
