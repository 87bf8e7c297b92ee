using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gatefall.Desktop.Audio;

/// <summary>
/// Without a sound card, the sound libraries raylib tries in turn write dozens of lines to standard error
/// (ALSA while it looks for a card, JACK when no server runs). The host says it once in its own words
/// instead, so each library present is given an error handler that drops them; an absent one cannot speak.
/// </summary>
internal static unsafe class AudioBackendSilencer
{
    private static bool applied;

    public static void Apply()
    {
        if (applied || !OperatingSystem.IsLinux()) return;
        applied = true;
        if (Export("libasound.so.2", "snd_lib_error_set_handler") is { } alsa)
            ((delegate* unmanaged[Cdecl]<nint, int>)alsa)((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&IgnoreAlsa);
        foreach (var setter in (ReadOnlySpan<string>)["jack_set_error_function", "jack_set_info_function"])
            if (Export("libjack.so.0", setter) is { } jack)
                ((delegate* unmanaged[Cdecl]<nint, void>)jack)((nint)(delegate* unmanaged[Cdecl]<nint, void>)&IgnoreJack);
    }

    private static nint? Export(string library, string name) =>
        NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var address) ? address : null;

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsa(nint file, int line, nint function, int error, nint format) { }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreJack(nint message) { }
}
