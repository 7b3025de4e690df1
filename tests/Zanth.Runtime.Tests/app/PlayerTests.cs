using Zanth.Player;
using Zanth.Runtime.Tests.Core;

namespace Zanth.Runtime.Tests.App;

[Collection(CoreStateCollection.Name)]
public sealed class PlayerTests : IDisposable
{
    public PlayerTests() => TestGame.ResetProcessState();

    public void Dispose() => TestGame.ResetProcessState();

    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option --bogus")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a positive whole number")]
    [InlineData(new[] { "--frames" }, "--frames needs a positive whole number")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png", "--frames", "3" }, "--screenshot needs the window")]
    [InlineData(new[] { "--screenshot", "a.png" }, "--screenshot needs --frames N")]
    [InlineData(new[] { "--press", "Alpha1" }, "--press needs KEY@FRAME")]
    [InlineData(new[] { "--press", "Nokey@3" }, "--press needs KEY@FRAME")]
    [InlineData(new[] { "--press", "A@0" }, "--press needs KEY@FRAME")]
    public void A_bad_command_line_prints_the_reason_and_the_usage_and_exits_2(string[] args, string reason)
    {
        var (code, _, error) = Run(args);

        Assert.Equal(2, code);
        Assert.Contains(reason, error);
        Assert.Contains("usage: Zanth.Player", error);
    }

    [Fact]
    public void A_first_scene_that_does_not_parse_names_the_file_and_line_without_a_stack_trace()
    {
        using var game = new TestGame();
        File.WriteAllText(Path.Combine(game.Root, GameFolder.FirstSceneFile), "{ \"layout\": 1,\n  \"objects\": [ { \"name\": 5 } ] }");

        var (code, _, error) = Run("--headless", "--frames", "3", "--game", game.Root);

        Assert.Equal(1, code);
        Assert.Contains(GameFolder.FirstSceneFile + "(2,", error);
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void A_bad_network_settings_file_is_a_clear_error_and_a_good_one_is_loaded()
    {
        using var game = new TestGame();
        Directory.CreateDirectory(Path.Combine(game.Root, "Settings"));
        File.WriteAllText(game.Folder.NetSettings, "{ \"mask\": 1, \"addends\": [1, 2] }");

        var (code, _, error) = Run("--headless", "--frames", "1", "--game", game.Root);

        Assert.Equal(1, code);
        Assert.Contains("NetSettings.json", error);

        TestGame.ResetProcessState();
        File.WriteAllText(game.Folder.NetSettings, "{ \"mask\": 7, \"addends\": [1, 2, 3, 4, 5, 6, 7, 8] }");
        Assert.Equal(0, Run("--headless", "--frames", "1", "--game", game.Root).Code);
        Assert.NotNull(Zanth.Utils.ScramblerSettings.Current);
    }

    [Fact]
    public void A_missing_game_folder_is_a_clear_error()
    {
        var (code, _, error) = Run("--headless", "--game", "/no/such/game");

        Assert.Equal(1, code);
        Assert.Contains("does not exist", error);
    }

    [Fact]
    public void A_headless_run_plays_its_frames_runs_the_quit_teardown_and_exits_0()
    {
        using var game = new TestGame();
        var (code, output, _) = Run("--headless", "--frames", "5", "--game", game.Root);

        Assert.Equal(0, code);
        Assert.Equal(5, Zanth.Host.Clock.FrameCount);
        Assert.True(Zanth.Host.Engine.HasQuit);
        Assert.Empty(Zanth.Utils.Manager.LIST);
        Assert.DoesNotContain("Error:", output);
    }

    [Fact]
    public void A_pressed_key_reaches_the_scripts_at_its_frame()
    {
        using var game = new TestGame();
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

        var (code, output, _) = Run("--headless", "--frames", "8", "--press", "F2@4", "--game", game.Root);

        Assert.Equal(0, code);
        // The game's first update comes in the player's second frame, once the start-up screen has launched it.
        Assert.Contains("F2 down at update 3", output);
        Assert.Contains("F2 up at update 4", output);
    }

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var (stdout, stderr) = (Console.Out, Console.Error);
        using var output = new StringWriter();
        using var error = new StringWriter();
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            var code = Program.Main(args);
            return (code, output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
    }
}
