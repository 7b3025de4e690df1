using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zanth.Host.Raylib;

/// <summary>
/// Keeps the Linux sound library from printing a line for every device name it tries while the sound device opens,
/// so that a machine without a sound card says so once, in our own words.
/// </summary>
internal static unsafe class AlsaQuiet
{
    public static void While(Action open)
    {
        var set = SetHandler.Value;
        if (set == 0)
        {
            open();
            return;
        }
        var install = (delegate* unmanaged[Cdecl]<nint, int>)set;
        install((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Ignore);
        try
        {
            open();
        }
        finally
        {
            // None puts the library's own handler back.
            install(0);
        }
    }

    // The library's handler is variadic; one that reads none of its arguments can take just the fixed ones.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    // Loaded once and never unloaded, like the window's own native libraries.
    private static readonly Lazy<nint> SetHandler = new(() =>
        OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out var alsa) &&
        NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set)
            ? set
            : 0);
}
