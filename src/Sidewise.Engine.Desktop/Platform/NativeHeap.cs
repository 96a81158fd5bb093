using System.Runtime.InteropServices;

namespace Sidewise.Engine.Desktop;

/// <summary>The C heap the native libraries (Skia, the GL driver) allocate from, and pages of our own beside it.</summary>
public static unsafe partial class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();
    private static bool noPages = !OperatingSystem.IsLinux();

    // Below this a buffer is too small to leave a hole worth a system call.
    private const nuint PagesFrom = 64 * 1024;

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

    /// <summary>
    /// Zeroed memory for a short-lived large buffer (a sprite's pixels on their way to the GPU). It is
    /// mapped on its own, not taken from malloc: allocated on a worker and freed on the main thread,
    /// such buffers otherwise stay resident in the worker's arena as free holes between one level's
    /// art and the next. Free it with <see cref="FreeBuffer"/>, the same size and the same <paramref name="mapped"/>.
    /// </summary>
    internal static void* AllocBuffer(nuint bytes, out bool mapped)
    {
        mapped = false;
        if (bytes >= PagesFrom && !noPages)
        {
            try
            {
                var p = mmap(null, bytes, ProtRead | ProtWrite, MapPrivate | MapAnonymous, -1, 0);
                if (p != MapFailed)
                {
                    mapped = true;
                    return p;
                }
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                noPages = true;
            }
        }
        return NativeMemory.AllocZeroed(bytes);
    }

    internal static void FreeBuffer(void* buffer, nuint bytes, bool mapped)
    {
        if (buffer == null) return;
        if (mapped) _ = munmap(buffer, bytes);
        else NativeMemory.Free(buffer);
    }

    private const int ProtRead = 1, ProtWrite = 2, MapPrivate = 0x02, MapAnonymous = 0x20;
    private static readonly void* MapFailed = (void*)-1;

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);

    [LibraryImport("libc.so.6", EntryPoint = "mmap")]
    private static partial void* mmap(void* addr, nuint length, int prot, int flags, int fd, nint offset);

    [LibraryImport("libc.so.6", EntryPoint = "munmap")]
    private static partial int munmap(void* addr, nuint length);
}
