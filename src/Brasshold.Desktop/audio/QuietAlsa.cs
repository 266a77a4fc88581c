using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brasshold.Desktop.Audio;

/// <summary>
/// On Linux the sound library prints its own errors to the console while it looks for a device; on a machine
/// without sound that is a screenful for the player. Its error handler is set to one that says nothing; the
/// program logs the missing device itself.
/// </summary>
internal static unsafe class QuietAlsa
{
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)set)(&Silent);
    }

    // The library calls it with a format and more arguments after it; they are not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Silent(IntPtr file, int line, IntPtr function, int err, IntPtr fmt) { }
}
