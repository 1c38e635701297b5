using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zumblova.Audio;

/// <summary>
/// Opens the audio device without the audio libraries' own console output: Raylib's trace log is switched off for
/// the call, and on Linux ALSA's error printer is replaced by one that says nothing (without a sound card ALSA
/// prints some forty lines while Raylib probes for a device). The host reports the outcome in one line of its own.
/// Main thread only.
/// </summary>
internal static unsafe class QuietAudioStart
{
    /// <summary>The Raylib trace level the host runs with outside this call.</summary>
    public const TraceLogLevel HostTraceLevel = TraceLogLevel.Warning;

    private static nint _alsa;
    private static delegate* unmanaged[Cdecl]<nint, int> _setErrorHandler;

    /// <summary>Runs <c>InitAudioDevice</c> quietly and tells whether a device is ready.</summary>
    public static bool InitAudioDevice()
    {
        var alsa = SilenceAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        }
        finally
        {
            Raylib.SetTraceLogLevel(HostTraceLevel);
            if (alsa)
            {
                // Back to ALSA's own printer: errors of a device that did open are worth seeing.
                _setErrorHandler(0);
            }
        }
    }

    private static bool SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        if (_setErrorHandler is null)
        {
            if (!NativeLibrary.TryLoad("libasound.so.2", out _alsa)
                || !NativeLibrary.TryGetExport(_alsa, "snd_lib_error_set_handler", out var export))
            {
                return false;
            }

            _setErrorHandler = (delegate* unmanaged[Cdecl]<nint, int>)export;
        }

        delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> ignore = &IgnoreAlsaError;
        return _setErrorHandler((nint)ignore) == 0;
    }

    // ALSA's handler is variadic; the fixed arguments come first in registers, so ignoring the rest is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format)
    {
    }
}
