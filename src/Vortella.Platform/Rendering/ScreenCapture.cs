using System.Diagnostics.CodeAnalysis;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Storage;

namespace Vortella.Platform.Rendering;

/// <summary>
/// Captures the drawn frame as a 24-bit RGB picture of the window's size. Call it from a timed
/// routine that has waited for <see cref="Timing.Wait.EndOfFrame"/>: the world, the user interface
/// and the overlays are drawn then and the frame is not yet shown. Headless, or at any other moment
/// of the frame, the capture fails and says why. Failures are logged here at error level once;
/// callers need not log them again. Main thread only.
/// </summary>
public static class ScreenCapture
{
    /// <summary>False on a host without a screen (headless): there is no picture to take, and trying is a mistake.</summary>
    public static bool IsAvailable(Engine engine) => engine?.Presenter is IFrameReader;

    /// <summary>Reads the frame into <paramref name="image"/>; false with the reason in <paramref name="error"/> when it cannot.</summary>
    public static bool TryCapture(Engine engine, [NotNullWhen(true)] out RgbImage? image, [NotNullWhen(false)] out string? error) =>
        TryRead(engine, static reader => reader.ReadFrame(), out image, out error);

    private static bool TryRead<T>(Engine engine, Func<IFrameReader, T> read, [NotNullWhen(true)] out T? result, [NotNullWhen(false)] out string? error)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(engine);
        result = null;
        if (engine.Presenter is not IFrameReader reader)
        {
            error = "there is no window to capture (headless run)";
        }
        else if (!reader.IsFrameOpen)
        {
            error = "no frame is being drawn; capture from a routine that waits for the end of the frame";
        }
        else
        {
            try
            {
                result = read(reader);
                error = null;
                return true;
            }
            catch (InvalidOperationException e)
            {
                error = e.Message;
            }
        }
        Log.Error($"Screen capture failed: {error}.");
        return false;
    }

    /// <summary>
    /// Takes the frame now and encodes and writes it as a PNG to <paramref name="path"/> on a
    /// worker thread (where the driver can copy the frame, the copy is read back at the start of the
    /// next frame, so the picture is done a frame or more later), replacing any earlier file only once the new one is complete. Returns the
    /// write under way, or null when the capture failed (logged; nothing is written).
    /// </summary>
    public static PendingPicture? BeginCaptureToPng(Engine engine, string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!TryRead(engine, static reader => reader.ReadFrameAsPngForLater(), out var encoder, out _)) return null;
        return new PendingPicture(encoder, Path.GetFullPath(path));
    }

    /// <summary>
    /// Captures the frame and writes it as a PNG to <paramref name="path"/>, replacing any earlier
    /// file only once the new one is complete. Returns the full path written, or null on failure
    /// (no window, not at the end of a frame, or the file could not be written; the old file is then untouched).
    /// </summary>
    public static string? CaptureToPng(Engine engine, string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!TryCapture(engine, out var image, out _)) return null;
        string fullPath = Path.GetFullPath(path);
        try
        {
            AtomicFile.WriteAllBytes(fullPath, PngEncoder.EncodeRgb(image));
            return fullPath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screen capture could not be written to {fullPath}: {e.Message}");
            return null;
        }
    }
}
