using System.Runtime.InteropServices;

namespace Emberfrost.Engine.Platform;

/// <summary>
/// Tunes glibc's allocator for drawing on a software GL renderer. By default glibc hands large freed blocks
/// back to the system and trims the heap top, and Mesa's llvmpipe frees and reallocates its per-draw
/// buffers every frame, so every frame faults fresh pages in again (measured: a held frame 48 ms against
/// 28 ms). Keeping freed memory in the heap (no trimming, mmap only above 32 MB) removes that cost. Settings
/// the user gave through the MALLOC_*_ environment variables win.
/// </summary>
public static partial class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;
    private const int LargestMmapThreshold = 32 * 1024 * 1024;

    /// <summary>Applies the settings once, before the window opens; false where they do not apply (not glibc, or set by the user).</summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("MALLOC_TRIM_THRESHOLD_") is not null ||
            Environment.GetEnvironmentVariable("MALLOC_MMAP_THRESHOLD_") is not null)
        {
            return false;
        }

        try
        {
            return Mallopt(TrimThreshold, int.MaxValue) == 1 && Mallopt(MmapThreshold, LargestMmapThreshold) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
