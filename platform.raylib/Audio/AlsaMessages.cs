using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform.Raylib.Audio;

/// <summary>
/// Keeps the ALSA library quiet while the audio device is opened. On a machine with ALSA and no sound card (a server,
/// a virtual X screen) each device name miniaudio tries makes ALSA print its own lines on standard error, some
/// thirty in all, on top of the one warning that already says sound is off and why. Where ALSA is not installed
/// there is nothing to quiet.
/// </summary>
internal static unsafe class AlsaMessages
{
    /// <summary>Runs <paramref name="action"/> with ALSA's error printing off, then gives ALSA its own printer back.</summary>
    public static void Quiet(Action action)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library))
        {
            action();
            return;
        }
        try
        {
            delegate* unmanaged[Cdecl]<nint, int> setHandler = null;
            if (NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
                setHandler = (delegate* unmanaged[Cdecl]<nint, int>)export;
            if (setHandler != null)
                setHandler((nint)(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>)&Drop);
            try
            {
                action();
            }
            finally
            {
                if (setHandler != null)
                    setHandler(0); // null puts back ALSA's default printer
            }
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    // ALSA's handler is variadic (file, line, function, error, format, ...); the arguments after the format are
    // not read, which the C calling conventions of the Linux targets allow.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
