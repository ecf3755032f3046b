using System.Runtime.InteropServices;

namespace Roulette.App.Hosting;

/// <summary>
/// The C library's heap under the painting: each picture is painted on a surface of a few megabytes, allocated and
/// freed by the pool threads. glibc raises its mmap threshold after the first such block is freed, so the later
/// ones come from the threads' arenas and stay resident once freed. Fixed thresholds keep every large block mapped on
/// its own and handed back when freed; a trim hands back what the arenas still hold after a painting.
/// </summary>
internal static partial class NativeHeap
{
    // mallopt parameters (malloc.h).
    private const int TrimThreshold = -1, MmapThreshold = -3;

    // glibc's default starting thresholds, kept fixed (a value set disables their growth).
    private const int Threshold = 128 * 1024;

    /// <summary>Fixes the thresholds; call first thing in the process. Nothing happens off glibc.</summary>
    public static void KeepLargeBlocksMapped()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = mallopt(MmapThreshold, Threshold);
            _ = mallopt(TrimThreshold, Threshold);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // another C library (musl): its allocator returns large blocks by itself
        }
    }

    /// <summary>Hands the free memory the heap still holds back to the system. Nothing happens off glibc.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // another C library
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
