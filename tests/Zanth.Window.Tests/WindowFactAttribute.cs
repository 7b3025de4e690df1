using Zanth.Host.Raylib;

namespace Zanth.Window.Tests;

/// <summary>A test that needs a real display; skipped, with the reason, only where no display exists at all.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!RaylibWindow.CanOpenDisplay(out var reason))
            Skip = reason;
    }
}
