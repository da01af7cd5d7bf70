using System.Runtime.InteropServices;
using Raylib_cs;

namespace PepRally.Desktop.Devices;

/// <summary>
/// Opens the audio device without the audio libraries' own chatter. On a machine with no sound card
/// the sound system underneath (ALSA on Linux) writes dozens of lines of its failed probing straight
/// to stderr, and Raylib adds its own warning; the game says it once, in its own words, instead. ALSA
/// takes a handler for its messages (here one that drops them); Raylib's log is held at nothing while
/// the device opens and put back afterwards.
/// </summary>
public static unsafe class QuietAudio
{
    private static bool alsaQuiet;

    /// <summary>Opens the device; true when it is ready. <paramref name="restoreLevel"/> is Raylib's log level afterwards.</summary>
    public static bool Open(TraceLogLevel restoreLevel = TraceLogLevel.Warning)
    {
        SilenceAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        }
        finally
        {
            Raylib.SetTraceLogLevel(restoreLevel);
        }
    }

    /// <summary>
    /// Gives ALSA a handler that drops its error messages. The library stays loaded, so the audio
    /// library's own load of it later finds the same copy, handler and all. Elsewhere nothing is done.
    /// </summary>
    private static void SilenceAlsa()
    {
        if (alsaQuiet || !OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        var set = (delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler;
        set(&DropAlsaMessage);
        alsaQuiet = true;
    }

    // ALSA calls this with printf-style trailing arguments; the handler reads none of them.
    [UnmanagedCallersOnly]
    private static void DropAlsaMessage(nint file, int line, nint function, int error, nint format)
    {
    }
}
