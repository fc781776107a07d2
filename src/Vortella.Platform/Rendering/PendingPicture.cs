using Vortella.Platform.Diagnostics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Storage;

namespace Vortella.Platform.Rendering;

/// <summary>
/// A captured frame being read back, then encoded as PNG and written on the background thread
/// (<see cref="BackgroundScheduler"/>), so that the frame that captured it pays for neither. Made by <see cref="ScreenCapture.BeginCaptureToPng"/>.
/// Pictures are written in the order they were captured, each atomically, so the file always holds
/// a whole picture and, in the end, the latest one. Poll <see cref="IsDone"/> from the main thread
/// (a routine waiting a frame at a time) and then call <see cref="Finish"/> there.
/// </summary>
public sealed class PendingPicture
{
    // Main thread only: the last write started, which the next one waits for.
    private static Task lastWrite = Task.CompletedTask;

    private readonly Task<string?> write;
    private string? failure;

    // encoder gives, once the frame is read back, what turns it into the file's bytes; that runs on the background thread.
    internal PendingPicture(Task<Func<byte[]>> encoder, string fullPath)
    {
        FullPath = fullPath;
        write = Task.WhenAll(lastWrite, encoder).ContinueWith(_ => encoder.IsCompletedSuccessfully ? Write(encoder.Result()) : NotRead(encoder),
            CancellationToken.None, TaskContinuationOptions.None, BackgroundScheduler.Instance);
        lastWrite = write;
    }

    /// <summary>The file the picture goes to.</summary>
    public string FullPath { get; }

    /// <summary>True once the file has been written or the write has failed.</summary>
    public bool IsDone => write.IsCompleted;

    /// <summary>
    /// The full path written, or null when the write failed (the old file is then untouched); a
    /// failure is logged here, once, at error level. Blocks until the write is done when called
    /// before <see cref="IsDone"/>. Main thread only.
    /// </summary>
    public string? Finish()
    {
        string? written = write.GetAwaiter().GetResult();
        if (failure is not null)
        {
            Log.Error(failure);
            failure = null;
        }
        return written;
    }

    private string? NotRead(Task encoder)
    {
        failure = $"Screen capture for {FullPath} failed: {encoder.Exception?.GetBaseException().Message ?? "the frame was not read back"}.";
        return null;
    }

    private string? Write(byte[] png)
    {
        try
        {
            AtomicFile.WriteAllBytes(FullPath, png);
            return FullPath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = $"Screen capture could not be written to {FullPath}: {e.Message}";
            return null;
        }
    }
}
