using System.Runtime.InteropServices;
using Raylib_cs;
using Vortella.Platform.Rendering;
using Color = Vortella.Platform.Rendering.Color;

namespace Vortella.Platform.Hosting;

/// <summary>
/// Frames each drawn frame of the window host: clears it before the modules draw and shows it
/// after the routines that wait for the end of the frame, which may read it back in between.
/// </summary>
internal sealed class WindowPresenter : IFramePresenter, IFrameReader
{
    public Color ClearColor { get; set; } = Color.Black;

    public bool IsFrameOpen { get; private set; }

    public int FrameWidth => Raylib.GetRenderWidth();

    public int FrameHeight => Raylib.GetRenderHeight();

    public void BeginDraw()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibConvert.ToRaylib(ClearColor));
        IsFrameOpen = true;
    }

    public void EndDraw()
    {
        IsFrameOpen = false;
        Raylib.EndDrawing();
    }

    public RgbImage ReadFrame() => ReadFrameForLater()();

    public unsafe Func<RgbImage> ReadFrameForLater()
    {
        if (!IsFrameOpen) throw new InvalidOperationException("The frame can only be read while it is being drawn (between BeginDraw and EndDraw).");
        // Shapes still waiting in the library's batch would be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (width > 0 && height > 0 && NativeGl.IsAvailable)
        {
            // Read straight into a buffer of our own, outside the managed heap; turning it the right
            // way up while dropping alpha is one pass that can wait for another thread (the
            // library's own read-back flips it byte by byte in two buffers, here and now).
            nuint bytes = (nuint)width * (nuint)height * 4;
            var buffer = (nint)NativeMemory.Alloc(bytes);
            if (NativeGl.TryReadPixels(width, height, new Span<byte>((void*)buffer, (int)bytes)))
                return () => ToPicture(buffer, width, height);
            NativeMemory.Free((void*)buffer);
        }
        var image = ReadFrameThroughLibrary();
        return () => image;
    }

    // Frees the read-back buffer, whatever happens.
    private static unsafe RgbImage ToPicture(nint buffer, int width, int height)
    {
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

    private static unsafe RgbImage ReadFrameThroughLibrary()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0 || image.Format != PixelFormat.UncompressedR8G8B8A8)
                throw new InvalidOperationException($"the graphics driver returned no usable picture ({image.Width}x{image.Height}, {image.Format})");
            int pixelCount = image.Width * image.Height;
            var rgb = new byte[pixelCount * 3];
            var rgba = new ReadOnlySpan<byte>(image.Data, pixelCount * 4);
            for (int i = 0, o = 0; i < rgba.Length; i += 4, o += 3)
            {
                rgb[o] = rgba[i];
                rgb[o + 1] = rgba[i + 1];
                rgb[o + 2] = rgba[i + 2];
            }
            return new RgbImage(image.Width, image.Height, rgb);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
