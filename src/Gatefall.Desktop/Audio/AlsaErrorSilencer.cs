using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gatefall.Desktop.Audio;

/// <summary>
/// Without a sound card, ALSA writes dozens of lines to standard error while the audio device is looked
/// for. The host says it once in its own words instead, so ALSA's error handler is set to one that drops them.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private static bool applied;

    public static void Apply()
    {
        if (applied || !OperatingSystem.IsLinux()) return;
        applied = true;
        // No ALSA library: nothing of it can speak.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<nint, int>)setHandler)((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Ignore);
    }

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
