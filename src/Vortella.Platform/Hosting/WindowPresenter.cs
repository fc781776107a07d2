using System.Runtime.InteropServices;
using Raylib_cs;
using Vortella.Platform.Mathematics;
using Vortella.Platform.Rendering;
using Color = Vortella.Platform.Rendering.Color;

namespace Vortella.Platform.Hosting;

/// <summary>
/// Frames each drawn frame of the window host: clears it before the modules draw and shows it
/// after the routines that wait for the end of the frame, which may read it back in between.
/// </summary>
internal sealed class WindowPresenter : IFramePresenter, IFrameReader
{
    // Frames copied for a later read, read a band at the start of each next frame.
    private readonly List<FrameCopyReadBack> copies = [];
    private readonly Action<FrameCopyTarget> keepTarget;

    // The copy target not in use, kept for the next picture.
    private FrameCopyTarget? spareTarget;

    public WindowPresenter() => keepTarget = KeepTarget;

    public Color ClearColor { get; set; } = Color.Black;

    public bool IsFrameOpen { get; private set; }

    public int FrameWidth => Raylib.GetRenderWidth();

    public int FrameHeight => Raylib.GetRenderHeight();

    public void BeginDraw()
    {
        if (copies.Count > 0) ReadCopies();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibConvert.ToRaylib(ClearColor));
        IsFrameOpen = true;
    }

    public void EndDraw()
    {
        IsFrameOpen = false;
        Raylib.EndDrawing();
    }

    public unsafe RgbImage ReadFrame()
    {
        PrepareRead();
        if (!TryReadIntoOwnBuffer(out nint buffer, out int width, out int height)) return ReadFrameThroughLibrary();
        try
        {
            var pixels = GC.AllocateUninitializedArray<byte>(width * height * 3);
            FramePixels.BottomUpRgbaToRgb(new ReadOnlySpan<byte>((void*)buffer, width * height * 4), width, height, pixels);
            return new RgbImage(width, height, pixels);
        }
        finally
        {
            NativeMemory.Free((void*)buffer);
        }
    }

    public Task<Func<byte[]>> ReadFrameAsPngForLater()
    {
        PrepareRead();
        if (TryStartCopy() is { } copy)
        {
            copies.Add(copy);
            return copy.Encoder;
        }
        if (!TryReadIntoOwnBuffer(out nint buffer, out int width, out int height))
        {
            var image = ReadFrameThroughLibrary();
            return Task.FromResult<Func<byte[]>>(() => PngEncoder.EncodeRgb(image));
        }
        // The frame goes to the encoder as read, so no frame-sized picture is made on the heap.
        return Task.FromResult<Func<byte[]>>(() => PngEncoder.EncodeBottomUpRgbaAndFree(buffer, width, height));
    }

    /// <summary>
    /// Makes the copy target and copies and reads back a frame, so that the driver makes and compiles
    /// what a copy of the frame needs here, in a frame already spent on loading, rather than in the
    /// frame of the first picture.
    /// </summary>
    public void WarmUpFrameCopy()
    {
        if (TryStartCopy() is not { } copy) return;
        while (!copy.IsOver) copy.ReadNextBand();
        copy.Discard();
        // The encoding thread starts now, and the code that asks for a picture and encodes it is
        // compiled in the background, not in the frame of the first picture.
        _ = BackgroundScheduler.Instance;
        CodeWarmUp.CompileInBackground(typeof(WindowPresenter), typeof(FrameCopyReadBack), typeof(FrameCopyTarget),
            typeof(FramePixels), typeof(PngEncoder), typeof(Crc32), typeof(BackgroundScheduler));
    }

    /// <summary>Ends the copies not yet read, unread: call before the window closes.</summary>
    public void AbandonCopies()
    {
        foreach (var copy in copies) copy.Abandon();
        copies.Clear();
        spareTarget?.Dispose();
        spareTarget = null;
    }

    // A copy of the frame drawn so far into a target of its size; null where the driver can make
    // no target or no copy (the target made for it is then freed).
    private FrameCopyReadBack? TryStartCopy()
    {
        if (TakeTarget(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) is not { } target) return null;
        if (FrameCopyReadBack.TryStart(target, keepTarget) is { } copy) return copy;
        target.Dispose();
        return null;
    }

    // The spare target when it fits the frame; a new one otherwise (a resized window, or a picture
    // asked for while another is still being read).
    private FrameCopyTarget? TakeTarget(int width, int height)
    {
        var target = spareTarget;
        spareTarget = null;
        if (target is not null && target.Fits(width, height)) return target;
        target?.Dispose();
        return FrameCopyTarget.TryMake(width, height);
    }

    private void KeepTarget(FrameCopyTarget target)
    {
        if (spareTarget is null) spareTarget = target;
        else target.Dispose();
    }

    private void ReadCopies()
    {
        // One copy at a time, oldest first: a frame never reads more than a band.
        copies[0].ReadNextBand();
        if (copies[0].IsOver) copies.RemoveAt(0);
    }

    // What every read of the frame needs first: a frame being drawn, with all of it drawn so far.
    private void PrepareRead()
    {
        if (!IsFrameOpen) throw new InvalidOperationException("The frame can only be read while it is being drawn (between BeginDraw and EndDraw).");
        // Shapes still waiting in the library's batch would be missing from the picture.
        Rlgl.DrawRenderBatchActive();
    }

    // Reads the frame straight into a buffer of our own, outside the managed heap, as GL gives it
    // (RGBA, bottom row first); the caller frees it. The library's own read-back flips it byte by
    // byte in two buffers, here and now. False where the GL library cannot be reached.
    private unsafe bool TryReadIntoOwnBuffer(out nint buffer, out int width, out int height)
    {
        width = Raylib.GetRenderWidth();
        height = Raylib.GetRenderHeight();
        buffer = 0;
        if (width <= 0 || height <= 0 || !NativeGl.IsAvailable) return false;
        nuint bytes = (nuint)width * (nuint)height * 4;
        buffer = (nint)NativeMemory.Alloc(bytes);
        if (NativeGl.TryReadPixels(width, height, new Span<byte>((void*)buffer, (int)bytes))) return true;
        NativeMemory.Free((void*)buffer);
        buffer = 0;
        return false;
    }

    private static unsafe RgbImage ReadFrameThroughLibrary()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0 || image.Format != PixelFormat.UncompressedR8G8B8A8)
                throw new InvalidOperationException($"the graphics driver returned no usable picture ({image.Width}x{image.Height}, {image.Format})");
            int pixelCount = image.Width * image.Height;
            // The library's picture is already top row first: only alpha goes.
            var rgb = new byte[pixelCount * 3];
            FramePixels.RowToRgb(new ReadOnlySpan<byte>(image.Data, pixelCount * 4), rgb);
            return new RgbImage(image.Width, image.Height, rgb);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
