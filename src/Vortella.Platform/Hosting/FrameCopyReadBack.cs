using System.Runtime.InteropServices;
using Vortella.Platform.Rendering;

namespace Vortella.Platform.Hosting;

/// <summary>
/// A frame copied off-screen at the end of its drawing and read back over the next frames, a band
/// of rows at the start of each, when the copy is done: the frame that asked pays for neither the
/// read nor the encoding, and no later frame pays for more than a band. Its task gives the encoder
/// of the picture read (any thread, once). Main thread only, while the window's GL context is current.
/// </summary>
internal sealed class FrameCopyReadBack
{
    /// <summary>How many frames the read-back is spread over.</summary>
    public const int Bands = 4;

    private readonly uint framebuffer;
    private readonly uint renderbuffer;
    private readonly int width;
    private readonly int height;
    private readonly int rowsPerBand;
    private readonly TaskCompletionSource<Func<byte[]>> read = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private nint buffer;
    private int rowsRead;

    private FrameCopyReadBack(uint framebuffer, uint renderbuffer, int width, int height)
    {
        this.framebuffer = framebuffer;
        this.renderbuffer = renderbuffer;
        this.width = width;
        this.height = height;
        rowsPerBand = (height + Bands - 1) / Bands;
    }

    public Task<Func<byte[]>> Encoder => read.Task;

    /// <summary>True once every row is read or the read has failed; the task has then ended.</summary>
    public bool IsOver => read.Task.IsCompleted;

    /// <summary>Copies the frame drawn so far; null where the driver cannot, and the frame must then be read at once.</summary>
    public static FrameCopyReadBack? TryStart(int width, int height) =>
        NativeGl.TryCopyFrame(width, height, out uint framebuffer, out uint renderbuffer)
            ? new FrameCopyReadBack(framebuffer, renderbuffer, width, height)
            : null;

    /// <summary>Reads the next band of rows; after the last, frees the copy and ends the task with the encoder.</summary>
    public unsafe void ReadNextBand()
    {
        if (IsOver) return;
        nuint rowBytes = (nuint)width * 4;
        if (buffer == 0) buffer = (nint)NativeMemory.Alloc(rowBytes * (nuint)height);
        int rows = Math.Min(rowsPerBand, height - rowsRead);
        var band = new Span<byte>((byte*)buffer + (nuint)rowsRead * rowBytes, (int)(rowBytes * (nuint)rows));
        if (!NativeGl.TryReadCopyRows(framebuffer, width, rowsRead, rows, band))
        {
            Fail("the graphics driver could not read back the copy of the frame");
            return;
        }
        rowsRead += rows;
        if (rowsRead < height) return;
        NativeGl.DeleteCopy(framebuffer, renderbuffer);
        nint pixels = buffer;
        buffer = 0;
        int w = width, h = height;
        // The frame goes to the encoder as read, so no frame-sized picture is made on the heap.
        read.SetResult(() =>
        {
            try
            {
                return PngEncoder.EncodeBottomUpRgba(new ReadOnlySpan<byte>((void*)pixels, w * h * 4), w, h);
            }
            finally
            {
                NativeMemory.Free((void*)pixels);
            }
        });
    }

    /// <summary>Frees the copy unread: the window is closing.</summary>
    public void Abandon() => Fail("the window closed before the frame was read back");

    private unsafe void Fail(string reason)
    {
        if (IsOver) return;
        NativeGl.DeleteCopy(framebuffer, renderbuffer);
        if (buffer != 0) NativeMemory.Free((void*)buffer);
        buffer = 0;
        read.SetException(new InvalidOperationException(reason));
    }
}
