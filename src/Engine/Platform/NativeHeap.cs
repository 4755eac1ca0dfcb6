using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// The C library's heap, which the native libraries (the software renderer, font rasterising, sound)
/// allocate from. glibc keeps memory that was freed in the middle of its heaps for reuse and returns
/// it to the system only when asked, so the resident memory of a long run climbs in steps as that
/// free space scatters; <see cref="ReturnFreeMemory"/> asks.
/// </summary>
public static class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>
    /// Gives the pages of freed native memory back to the system (glibc's <c>malloc_trim</c>); a few
    /// milliseconds at most, so call it off the frame's thread. False where the C library has no such
    /// call (not Linux, or a C library other than glibc).
    /// </summary>
    public static bool ReturnFreeMemory()
    {
        if (_unavailable) return false;
        try
        {
            MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
