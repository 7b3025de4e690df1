using System.Runtime.InteropServices;

namespace Zanth.Host.Raylib;

/// <summary>
/// Finds out whether a display can be reached before the native window library tries, because that library does not
/// survive a display it cannot open: it takes the whole process down instead of reporting the failure.
/// </summary>
internal static unsafe class DisplayProbe
{
    public static bool TryReach(out string reason) =>
        TryReach(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), out reason);

    /// <summary>The same check for the given display names, so tests need not change the process environment.</summary>
    public static bool TryReach(string? x11, string? wayland, out string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            reason = "";
            return true;
        }
        if (string.IsNullOrEmpty(x11))
        {
            reason = string.IsNullOrEmpty(wayland)
                ? "No display: neither DISPLAY nor WAYLAND_DISPLAY is set (run under a desktop session or xvfb-run)."
                : $"No X display: DISPLAY is not set (WAYLAND_DISPLAY={wayland} alone is not enough; run with XWayland).";
            return false;
        }
        var libX11 = X11.Value;
        if (libX11 == 0)
        {
            // Without the client library there is nothing to probe with; let the window library report.
            reason = "";
            return true;
        }
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(libX11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(libX11, "XCloseDisplay");
        var name = System.Text.Encoding.UTF8.GetBytes(x11 + "\0");
        nint display = 0;
        lock (Gate)
        {
            for (var attempt = 0; attempt < OpenAttempts && display == 0; attempt++)
            {
                if (attempt > 0)
                    Thread.Sleep(RetryDelayMs);
                fixed (byte* p = name)
                    display = open(p);
            }
            if (display != 0 && !Held.TryAdd(x11, display))
                close(display);
        }
        if (display == 0)
        {
            reason = $"Cannot open the display DISPLAY={x11}: no X server answers there, or it refuses this user.";
            return false;
        }
        reason = "";
        return true;
    }

    private static readonly object Gate = new();

    // A virtual X server resets when its last client leaves and refuses connections while it does; a probe that
    // closed its connection could make the server reset just before the window connects. So the first connection
    // to each display stays open for the life of the process, and a refused attempt is tried again shortly.
    private static readonly Dictionary<string, nint> Held = new();
    private const int OpenAttempts = 4;
    private const int RetryDelayMs = 50;

    /// <summary>
    /// Loads the X client library and switches on its thread support before any other call into it, since the
    /// probe may run on another thread than the window; the window library asks for the same, but too late once the
    /// probe has made the first call.
    /// </summary>
    private static nint LoadX11()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var handle))
            return 0;
        if (NativeLibrary.TryGetExport(handle, "XInitThreads", out var init))
            ((delegate* unmanaged<int>)init)();
        return handle;
    }

    // Loaded once and never unloaded: the X client library does not survive being unloaded while the process
    // goes on (its thread and exit hooks would point into freed code).
    private static readonly Lazy<nint> X11 = new(LoadX11);
}
