using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Fenwald.Engine.Desktop.Audio;

/// <summary>
/// Keeps the Linux sound library's own complaints off the console. On a machine without a sound card, opening the
/// device makes libasound print some thirty lines ("ALSA lib confmisc.c:855:(parse_card) cannot find card '0'", ...)
/// straight to the console; the game already says in one line that it runs without sound. The library's messages
/// are routed to a handler that drops them, unless the trace is wanted (<see cref="Core.Log.Verbose"/>).
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool done;

    /// <summary>Installs the quiet handler once, before the sound device is opened; does nothing off Linux or without libasound.</summary>
    public static void Silence()
    {
        if (done || !OperatingSystem.IsLinux() || Core.Log.Verbose)
        {
            return;
        }
        done = true;
        // The same library the sound backend loads (by the same name), so its handler is the one set here.
        if (NativeLibrary.TryLoad("libasound.so.2", out IntPtr alsa) && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out IntPtr set))
        {
            _ = ((delegate* unmanaged<IntPtr, int>)set)((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Drop);
        }
    }

    // The library calls it as printf does (file, line, function, error, format, ...); the extra arguments are
    // ignored, which the C calling convention allows.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
