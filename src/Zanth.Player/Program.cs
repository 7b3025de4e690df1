/*
 * Runs the game in a window or without one and gives the result as an exit code: 2 for a bad
 * command line, 1 for a reported failure, otherwise 0. Main resets the process-wide state and
 * checks options and game folder before it hands over to RunHeadless or RunWindow. Both call Boot,
 * let Engine.Run drive the frames through ScriptedKeys, and finish with ExitCode, which reads
 * GameRun.StartFailure.
 */
using Zanth.App;
using Zanth.Host;
using Zanth.Host.Layout;
using Zanth.Host.Raylib;
using Zanth.Host.Rendering;

namespace Zanth.Player;

public static class Program
{
    public static int Main(string[] args)
    {
        // Has to come first: it clears StartFailure and the lifecycle subscriptions, and after
        // Boot it would wipe what the new run had set up.
        GameRun.ResetForNewRun();
        var options = PlayerOptions.Parse(args, out var error);
        // CheckPaths runs only when Parse left no error, and in that case options is not null.
        error ??= options!.CheckPaths();
        if (error != null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(PlayerOptions.Usage);
            return 2;
        }
        var game = options!.GameDir != null ? new GameFolder(Path.GetFullPath(options.GameDir)) : GameFolder.FindSample();
        if (game == null)
        {
            Console.Error.WriteLine("cannot find the sample game (a game/ folder beside the player); give one with --game DIR");
            return 1;
        }
        // The bundles are looked at only in bundle mode, and only once the folder itself has
        // passed.
        var problem = game.Problem() ?? (options.Bundles ? GameHost.BundlesProblem(game) : null);
        if (problem != null)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        try
        {
            return options.Headless ? RunHeadless(game, options) : RunWindow(game, options);
        }
        catch (LayoutException ex)
        {
            Console.Error.WriteLine("cannot load the game: " + ex.Message);
            return 1;
        }
        catch (InvalidDataException ex)
        {
            Console.Error.WriteLine("cannot load the game's settings: " + ex.Message);
            return 1;
        }
        catch (WindowOpenException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
    }

    private static int RunHeadless(GameFolder game, PlayerOptions options)
    {
        if (options.Size is { } size)
        {
            Screen.SetSize(size.Width, size.Height);
        }
        Boot(game, options);
        // Without --frames the run ends when HeadlessWindow.Poll asks to close, which it does once
        // StartFailure is set.
        Engine.Run(new ScriptedKeys(new HeadlessWindow(), options.Presses), new RecordingRenderBackend(), options.Frames ?? -1);
        return ExitCode();
    }

    private static int RunWindow(GameFolder game, PlayerOptions options)
    {
        var (width, height) = options.Size ?? (Screen.DefaultWidth, Screen.DefaultHeight);
        using var window = RaylibWindow.Open(new RaylibWindowOptions { Title = "Zanth", Width = width, Height = height });
        using var audio = RaylibAudio.Open();
        Zanth.Host.Audio.AudioSystem.Backend = audio;
        // Takes the size the window reports, which may differ from the one asked for, and sets it
        // before Boot.
        Screen.SetSize(window.Poll().Width, window.Poll().Height);
        Boot(game, options);
        IRenderBackend renderer = window;
        IWindowBackend driver = window;
        ScreenshotRenderer? shooter = null;
        if (options.Screenshot != null)
        {
            // Fixed steps: the saved frame shows the same moment of the game on every machine.
            shooter = new ScreenshotRenderer(window, options.Frames!.Value, Path.GetFullPath(options.Screenshot));
            renderer = shooter;
            driver = new FixedStepWindow(window);
        }
        Engine.Run(new ScriptedKeys(driver, options.Presses), renderer, options.Frames ?? -1);
        // Tested before Saved, because a failed write leaves Saved false as well and would be
        // reported as a window closed too early.
        if (shooter is { Problem: { } failed })
        {
            Console.Error.WriteLine(failed);
            return 1;
        }
        if (shooter is { Saved: false })
        {
            Console.Error.WriteLine("the window closed before frame " + shooter.Frame + "; no screenshot was saved");
            return 1;
        }
        return ExitCode();
    }

    /// <summary>
    /// Both development switches are set after GameHost.Boot but before Engine.Run draws the first
    /// frame.
    /// </summary>
    private static void Boot(GameFolder game, PlayerOptions options)
    {
        GameHost.Boot(game, options.Bundles);
        if (options.SimulateNotch)
        {
            Zanth.UI.NotchSimulation.Enabled = true;
        }
        if (options.SdkPatch != null)
        {
            SDKDesktopActivity.Install(options.SdkPatch);
        }
    }

    /// <summary>1 when the game never started, with the reason once more where a script or a person looks for it.</summary>
    private static int ExitCode()
    {
        if (GameRun.StartFailure is not { } reason)
        {
            return 0;
        }
        Console.Error.WriteLine("the game cannot start: " + reason);
        return 1;
    }
}
