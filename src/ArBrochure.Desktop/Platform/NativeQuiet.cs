using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace ArBrochure.Desktop.Platform;

/// <summary>
/// Keeps native libraries from writing their own lines over the application's log: raylib's
/// information lines, and the ALSA library's complaints on a machine without a sound card.
/// </summary>
public static class NativeQuiet
{
    private static int _alsaQuiet;
    private static int _levelSet;

    /// <summary>Raylib reports only errors unless verbose is set; this call decides for the whole process.</summary>
    public static void SetRaylibLogging(bool verbose)
    {
        RaylibLog.Use(verbose);
        Interlocked.Exchange(ref _levelSet, 1);
    }

    /// <summary>Quiets raylib (unless a level was chosen already) and the sound library before the sound device opens.</summary>
    public static void BeforeAudio()
    {
        if (Interlocked.CompareExchange(ref _levelSet, 1, 0) == 0)
        {
            RaylibLog.Use(verbose: false);
        }

        QuietAlsa();
    }

    private static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref _alsaQuiet, 1) == 1)
        {
            return;
        }

        if (NativeLibrary.TryLoad("libasound.so.2", out var alsa) && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set))
        {
            // The library stays loaded: the sound backend opens the same one and keeps the handler.
            _ = ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&IgnoreAlsaError);
        }
    }

    // ALSA's handler is variadic; the fixed arguments are all it reads here, and the caller cleans up.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format)
    {
    }
}
