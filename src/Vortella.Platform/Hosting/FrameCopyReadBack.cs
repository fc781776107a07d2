using System.Runtime.InteropServices;
using Vortella.Platform.Rendering;

namespace Vortella.Platform.Hosting;

/// <summary>
/// A frame copied off-screen at the end of its drawing and read back over the next frames, a band
/// of rows at the start of each, when the copy is done: the frame that asked pays for neither the
/// read nor the encoding, and no later frame pays for more than a band. Its task gives the encoder
/// of the picture read (any thread, once). The target goes back to its owner when the read is over.
/// Main thread only, while the window's GL context is current.
/// </summary>
internal sealed class FrameCopyReadBack
{
    /// <summary>How many frames the read-back is spread over.</summary>
    public const int Bands = 4;

    private readonly FrameCopyTarget target;
    private readonly Action<FrameCopyTarget> giveBack;
    private readonly int rowsPerBand;
    private readonly TaskCompletionSource<Func<byte[]>> read = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private nint buffer;
    private int rowsRead;

    // The pixels read, until the encoder or Discard takes them (whichever comes first frees them).
    private nint readPixels;

    private FrameCopyReadBack(FrameCopyTarget target, Action<FrameCopyTarget> giveBack)
    {
        this.target = target;
        this.giveBack = giveBack;
        rowsPerBand = (target.Height + Bands - 1) / Bands;
    }

    public Task<Func<byte[]>> Encoder => read.Task;

    /// <summary>True once every row is read or the read has failed; the task has then ended.</summary>
    public bool IsOver => read.Task.IsCompleted;

    /// <summary>
    /// Copies the frame drawn so far into <paramref name="target"/>, which must be of the frame's
    /// size; null where the driver cannot, and the frame must then be read at once (the target is
    /// then the caller's still).
    /// </summary>
    public static FrameCopyReadBack? TryStart(FrameCopyTarget target, Action<FrameCopyTarget> giveBack) =>
        NativeGl.TryCopyFrame(target.Framebuffer, target.Width, target.Height) ? new FrameCopyReadBack(target, giveBack) : null;

    /// <summary>Reads the next band of rows; after the last, gives the target back and ends the task with the encoder.</summary>
    public unsafe void ReadNextBand()
    {
        if (IsOver) return;
        int width = target.Width, height = target.Height;
        nuint rowBytes = (nuint)width * 4;
        if (buffer == 0) buffer = (nint)NativeMemory.Alloc(rowBytes * (nuint)height);
        int rows = Math.Min(rowsPerBand, height - rowsRead);
        var band = new Span<byte>((byte*)buffer + (nuint)rowsRead * rowBytes, (int)(rowBytes * (nuint)rows));
        if (!NativeGl.TryReadCopyRows(target.Framebuffer, width, rowsRead, rows, band))
        {
            Fail("the graphics driver could not read back the copy of the frame");
            return;
        }
        rowsRead += rows;
        if (rowsRead < height) return;
        giveBack(target);
        readPixels = buffer;
        buffer = 0;
        // The frame goes to the encoder as read, so no frame-sized picture is made on the heap.
        read.SetResult(() =>
        {
            nint pixels = Interlocked.Exchange(ref readPixels, 0);
            return pixels != 0
                ? PngEncoder.EncodeBottomUpRgbaAndFree(pixels, width, height)
                : throw new InvalidOperationException("the frame read back was discarded");
        });
    }

    /// <summary>Frees the pixels read when nobody will encode them (a warm-up's read).</summary>
    public unsafe void Discard()
    {
        nint pixels = Interlocked.Exchange(ref readPixels, 0);
        if (pixels != 0) NativeMemory.Free((void*)pixels);
    }

    /// <summary>Ends the read unfinished: the window is closing.</summary>
    public void Abandon() => Fail("the window closed before the frame was read back");

    private unsafe void Fail(string reason)
    {
        if (IsOver) return;
        giveBack(target);
        if (buffer != 0) NativeMemory.Free((void*)buffer);
        buffer = 0;
        read.SetException(new InvalidOperationException(reason));
    }
}
