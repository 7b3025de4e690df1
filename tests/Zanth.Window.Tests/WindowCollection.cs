using Zanth.Host.Raylib;

namespace Zanth.Window.Tests;

/// <summary>
/// The native window is process-wide, so window tests take turns on one window that stays open for the whole run:
/// opening and closing the native window over and over is what a GL stack on a virtual display survives worst.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<SharedWindow>
{
    public const string Name = "Window";
}

/// <summary>The one window of a test run, 1280×720, or none where no display can be had (the tests then skip).</summary>
public sealed class SharedWindow : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    public SharedWindow()
    {
        if (RaylibWindow.CanOpenDisplay(out _))
            Window = RaylibWindow.Open(new RaylibWindowOptions { Width = Width, Height = Height, Title = "Zanth window test", VSync = false });
    }

    public RaylibWindow? Window { get; }

    public void Dispose() => Window?.Dispose();
}
