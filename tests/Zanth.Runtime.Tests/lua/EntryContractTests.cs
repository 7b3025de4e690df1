/*
 * Pins down which Lua entry functions the host calls, in what order and with which arguments. A
 * recording script logs each call, and the tests compare those lines after driving the game
 * through the rig or through LuaManager directly. The normal path is Initialize (runs Main, then
 * GameInit), Start (GameStart), the three frame functions per frame, and Destroy (GameQuit). The
 * tests also cover frame time conversion, the periodic clean-up, repeated calls and missing
 * functions.
 */
using Zanth.App.Lua;
using Zanth.Host;
using Zanth.Runtime.Tests.Core;

namespace Zanth.Runtime.Tests.Lua;

[Collection(CoreStateCollection.Name)]
public sealed class EntryContractTests
{
    /// <summary>Every entry function logs its name and arguments; GameInit and GameStart also name the dispatcher.</summary>
    private const string RecordingMain = LuaGameRig.Prelude + """

        loads = (loads or 0) + 1
        Log.Info("Main", loads)
        local function frame(name) return function(self, t, u, s)
          Log.Info(name, self == _G, t, u, s, math.type(t), math.type(s))
        end end
        function GameInit(self) Log.Info("GameInit", self == _G, tostring(GlobalEvent.EVENT)) end
        function GameStart(self) Log.Info("GameStart", tostring(GlobalEvent.EVENT)) end
        GameUpdate = frame("GameUpdate")
        GameFixedUpdate = frame("GameFixedUpdate")
        GameLateUpdate = frame("GameLateUpdate")
        function GameFocus(self) Log.Info("GameFocus") end
        function GamePause(self) Log.Info("GamePause") end
        function GameQuit(self) Log.Info("GameQuit") end
        """;

    [Fact]
    public void A_headless_run_calls_the_entry_functions_in_the_contract_order()
    {
        using var rig = new LuaGameRig(RecordingMain);

        rig.Launch();
        rig.Step(2);
        Engine.SetFocus(false);
        Engine.SetFocus(true);
        // Quit runs one more frame before the shutdown, which is where the third set of calls, at
        // 93 ms, comes from.
        rig.Quit();

        // Scaled and unscaled time are equal here, so {0} fills both. A frame lasts 31.25 ms, and
        // the running totals 31.25, 62.5 and 93.75 are cut to 31, 62 and 93.
        var frame = "True,{0},{0},1,integer,float";
        Assert.Equal(new[]
        {
            "Main,1",
            "GameInit,True,Zanth.Event.BaseEvent",
            "GameStart,Zanth.App.Lua.GameLuaEvent",
            "GameUpdate," + string.Format(frame, 31), "GameFixedUpdate," + string.Format(frame, 31),
            "GameLateUpdate," + string.Format(frame, 31),
            "GameUpdate," + string.Format(frame, 62), "GameFixedUpdate," + string.Format(frame, 62),
            "GameLateUpdate," + string.Format(frame, 62),
            "GamePause", "GameFocus",
            "GameUpdate," + string.Format(frame, 93), "GameFixedUpdate," + string.Format(frame, 93),
            "GameLateUpdate," + string.Format(frame, 93),
            "[LuaManager.Destroy]", "GameQuit",
        }, rig.Infos);
        Assert.Null(LuaManager.LuaEnv);
        Assert.False(LuaManager.IsActive);
        Assert.False(LuaManager.IsInitialized);
    }

