/*
 * Checks the native window's own rules: the state it reports, its refusal of a second window or a
 * foreign thread, and the probe's messages when no display is reachable. The window facts share
 * the one window that the collection keeps open, while the theory calls only the probe and so also
 * runs without a display.
 */
using Zanth.Host.Raylib;
using RL = Raylib_cs.Raylib;

namespace Zanth.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowTests
{
    private readonly RaylibWindow? window;

    public WindowTests(SharedWindow shared) => window = shared.Window;

    [WindowFact]
    public void ReportsTheOpenedWindowAndOpensNoAudioDevice()
    {
        window!.Render(Draw.Frame(320, 200));

        var state = window.Poll();

        Assert.Equal((SharedWindow.Width, SharedWindow.Height, false, false), (state.Width, state.Height, state.Minimized, state.CloseRequested));
        Assert.True(window.FrameDelta() > 0f);
        Assert.False(RL.IsAudioDeviceReady());
    }

    [WindowFact]
    public void RefusesASecondWindowAndCallsFromAnotherThread()
    {
        Assert.Throws<InvalidOperationException>(() => RaylibWindow.Open());
        Exception? fromOtherThread = null;
        // Record.Exception keeps the exception as a value, since one left unhandled on a thread
        // would end the process; Join makes sure it is set before the check.
        var thread = new Thread(() => fromOtherThread = Record.Exception(() => window!.Poll()));
        thread.Start();
        thread.Join();
        Assert.IsType<InvalidOperationException>(fromOtherThread);
        // The owning thread can still poll after both refusals.
        window!.Poll();
    }

    [Theory]
    [InlineData("", null, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(null, "wayland-0", "DISPLAY is not set")]
    [InlineData(":987", null, "Cannot open the display DISPLAY=:987")]
    public void WithoutAReachableDisplayTheProbeGivesAMessageToPrint(string? x11, string? wayland, string expected)
    {
        // The probe is given the names: changing the process environment here would race with other threads.
        Assert.False(DisplayProbe.TryReach(x11, wayland, out var reason));
        Assert.Contains(expected, reason);
    }
}
