using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Sidewise.Engine.Desktop;

/// <summary>
/// ALSA prints a screenful of configuration errors to stderr when a machine has no sound card. The
/// game already says in one line that sound is off, so those messages are swallowed.
/// </summary>
internal static class AlsaQuiet
{
    private static bool installed;

    public static unsafe void Install()
    {
        if (installed || !OperatingSystem.IsLinux()) return;
        installed = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        var setHandler = (delegate* unmanaged<IntPtr, int>)set;
        setHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);
    }

    // Only the fixed leading arguments of the variadic handler are declared; they are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr fmt) { }
}