    /// <summary>
    /// Truncation, not rounding: 1.9999 s is 1999.9 ms and gives 1999, and 1/32 s is 31.25 ms and
    /// gives 31. The scale affects the first time only, so 1 s at 0.5 gives 500 and 1000.
    /// </summary>
    [Theory]
    [InlineData(1.9999f, 1f, 1999u, 1999u)]
    [InlineData(1f / 32f, 1f, 31u, 31u)]
    [InlineData(1f, 0.5f, 500u, 1000u)]
    [InlineData(1f, 0f, 0u, 1000u)]
    public void Frame_times_are_whole_milliseconds_truncated_and_scaled(float delta, float scale, uint time, uint unscaled)
    {
        using var rig = new LuaGameRig(RecordingMain);
        rig.Launch();

        Clock.TimeScale = scale;
        rig.Step(1, delta);

        var line = rig.Infos.First(l => l.StartsWith("GameUpdate,", StringComparison.Ordinal));
        Assert.StartsWith($"GameUpdate,True,{time},{unscaled},", line);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_the_game_time_and_postpones_the_periodic_clean_up()
    {
        using var rig = new LuaGameRig(RecordingMain);
        rig.Launch();

        // Forty frames make 1250 ms. The clean-up ran at frame 33 (1.03125 s), not at frame 32,
        // where exactly one second had passed: the interval has to be exceeded.
        rig.Step(40);
        Assert.Equal(33 * LuaGameRig.Frame, LuaManager.LastGcTime);

        Clock.TimeScale = 0f;
        // 64 frozen frames add 2000 ms to the unscaled time, 1250 to 3250, while the game time and
        // the last clean-up stay put.
        rig.Step(64);
        Assert.Equal(33 * LuaGameRig.Frame, LuaManager.LastGcTime);
        Assert.StartsWith("GameUpdate,True,1250,3250,0,", rig.Infos.Last(l => l.StartsWith("GameUpdate,", StringComparison.Ordinal)));

        Clock.TimeScale = 1f;
        // Scaled frames 41 to 65 bring the gap since frame 33 to 32 frames, exactly one second, so
        // nothing happens until the next frame.
        rig.Step(25);
        Assert.Equal(33 * LuaGameRig.Frame, LuaManager.LastGcTime);
        rig.Step(1);
        Assert.Equal(66 * LuaGameRig.Frame, LuaManager.LastGcTime);
    }

    [Fact]
    public void A_missing_entry_function_is_thrown_by_name_and_leaves_the_game_uninitialised()
    {
        // GameInit exists but is a number, which is reported in the same way as an absent
        // function.
        using var rig = new LuaGameRig("GameInit = 5 function GameStart() end");

        var e = Assert.Throws<Zanth.Lua.LuaException>(LuaManager.Initialize);
        Assert.Equal("no such function GameInit", e.Message);
        Assert.False(LuaManager.IsInitialized);

        // Start does not depend on a successful Initialize: the manager becomes active and the
        // next update fails on the next missing function.
        LuaManager.Start();
        Assert.True(LuaManager.IsActive);
        Assert.Equal("no such function GameUpdate", Assert.Throws<Zanth.Lua.LuaException>(new GameApp().Update).Message);
    }

    [Fact]
    public void Initialize_twice_runs_main_once_and_start_twice_starts_once()
    {
        using var rig = new LuaGameRig(RecordingMain);
        var app = new GameApp();

        LuaManager.Initialize();
        LuaManager.Initialize();
        LuaManager.Start();
        LuaManager.Start();
        app.Update();

        // GameStart still sees BaseEvent because the test calls LuaManager directly instead of
        // launching the game, so the Lua dispatcher is not installed.
        Assert.Equal(new[] { "Main,1", "GameInit,True,Zanth.Event.BaseEvent", "GameStart,Zanth.Event.BaseEvent" },
            rig.Infos.Take(3));
        Assert.Single(rig.Infos, l => l.StartsWith("GameUpdate,", StringComparison.Ordinal));
        Assert.Single(rig.Infos, l => l.StartsWith("GameLateUpdate,", StringComparison.Ordinal));
    }

    [Fact]
    public void Focus_and_pause_do_nothing_before_initialisation_and_after_destroy()
    {
        using var rig = new LuaGameRig(RecordingMain);

        LuaManager.GameFocus();
        LuaManager.GamePause();
        LuaManager.Initialize();
        LuaManager.GamePause();
        LuaManager.Destroy();
        LuaManager.GameFocus();
        LuaManager.GamePause();

        // The one GamePause comes from the call made between Initialize and Destroy; the calls
        // before and after leave no line.
        Assert.Equal(new[] { "Main,1", "GameInit,True,Zanth.Event.BaseEvent", "GamePause", "[LuaManager.Destroy]", "GameQuit" },
            rig.Infos);
    }
}
