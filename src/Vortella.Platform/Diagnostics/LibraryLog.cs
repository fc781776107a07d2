using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vortella.Platform.Diagnostics;

/// <summary>
/// The drawing and sound library's own messages go to the game's log rather than to standard
/// output. Its notes are debug lines (seen with the debug log level); its errors are warnings and
/// its fatal errors errors, since the game reports what it cannot do in its own words. Installed
/// once, before the first call into the library (the sound device opens before the window).
/// </summary>
public static unsafe partial class LibraryLog
{
    private const int MessageBytes = 1024;
    private static int installed;

    /// <summary>Hands the library's messages to the log from now on; later calls do nothing.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 1) return;
        Raylib.SetTraceLogCallback(&OnMessage);
        Raylib.SetTraceLogLevel(TraceLevelFor(Log.Threshold));
    }

    /// <summary>The library's own threshold for the log's: its notes are only made when the log shows debug lines.</summary>
    public static TraceLogLevel TraceLevelFor(LogLevel threshold) => threshold <= LogLevel.Debug ? TraceLogLevel.Info : TraceLogLevel.Error;

    /// <summary>The log level a library message of <paramref name="level"/> is written at.</summary>
    public static LogLevel LevelOf(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Fatal => LogLevel.Error,
        TraceLogLevel.Error => LogLevel.Warning,
        _ => LogLevel.Debug,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* arguments)
    {
        try
        {
            var logLevel = LevelOf((TraceLogLevel)level);
            byte* buffer = stackalloc byte[MessageBytes];
            int length = FormatMessage(buffer, MessageBytes, format, arguments);
            string text = length < 0
                ? Marshal.PtrToStringUTF8((nint)format) ?? ""
                : Marshal.PtrToStringUTF8((nint)buffer, Math.Min(length, MessageBytes - 1));
            Log.Write(logLevel, "raylib: " + text);
        }
        catch (Exception e)
        {
            // An exception must not cross into the library's C code.
            Log.Error($"A message of the drawing library could not be logged: {e.GetType().Name}: {e.Message}");
        }
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int FormatMessage(byte* buffer, nuint size, sbyte* format, sbyte* arguments);
}
