using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace HeartRunner.Desktop;

/// <summary>
/// Gives libasound a quiet error handler. Without a sound card, opening the device makes ALSA print
/// dozens of configuration errors straight to the terminal; the game says "no sound device" once
/// instead. Only where libasound exists; anywhere else (or if it has no such entry) nothing happens.
/// </summary>
public static unsafe class AlsaErrorSilencer
{
    private static readonly string[] LibraryNames = ["libasound.so.2", "libasound.so"];

    // Set once per process: the handler is state of the shared library, not of a device.
    private static bool installed;

    /// <summary>True when the quiet handler is in place.</summary>
    public static bool Install()
    {
        if (installed) return true;
        if (!OperatingSystem.IsLinux()) return false;
        foreach (string name in LibraryNames)
        {
            // The library stays loaded: the sound device opened later is served by this same copy.
            if (!NativeLibrary.TryLoad(name, out IntPtr lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out IntPtr set)) return false;
            var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set;
            installed = setHandler(&Quiet) == 0;
            return installed;
        }
        return false;
    }

    // ALSA's handler takes printf-style arguments after these; they are never read, so the fixed part
    // of the call is all this needs to accept.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Quiet(sbyte* file, int line, sbyte* function, int err, sbyte* format) { }
}
