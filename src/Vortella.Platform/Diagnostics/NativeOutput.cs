using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Vortella.Platform.Diagnostics;

/// <summary>
/// Keeps what the native libraries underneath the window print on their own (the sound system's
/// complaints without a sound card, the graphics driver's notes) off the game's standard output and
/// standard error: both descriptors are turned into pipes whose lines go to the log at debug level,
/// while <see cref="Console.Out"/> and <see cref="Console.Error"/> keep writing to where the
/// descriptors pointed before, so the game's own output (the run summary, its log lines) is untouched.
/// <para>Linux only; elsewhere, or when a descriptor cannot be moved, nothing changes and that is logged.</para>
/// </summary>
public sealed partial class NativeOutput : IDisposable
{
    private const int StandardOutput = 1;
    private const int StandardError = 2;
    private static readonly TimeSpan DrainTimeout = TimeSpan.FromSeconds(1);

    private readonly List<Redirect> redirects = [];
    private bool disposed;

    private NativeOutput()
    {
    }

    /// <summary>
    /// Starts routing native standard output and standard error into the log. Call it before the
    /// first native library is loaded; dispose it when the game ends, which puts the descriptors back
    /// and logs what was still in the pipes.
    /// </summary>
    public static NativeOutput Capture()
    {
        var capture = new NativeOutput();
        if (!OperatingSystem.IsLinux()) return capture;
        Console.Out.Flush();
        Console.Error.Flush();
        // Each step needs the one before it; a failure leaves the console as it was.
        if (capture.TryRedirect(StandardOutput, "standard output", out var stdout)) Console.SetOut(stdout!);
        if (capture.TryRedirect(StandardError, "standard error", out var stderr)) Console.SetError(stderr!);
        return capture;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Console.Out.Flush();
        Console.Error.Flush();
        // Putting the old descriptor back closes the pipe's last writer, so its reader sees the end
        // once it has logged what was left (a child process still holding it is not waited for).
        foreach (var redirect in redirects)
        {
            if (Native.Dup2(redirect.Saved, redirect.Descriptor) < 0)
                Log.Error($"Could not give {redirect.Name} back to the terminal: error {Marshal.GetLastPInvokeError()}.");
        }
        foreach (var redirect in redirects) redirect.Reader.Join(DrainTimeout);
    }

    private bool TryRedirect(int descriptor, string name, out TextWriter? console)
    {
        console = null;
        int saved = Native.Dup(descriptor);
        if (saved < 0)
        {
            Log.Warning($"Native libraries may print on {name}: it could not be duplicated (error {Marshal.GetLastPInvokeError()}).");
            return false;
        }
        Span<int> ends = stackalloc int[2];
        if (Native.Pipe(ends) < 0)
        {
            Log.Warning($"Native libraries may print on {name}: no pipe could be made (error {Marshal.GetLastPInvokeError()}).");
            Native.Close(saved);
            return false;
        }
        int readEnd = ends[0], writeEnd = ends[1];
        if (Native.Dup2(writeEnd, descriptor) < 0)
        {
            Log.Warning($"Native libraries may print on {name}: it could not be moved onto a pipe (error {Marshal.GetLastPInvokeError()}).");
            Native.Close(readEnd);
            Native.Close(writeEnd);
            Native.Close(saved);
            return false;
        }
        Native.Close(writeEnd);
        // The saved descriptor and the pipe's read end are not handed to child processes.
        Native.SetCloseOnExec(saved);
        Native.SetCloseOnExec(readEnd);

        var redirect = new Redirect(descriptor, name, saved);
        var source = new FileStream(new SafeFileHandle(readEnd, ownsHandle: true), FileAccess.Read, bufferSize: 1);
        redirect.Reader = new Thread(() => Pump(source, redirect)) { IsBackground = true, Name = $"native {name}" };
        redirects.Add(redirect);
        redirect.Reader.Start();

        var target = new FileStream(new SafeFileHandle(saved, ownsHandle: false), FileAccess.Write, bufferSize: 1);
        console = new StreamWriter(target, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        return true;
    }

    private static void Pump(FileStream source, Redirect redirect)
    {
        try
        {
            using var reader = new StreamReader(source, Encoding.UTF8);
            while (reader.ReadLine() is { } line)
            {
                if (line.Length > 0) Log.Debug($"native {redirect.Name}: {line}");
            }
        }
        catch (Exception e)
        {
            Log.Error($"Stopped reading what native libraries print on {redirect.Name}: {e.GetType().Name}: {e.Message}");
        }
    }

    private sealed class Redirect(int descriptor, string name, int saved)
    {
        public readonly int Descriptor = descriptor;
        public readonly string Name = name;
        public readonly int Saved = saved;
        public Thread Reader = null!;
    }

    private static partial class Native
    {
        private const int SetDescriptorFlags = 2;
        private const int CloseOnExec = 1;

        [LibraryImport("libc", EntryPoint = "dup", SetLastError = true)]
        internal static partial int Dup(int descriptor);

        [LibraryImport("libc", EntryPoint = "dup2", SetLastError = true)]
        internal static partial int Dup2(int from, int to);

        [LibraryImport("libc", EntryPoint = "pipe", SetLastError = true)]
        internal static partial int Pipe(Span<int> ends);

        [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
        internal static partial int Close(int descriptor);

        [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
        private static partial int Fcntl(int descriptor, int command, int argument);

        internal static void SetCloseOnExec(int descriptor) => Fcntl(descriptor, SetDescriptorFlags, CloseOnExec);
    }
}
