using Zanth.Host.Raylib;

namespace Zanth.Window.Tests;

/// <summary>A test that needs a real display; skipped, with the reason, only where no display exists at all.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    // A virtual display that is still starting, or busy with another run on the same machine, can refuse one
    // connection; a display that is not there refuses every one.
    private const int Attempts = 5;

    public WindowFactAttribute()
    {
        for (var attempt = 1; ; attempt++)
        {
            if (RaylibWindow.CanOpenDisplay(out var reason))
                return;
            if (attempt == Attempts)
            {
                Skip = reason;
                return;
            }
            Thread.Sleep(200);
        }
    }
}
