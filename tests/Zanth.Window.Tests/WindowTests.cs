using Zanth.Host.Raylib;
using RL = Raylib_cs.Raylib;

namespace Zanth.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowTests
{
    [WindowFact]
    public void ReportsTheOpenedWindowAndOpensNoAudioDevice()
    {
        using var window = RaylibWindow.Open(new RaylibWindowOptions { Width = 320, Height = 200, VSync = false });
        window.Render(Draw.Frame(320, 200));

        var state = window.Poll();

        Assert.Equal((320, 200, false, false), (state.Width, state.Height, state.Minimized, state.CloseRequested));
        Assert.True(window.FrameDelta() > 0f);
        Assert.False(RL.IsAudioDeviceReady());
    }

    [WindowFact]
    public void RefusesASecondWindowAndCallsFromAnotherThread()
    {
        using var window = RaylibWindow.Open(new RaylibWindowOptions { Width = 64, Height = 64, VSync = false });

        Assert.Throws<InvalidOperationException>(() => RaylibWindow.Open());
        Exception? fromOtherThread = null;
        var thread = new Thread(() => fromOtherThread = Record.Exception(() => window.Poll()));
        thread.Start();
        thread.Join();
        Assert.IsType<InvalidOperationException>(fromOtherThread);
        window.Poll();
    }

    public static readonly TheoryData<string, string> Displays = new()
    {
        { "", "DISPLAY" },
        { ":987", "Cannot open the display DISPLAY=:987" },
    };

    [Fact]
    public void WithoutADisplayOpenFailsWithAMessageToPrint()
    {
        var saved = (Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        try
        {
            SetEnv("WAYLAND_DISPLAY", null);
            foreach (var row in Displays)
            {
                var (display, expected) = ((string)row[0], (string)row[1]);
                SetEnv("DISPLAY", display);
                Assert.False(RaylibWindow.CanOpenDisplay(out _));

                var error = Assert.Throws<WindowOpenException>(() => RaylibWindow.Open(new RaylibWindowOptions { Width = 64, Height = 64 }));

                Assert.Contains(expected, error.Message);
            }
        }
        finally
        {
            SetEnv("DISPLAY", saved.Item1);
            SetEnv("WAYLAND_DISPLAY", saved.Item2);
        }
    }

    // Only the managed environment changes: the probe reads it and refuses before the native library is called.
    // Changing the C environment here would race with the test host's own threads reading it.
    private static void SetEnv(string name, string? value) => Environment.SetEnvironmentVariable(name, value);
}
