using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quavern.Engine.Raylib;

/// <summary>
/// ALSA prints its own errors straight to the standard error: some thirty lines on a machine with
/// no sound card, before raylib's device gives up and the game says so in one line of its own.
/// Its handler is process-wide, in the one libasound that raylib loads as well.
/// </summary>
internal static unsafe class AlsaMessages
{
    private const string Library = "libasound.so.2";

    /// <summary>Keeps ALSA's messages off the terminal; nothing where there is no ALSA.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, out var library))
            return;
        // The library stays loaded, so the handler outlives raylib's own load and unload of it.
        if (NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    // ALSA's handler is variadic; the arguments after the format are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
