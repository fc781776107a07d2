using System.Runtime.InteropServices;

namespace Vortella.Platform.Hosting;

/// <summary>
/// Finds out, before any window is asked for, whether one can be opened: the drawing library does
/// not survive being started without a display (it ends the process with a signal), so the hosts
/// ask here first. Opens a connection to the X display named by <c>DISPLAY</c> (XWayland serves a
/// Wayland desktop the same way) and keeps it, idle, for the life of the process: closing it just
/// before the drawing library opens its own made that one fail now and then, with the very signal
/// this probe is here to prevent.
/// </summary>
public static partial class DisplayProbe
{
    private static readonly Lock ConnectionLock = new();
    private static nint heldConnection;

    /// <summary>True when a window can be opened; otherwise <paramref name="problem"/> says why, in words for a person.</summary>
    public static bool CanOpenWindow(Func<string, string?> environment, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(environment);
        problem = null;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        string? display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            problem = string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"))
                ? "there is no display (DISPLAY is not set); start it from a desktop session, or use --headless"
                : "there is no X display (DISPLAY is not set; the game draws through XWayland on a Wayland desktop); start it from a desktop session with XWayland, or use --headless";
            return false;
        }
        try
        {
            lock (ConnectionLock)
            {
                if (heldConnection != 0) return true;
                heldConnection = X11.OpenDisplay(display);
                if (heldConnection != 0) return true;
            }
            problem = $"the display {display} cannot be opened; start the game from a desktop session, or use --headless";
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"the X11 client library is not installed ({e.Message}); install libx11, or use --headless";
            return false;
        }
    }

    private static partial class X11
    {
        [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
        internal static partial nint OpenDisplay(string name);
    }
}
