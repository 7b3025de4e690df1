/*
 * Runs the player in-process through Program.Main and judges it by exit code, console output and
 * the host state left behind. Exit code 2 means a rejected command line, 1 a game that could not
 * start and 0 a completed run. Tests build a temporary game folder with TestGame, replace or
 * delete some of its files, then call Run, which captures both console streams. Clock, Engine,
 * Screen and Manager are static and are read after the run, so GameRun is reset around each test.
 */
using Zanth.App;
using Zanth.Player;
using Zanth.Runtime.Tests.Core;

namespace Zanth.Runtime.Tests.App;

[Collection(CoreStateCollection.Name)]
public sealed class PlayerTests : IDisposable
{
    public PlayerTests() => GameRun.ResetForNewRun();

    public void Dispose() => GameRun.ResetForNewRun();

    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option --bogus")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a positive whole number")]
    [InlineData(new[] { "--frames" }, "--frames needs a positive whole number")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png", "--frames", "3" }, "--screenshot needs the window")]
    [InlineData(new[] { "--screenshot", "a.png" }, "--screenshot needs --frames N")]
    [InlineData(new[] { "--press", "Alpha1" }, "--press needs KEY@FRAME")]
    [InlineData(new[] { "--press", "Nokey@3" }, "--press needs KEY@FRAME")]
    [InlineData(new[] { "--press", "A@0" }, "--press needs KEY@FRAME")]
    [InlineData(new[] { "--headless", "--game", "" }, "--game needs a folder")]
    [InlineData(new[] { "--headless", "--game", "/no/such/game" }, "--game: the game folder /no/such/game does not exist")]
    [InlineData(new[] { "--headless", "--game", "{file}" }, "--game needs a game folder; {file} is a file")]
    [InlineData(new[] { "--headless", "--sdk" }, "--sdk needs the folder of a patch")]
    [InlineData(new[] { "--headless", "--sdk", "/no/such/patch" }, "--sdk: the patch folder /no/such/patch does not exist")]
    [InlineData(new[] { "--screenshot", "", "--frames", "3" }, "--screenshot needs a file name")]
    [InlineData(new[] { "--screenshot", "/no/such/folder/shot.png", "--frames", "3" }, "--screenshot: the folder /no/such/folder does not exist")]
    [InlineData(new[] { "--screenshot", "shot.bmp", "--frames", "3" }, "--screenshot saves a PNG file; shot.bmp does not end in .png")]
    [InlineData(new[] { "--size", "960" }, "--size needs WxH")]
    [InlineData(new[] { "--size", "0x540" }, "--size needs WxH")]
    [InlineData(new[] { "--size", "960x-5" }, "--size needs WxH")]
    [InlineData(new[] { "--size", "99999x540" }, "--size needs WxH")]
    public void A_bad_command_line_prints_the_reason_and_the_usage_and_exits_2(string[] args, string reason)
    {
        // Checked before a window opens or a frame runs: none of these gets as far as a frame.
        var file = typeof(PlayerTests).Assembly.Location;
        // Attribute arguments must be constants, so {file} stands in the rows and is replaced here
        // with the path of the test assembly, a file sure to exist and not a folder.
        var (code, _, error) = Run(args.Select(a => a.Replace("{file}", file, StringComparison.Ordinal)).ToArray());

        Assert.Equal(2, code);
        Assert.Contains(reason.Replace("{file}", file, StringComparison.Ordinal), error);
        Assert.Contains("usage: Zanth.Player", error);
        // The reset in the constructor put the clock back, so zero shows that this run played no
        // frame.
        Assert.Equal(0, Zanth.Host.Clock.FrameCount);
    }

    /// <summary>
    /// The first value picks the fault that Break applies, and the second is the start of the
    /// expected reason. {root} is replaced with the temporary game folder, unknown until the test
    /// runs.
    /// </summary>
    public static TheoryData<string, string> BrokenGames => new()
    {
        { "main-syntax", "[LuaManager.Initialize] \"Main\" failed to load: error loading module 'Main'" },
        { "no-scripts", "[LuaManager.Initialize] \"Main\" failed to load: the game folder {root} has no LuaScripts folder" },
        { "no-main", "[LuaManager.Initialize] \"Main\" failed to load: there is no Main.lua in {root}/LuaScripts or its subfolders" },
        { "game-init", "[LuaManager.Initialize] GameInit failed: [string \"Main\"]:1: no init today" },
        { "game-start", "[Launcher] the game's start failed: [string \"Main\"]:2: no start today" },
        { "no-template", "[Launcher] the start-up screen \"Launcher/LauncherLoadingUi\" is missing from the resources folder" },
        { "bad-template", "[Launcher] the start-up screen \"Launcher/LauncherLoadingUi\" cannot be read: Launcher/LauncherLoadingUi.layout.json(1," },
        { "no-launcher-loading", "[Launcher] the start-up screen \"Launcher/LauncherLoadingUi\" has no LauncherLoading component" },
        { "no-app", "can not find any class AppBase" },
    };

    [Theory]
    [MemberData(nameof(BrokenGames))]
    public void A_game_that_cannot_start_says_why_in_the_log_and_on_screen_quits_cleanly_and_exits_1(string fault, string reason)
    {
        // The no-app fault lies in the app name given here; Break has no case for it and changes
        // nothing.
        using var game = new TestGame(appName: fault == "no-app" ? "NoSuchApp" : "GameApp");
        Break(game, fault);
        reason = reason.Replace("{root}", game.Root, StringComparison.Ordinal);

        // 100 frames is only an upper limit: the check below wants the run to stop by itself
        // within three.
        var (code, output, error) = Run("--headless", "--frames", "100", "--game", game.Root);

        Assert.Equal(1, code);
        Assert.Contains("the game cannot start: " + reason, error);
        // The reason must appear in both places: on the error stream behind a prefix, and in the
        // log on standard output as an error entry.
        Assert.Contains("Error:" + reason, output);
        // A stack trace line begins this way; the user should get the reason without one.
        Assert.DoesNotContain("   at Zanth.", output + error);
        // The run ends as soon as nothing can move on, with the quit teardown.
        Assert.InRange(Zanth.Host.Clock.FrameCount, 1, 3);
        Assert.True(Zanth.Host.Engine.HasQuit);
        Assert.Empty(Zanth.Utils.Manager.LIST);
        // Scene objects outlive Main, so the failure screen can still be inspected here.
        // Assert.Single also fails if it was put up twice.
        var screen = Assert.Single(Zanth.Host.Scene.SceneObject.Roots, r => r.Name == FailureScreen.ObjectName);
        var texts = screen.GetComponentsInChildren<Zanth.Host.UI.Label>().Select(l => l.Text).ToArray();
        Assert.Equal(FailureScreen.Title, texts[0]);
        // StartsWith, because several expected reasons are only the fixed beginning of a message
        // that goes on with parser details.
        Assert.StartsWith(reason, texts[1]);
    }

    /// <summary>
    /// Damages one thing in an otherwise working game, so the reported reason can be tied to it.
    /// Call it before Run, which reads the files.
    /// </summary>
    private static void Break(TestGame game, string fault)
    {
        // The file behind the "Launcher/LauncherLoadingUi" name in the expected messages.
        var template = Path.Combine(game.Root, "Resources", "Launcher", "LauncherLoadingUi.layout.json");
        switch (fault)
        {
            case "main-syntax":
                game.WriteScript("Main.lua", "function GameInit( end");
                break;
            case "no-scripts":
                Directory.Delete(Path.Combine(game.Root, "LuaScripts"), true);
                break;
            case "no-main":
                File.Delete(Path.Combine(game.Root, "LuaScripts", "Main.lua"));
                // Keeps a script in the folder, so the case is a missing Main.lua and not an empty
                // LuaScripts.
                game.WriteScript("Other.lua", "return {}");
                break;
            case "game-init":
                // The error sits on the script's first line because the expected message contains
                // ":1:". GameQuit is defined as well, since the quit teardown still follows.
                game.WriteScript("Main.lua", "function GameInit() error('no init today') end\nfunction GameQuit() end");
                break;
            case "game-start":
                game.WriteScript("Main.lua", "function GameInit() end\nfunction GameStart() error('no start today') end\nfunction GameQuit() end");
                break;
            case "no-template":
                File.Delete(template);
                break;
            case "bad-template":
                // Valid JSON with a number where a name is wanted, so it is the layout reader that
                // refuses it.
                File.WriteAllText(template, "{ \"layout\": 1, \"objects\": [ { \"name\": 5 } ] }");
                break;
            case "no-launcher-loading":
                // This one reads without error but yields an object without the LauncherLoading
                // component, a later failure than bad-template.
                File.WriteAllText(template, "{ \"layout\": 1, \"objects\": [ { \"name\": \"Empty\" } ] }");
                break;
        }
    }

    [Fact]
    public void A_first_scene_that_does_not_parse_names_the_file_and_line_without_a_stack_trace()
    {
        using var game = new TestGame();
        File.WriteAllText(Path.Combine(game.Root, GameFolder.FirstSceneFile), "{ \"layout\": 1,\n  \"objects\": [ { \"name\": 5 } ] }");

        var (code, _, error) = Run("--headless", "--frames", "3", "--game", game.Root);

        Assert.Equal(1, code);
        // The position follows the file name as (line,column; the column is left open.
        Assert.Contains(GameFolder.FirstSceneFile + "(2,", error);
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void A_bad_network_settings_file_is_a_clear_error_and_a_good_one_is_loaded()
    {
        using var game = new TestGame();
        Directory.CreateDirectory(Path.Combine(game.Root, "Settings"));
        // Well-formed JSON whose content is refused; the accepted file further down has another
        // mask and eight addends instead of two.
        File.WriteAllText(game.Folder.NetSettings, "{ \"mask\": 1, \"addends\": [1, 2] }");

        var (code, _, error) = Run("--headless", "--frames", "1", "--game", game.Root);

        Assert.Equal(1, code);
        // The message has to name the file, so that the user knows which one to mend.
        Assert.Contains("NetSettings.json", error);

        GameRun.ResetForNewRun();
        File.WriteAllText(game.Folder.NetSettings, "{ \"mask\": 7, \"addends\": [1, 2, 3, 4, 5, 6, 7, 8] }");
        Assert.Equal(0, Run("--headless", "--frames", "1", "--game", game.Root).Code);
        // Exit code 0 alone would not show that the file was read; the settings must also be in
        // place.
        Assert.NotNull(Zanth.Utils.ScramblerSettings.Current);
    }

    [Fact]
    public void A_headless_run_plays_its_frames_runs_the_quit_teardown_and_exits_0()
    {
        using var game = new TestGame();
        var (code, output, _) = Run("--headless", "--frames", "5", "--game", game.Root);

        Assert.Equal(0, code);
        // The count is exact: neither start-up nor the quit teardown may add a frame to the five
        // asked for.
        Assert.Equal(5, Zanth.Host.Clock.FrameCount);
        Assert.True(Zanth.Host.Engine.HasQuit);
        Assert.Empty(Zanth.Utils.Manager.LIST);
        Assert.DoesNotContain("Error:", output);
    }

    [Fact]
    public void A_second_run_in_the_same_process_starts_as_fresh_as_the_first()
    {
        using var game = new TestGame();
        // The script deliberately leaves traces in static host state: two debug flags, a
        // registered event and a timer that dispatches it. Any of these surviving into the second
        // run could add or drop output there.
        game.WriteScript("Main.lua", """
            local host = require "host"
            local Log, Timer, GlobalEvent = host.Zanth.Log.Log, host.Zanth.Timer.TimerManager, host.Zanth.Event.GlobalEvent
            Notify = { CS_DispatcherHandle = function(id, args) Log.Info("event " .. id .. " " .. args[0]) end }
            function GameInit() Log.Info("GameInit") end
            function GameStart()
              host.Zanth.StopWatch.ZanthProfiler.DEBUG_LOG = true
              host.Zanth.Net.TcpConnect.DEBUG_LOG = true
              GlobalEvent.AddEvent(1000000001, nil)
              Timer.AddTimer("tick", 0.5, false, function() GlobalEvent.DispatchEventSingle(1000000001, "tick") end)
            end
            function GameUpdate() end
            function GameFixedUpdate() end
            function GameLateUpdate() end
            function GameFocus() end
            function GamePause() end
            function GameQuit() Log.Info("GameQuit") end
            """);

        var first = Run("--headless", "--frames", "40", "--game", game.Root);
        // No reset is called between the two runs, so Main itself has to begin from fresh state.
        var second = Run("--headless", "--frames", "40", "--game", game.Root);

        Assert.Equal(0, first.Code);
        // Proves that the timer fired and its event reached Notify; without this, two equally
        // silent runs would pass the comparison below.
        Assert.Contains("Info:event 1000000001 tick", first.Output);
        // Compares the tuples, so exit code, standard output and error output must all match
        // exactly.
        Assert.Equal(first, second);
    }

    [Fact]
    public void A_pressed_key_reaches_the_scripts_at_its_frame()
    {
        using var game = new TestGame();
        // frame counts calls of GameUpdate, not the player's frames, so the numbers logged are one
        // behind those given to --press.
        game.WriteScript("Main.lua", """
            local host = require "host"
            local Input, Log = host.Zanth.Host.Input, host.Zanth.Log.Log
            local frame = 0
            Notify = { CS_DispatcherHandle = function(id, args) end }
            function GameInit() end
            function GameStart() end
            function GameFixedUpdate() end
            function GameLateUpdate() end
            function GameFocus() end
            function GamePause() end
            function GameQuit() end
            function GameUpdate()
              frame = frame + 1
              if Input.Input.GetKeyDown(Input.KeyCode.F2) then Log.Info("F2 down at update " .. frame) end
              if Input.Input.GetKeyUp(Input.KeyCode.F2) then Log.Info("F2 up at update " .. frame) end
            end
            """);

        // Eight frames leave room after frame 4 for the release to be seen as well.
        var (code, output, _) = Run("--headless", "--frames", "8", "--press", "F2@4", "--game", game.Root);

        Assert.Equal(0, code);
        // The game's first update comes in the player's second frame, once the start-up screen has launched it.
        Assert.Contains("F2 down at update 3", output);
        // The press lasts a single frame: down at update 3, up at the next one.
        Assert.Contains("F2 up at update 4", output);
    }

    [Fact]
    public void The_window_size_and_the_simulated_notch_reach_the_screen_the_adapters_and_the_scripts()
    {
        using var game = new TestGame();
        // The script logs what it sees itself, so the values are checked on the Lua side as well
        // as on the host. In safeArea, X and Y carry the width and height.
        game.WriteScript("Main.lua", """
            local host = require "host"
            local Log = host.Zanth.Log.Log
            Notify = { CS_DispatcherHandle = function(id, args) end }
            function GameInit() end
            function GameStart()
              local area = host.Zanth.UI.NotchAdapterManager.safeArea
              Log.Info(string.format("notch %s, safe area %d x %d", tostring(SIMULATE_NOTCH_DEVICE), area.X, area.Y))
            end
            function GameUpdate() end
            function GameFixedUpdate() end
            function GameLateUpdate() end
            function GameFocus() end
            function GamePause() end
            function GameQuit() end
            """);

        var (code, output, _) = Run("--headless", "--frames", "3", "--size", "960x540", "--simulate-notch", "--game", game.Root);

        Assert.Equal(0, code);
        Assert.Equal((960, 540), (Zanth.Host.Screen.Width, Zanth.Host.Screen.Height));
        // With a 960 x 540 window the notch takes 60 from the left and right and 24 from one edge:
        // 960 - 2 * 60 = 840 and 540 - 24 = 516.
        Assert.Equal(new Zanth.Host.Geometry.Rect(60f, 24f, 840f, 516f), Zanth.Host.Screen.SafeArea);
        Assert.Contains("notch true, safe area 840 x 516", output);
    }

    /// <summary>
    /// Calls Main directly instead of starting a process, which is what lets tests read static host
    /// state afterwards. It gives the exit code with all text written to the two console streams.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        // The console writers belong to the whole process, so the current ones are kept to be put
        // back.
        var (stdout, stderr) = (Console.Out, Console.Error);
        using var output = new StringWriter();
        using var error = new StringWriter();
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            var code = Program.Main(args);
            // The text is copied out before the writers are disposed on leaving the method.
            return (code, output.ToString(), error.ToString());
        }
        finally
        {
            // Runs even when Main throws; otherwise later tests would write to a disposed writer.
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
    }
}
