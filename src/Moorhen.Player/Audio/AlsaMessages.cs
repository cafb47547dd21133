using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Moorhen.Player;

/// <summary>
/// Linux's sound library (ALSA) writes its own lines to standard error while the audio device opens
/// on a machine without a sound card, eight of them. They are held back while the device opens, so
/// that the player's one line says what happened; afterwards the library reports as it always does.
/// </summary>
internal static unsafe class AlsaMessages
{
    /// <summary>Runs <paramref name="open"/> with the library's messages held back.</summary>
    public static void HeldWhile(Action open)
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library) || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
        {
            open();
            return;
        }
        var setHandler = (delegate* unmanaged<IntPtr, int>)export;
        setHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Drop);
        try
        {
            open();
        }
        finally
        {
            // None puts the library's own handler back.
            setHandler(IntPtr.Zero);
        }
    }

    // The library calls it with printf's arguments after these; they are not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
