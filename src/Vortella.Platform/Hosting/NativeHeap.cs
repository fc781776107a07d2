using System.Runtime.InteropServices;
using Vortella.Platform.Diagnostics;

namespace Vortella.Platform.Hosting;

/// <summary>
/// Keeps the C library's heap from holding on to memory the graphics driver and the libraries
/// below us have freed. Only glibc on Linux is touched; elsewhere both calls do nothing.
/// </summary>
internal static partial class NativeHeap
{
    private const string GlibcName = "libc.so.6";
    private const int MmapThresholdOption = -3; // M_MMAP_THRESHOLD
    private const int DefaultMmapThreshold = 128 * 1024;

    private static readonly bool IsGlibc = OperatingSystem.IsLinux() && HasGlibc();

    /// <summary>
    /// glibc serves a block above its mapping threshold (128 KB) with a mapping of its own, given
    /// back at once when freed, but it raises that threshold to the size of every such block freed,
    /// up to 32 MB: after the driver's first frame-sized temporary (a read-back, a texture being
    /// built) comes and goes, the next ones are carved from the heap and stay resident for the rest
    /// of the run. Fixing the threshold at its default stops that climb. Call once, before the
    /// window opens.
    /// </summary>
    public static void ReturnLargeBlocksWhenFreed()
    {
        if (IsGlibc && SetOption(MmapThresholdOption, DefaultMmapThreshold) == 0)
            Log.Error("The C library refused a fixed mapping threshold (mallopt); large native buffers freed by the graphics driver may stay resident.");
    }

    /// <summary>
    /// Gives the system the whole free pages inside the heap: what building a scene allocated and
    /// freed (decoded pictures, meshes, compiled programs). A millisecond or two; call it where a
    /// frame is already spent on loading.
    /// </summary>
    public static void GiveBackFreePages()
    {
        if (IsGlibc) Trim(0);
    }

    private static bool HasGlibc()
    {
        if (!NativeLibrary.TryLoad(GlibcName, out var libc)) return false;
        try
        {
            return NativeLibrary.TryGetExport(libc, "mallopt", out _) && NativeLibrary.TryGetExport(libc, "malloc_trim", out _);
        }
        finally
        {
            NativeLibrary.Free(libc);
        }
    }

    [LibraryImport(GlibcName, EntryPoint = "mallopt")]
    private static partial int SetOption(int option, int value);

    [LibraryImport(GlibcName, EntryPoint = "malloc_trim")]
    private static partial int Trim(nuint pad);
}
