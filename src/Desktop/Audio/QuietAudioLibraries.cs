using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace DeadRoute.Desktop.Audio;

/// <summary>
/// Keeps the sound libraries' own chatter off the console: ALSA prints some thirty lines of configuration
/// errors when there is no sound card, and raylib adds its own warning. The game says it once, in its own words.
/// </summary>
internal static class QuietAudioLibraries
{
    private static bool _alsaSilenced;

    /// <summary>Runs <paramref name="init"/> (the audio device's start) with the libraries' messages silenced.</summary>
    public static void Run(Action init)
    {
        ArgumentNullException.ThrowIfNull(init);
        SilenceAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            init();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    private static unsafe void SilenceAlsa()
    {
        if (_alsaSilenced || !OperatingSystem.IsLinux())
        {
            return;
        }

        _alsaSilenced = true;

        // The sound backend opens the same shared library, so the handler set here is the one it reports through.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library) ||
            !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }

        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
