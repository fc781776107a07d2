using System.Runtime.InteropServices;

namespace Vortella.Platform.Diagnostics;

/// <summary>
/// The CPU time the calling thread has used, read without allocating: what a frame cost the game's
/// own thread, as against the time it waited for the graphics driver, the other threads or the
/// machine. Only where the C library offers a per-thread clock (Linux and the other POSIX systems
/// with glibc's clock_gettime); elsewhere <see cref="IsAvailable"/> is false.
/// </summary>
public static partial class ThreadCpuClock
{
    private const string CLibrary = "libc.so.6";
    private const int ThreadCpuTimeClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    public static bool IsAvailable { get; } = OperatingSystem.IsLinux() && Probe();

    /// <summary>The calling thread's CPU time in microseconds; 0 where there is no such clock.</summary>
    public static long CurrentThreadMicroseconds()
    {
        if (!IsAvailable || GetTime(ThreadCpuTimeClock, out var time) != 0) return 0;
        return time.Seconds * 1_000_000 + time.Nanoseconds / 1_000;
    }

    private static bool Probe()
    {
        try
        {
            return GetTime(ThreadCpuTimeClock, out _) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"No per-thread CPU clock here ({e.Message}); the frame log's main thread column stays 0.");
            return false;
        }
    }

    [LibraryImport(CLibrary, EntryPoint = "clock_gettime")]
    private static partial int GetTime(int clock, out TimeSpec time);
}
