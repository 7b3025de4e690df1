/*
 * Boots the sample game in the shared window, runs it for 150 frames and captures two of them:
 * frame 30 for the splash and frame 150 for the login screen. Single pixels are compared where the
 * background is plain, while text is detected by counting dark or bright pixels in a region. The
 * game's run state is reset before booting and again in the finally block, so neither an earlier
 * nor a later test shares it.
 */
using Zanth.Host;
using Zanth.Host.Raylib;
using Zanth.Host.Rendering;
using Zanth.Player;

namespace Zanth.Window.Tests;

/// <summary>The sample game in a real window: the health tip on white, then its first screen, the login.</summary>
[Collection(WindowCollection.Name)]
public sealed class StartupWindowTests
{
    private readonly RaylibWindow? window;

    public StartupWindowTests(SharedWindow shared) => window = shared.Window;

    [WindowFact]
    public void The_sample_game_shows_the_tip_on_white_then_its_login_screen_in_place_of_the_start_up_screen()
    {
        var game = GameFolder.FindSample() ?? throw new InvalidOperationException("the sample game folder was not found");
        Zanth.App.GameRun.ResetForNewRun();
        // The second number is also the run's length; a shorter run would leave no frame 150 to
        // read.
        var capture = new CapturingRenderer(window!, 30, 150);
        try
        {
            GameHost.Boot(game);
            Engine.Run(new FixedStepWindow(window!), capture, 150);
        }
        finally
        {
            Zanth.App.GameRun.ResetForNewRun();
        }

        var splash = capture.Frames[30];
        var screen = capture.Frames[150];
        splash.SavePng(Path.Combine(Path.GetTempPath(), "zanth-splash.png"));
        screen.SavePng(Path.Combine(Path.GetTempPath(), "zanth-startup.png"));

        Assert.Equal((255, 255, 255), Rgb(splash[1270, 360]));
        Assert.True(CountDark(splash, 200, 250, 1080, 450) > 500, "the tip's text is drawn on the white splash");
        // The game closed the start-up screen: the camera's colour shows beside the login panel.
        Assert.Equal((0x1B, 0x24, 0x33), Rgb(screen[1270, 360]));
        Assert.True(CountBright(screen, 330, 180, 950, 240) > 200, "the login panel's title is drawn");
        // Only the lead of green over red is tested, so the exact shade may change.
        var button = Rgb(screen[400, 310]);
        Assert.True(button.Item2 > button.Item1 + 40, "the log-in button is drawn green");
    }

    private static (int, int, int) Rgb((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B);

    /// <summary>
    /// All three channels must be low, so a strongly coloured pixel does not count as text.
    /// </summary>
    private static int CountDark(FramePixels f, int x0, int y0, int x1, int y1) =>
        Count(f, x0, y0, x1, y1, p => p.R < 128 && p.G < 128 && p.B < 128);

    private static int CountBright(FramePixels f, int x0, int y0, int x1, int y1) =>
        Count(f, x0, y0, x1, y1, p => p.R > 180 && p.G > 180 && p.B > 180);

    /// <summary>
    /// The right and bottom edges are excluded, so a region with x0 = x1 counts nothing.
    /// </summary>
    private static int Count(FramePixels f, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (test(f[x, y])) n++;
        return n;
    }
}
