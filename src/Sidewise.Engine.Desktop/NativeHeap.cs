using System.Runtime.InteropServices;

namespace Sidewise.Engine.Desktop;

/// <summary>The C heap the native libraries (Skia, the GL driver) allocate from.</summary>
internal static partial class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>
    /// Hands free pages of every malloc arena back to the system. Rasterising a level's art leaves its
    /// buffers freed but still resident in the arenas of the threads that drew it; without this they
    /// add up level by level. Without glibc there is nothing to call, and nothing is done.
    /// </summary>
    public static void Trim()
    {
        if (unavailable) return;
        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            unavailable = true;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
