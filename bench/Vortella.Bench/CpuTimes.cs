using System.Globalization;

namespace Vortella.Bench;

/// <summary>
/// The CPU time another process has used by now, all its threads together and its main thread
/// alone, read from Linux's /proc (user and system time, in the kernel's clock ticks).
/// </summary>
public readonly record struct CpuTimes(TimeSpan Process, TimeSpan MainThread)
{
    // USER_HZ, which the kernel reports these times in: 100 on every Linux architecture we run on.
    private const double TicksPerSecond = 100;

    /// <summary>The times of process <paramref name="processId"/>; its main thread is the one whose id is the process's.</summary>
    /// <exception cref="IOException">The process has ended or /proc cannot be read.</exception>
    public static CpuTimes Of(int processId) =>
        new(Read($"/proc/{processId}/stat"), Read($"/proc/{processId}/task/{processId}/stat"));

    public static bool Available => File.Exists("/proc/self/stat");

    public static CpuTimes operator -(CpuTimes later, CpuTimes earlier) =>
        new(later.Process - earlier.Process, later.MainThread - earlier.MainThread);

    // Fields 14 and 15 (utime, stime) of the stat line, counted after the command name's closing
    // parenthesis, since the name itself may hold spaces.
    private static TimeSpan Read(string statPath)
    {
        string line = File.ReadAllText(statPath);
        var fields = line[(line.LastIndexOf(')') + 2)..].Split(' ');
        long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return TimeSpan.FromSeconds(ticks / TicksPerSecond);
    }
}
