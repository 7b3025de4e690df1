/*
 * Drives the Lua side of the game through its awkward moments: no state yet, a destroyed state, a
 * restart, and errors raised by scripts. LuaManager owns the single Lua state, and timers, held
 * functions and the global dispatcher may outlive it, so the tests check that they then do
 * nothing. Script failures show up in two places: load and binding problems in the game log
 * (rig.Errors), frame errors in the host console (rig.Console.Errors). In both cases the game is
 * expected to carry on.
 */
using Zanth.App;
using Zanth.App.Lua;
using Zanth.Event;
using Zanth.Host;
using Zanth.Lua;
using Zanth.Runtime.Tests.Core;
using Zanth.Timer;

namespace Zanth.Runtime.Tests.Lua;

[Collection(CoreStateCollection.Name)]
public sealed class LifecycleFaultTests
{
    /// <summary>
    /// GameStart sets up a one-shot timer that is due after one frame and marks event 1000000001
    /// for the script dispatcher. The second GameUpdate raises before its log line, so a test that
    /// steps twice or more meets an error at 62 ms.
    /// </summary>
    private const string Game = LuaGameRig.Prelude + """

        Notify = { CS_DispatcherHandle = function(id, args) Log.Info("Notify", id) end }
        function GameInit() end
        function GameStart()
          host.Zanth.Timer.TimerManager.AddTimer("tick", 0.03125, false, function(timer) Log.Info("tick") end)
          GlobalEvent.AddEvent(1000000001, nil)
        end
        updates = 0
        function GameUpdate(self, t)
          updates = updates + 1
          if updates == 2 then error("bad frame " .. t) end
          Log.Info("GameUpdate", t)
        end
        function GameFixedUpdate() end
        function GameLateUpdate() end
        function GameFocus() Log.Info("GameFocus") end
        function GamePause() end
        function GameQuit() Log.Info("GameQuit") end
        """;

    [Fact]
    public void Without_a_lua_state_every_entry_answers_nothing()
    {
        using var rig = new LuaGameRig(Game);

        // The rig has not been launched, so there is no Lua state: lookups and DoString answer
        // null, and the remaining calls return without effect or exception.
        Assert.Null(LuaManager.GetInPath<LuaFunction>("Notify.CS_DispatcherHandle"));
        Assert.Null(LuaManager.GetLuaObject<string, object>("updates"));
        Assert.Null(LuaManager.DoString("return 1"));
        LuaManager.LoadLuaScriptFile("Main");
        LuaManager.TraceBack();
        LuaUtils.PreloadType(typeof(LuaManager).FullName!);
        LuaManager.Start();
        LuaManager.Update();

        Assert.Empty(rig.Infos);
    }

    [Fact]
    public void After_destroy_held_functions_timers_and_the_dispatcher_call_nothing_and_nothing_fails()
    {
        using var rig = new LuaGameRig(Game);
        rig.Launch();
        rig.Step();
        // Taken before the destroy, to show that a reference held by other code stays harmless to
        // call afterwards.
        var dispatcher = GlobalEvent.EVENT;
        var env = LuaManager.LuaEnv!;

        LuaManager.Destroy();
        // The frames go on without Lua, and neither the timer nor the frame functions may call
        // into the dead state.
        rig.Step(3);
        dispatcher.DispatchEventSingle(1000000001, "late");
        LuaManager.GameFocus();
        // ReStart begins with a destroy even when no state is left, then sets up a new one.
        LuaManager.ReStart();
        LuaManager.Destroy();

        Assert.False(env.IsAlive);
        Assert.Null(LuaManager.LuaEnv);
        // The second "[LuaManager.Destroy]" belongs to ReStart and has no GameQuit after it, as no
        // state existed to run it. The third ends the restarted state, so GameQuit follows once
        // more.
        Assert.Equal(new[] { "tick", "GameUpdate,31", "[LuaManager.Destroy]", "GameQuit",
            "[LuaManager.Destroy]", "[LuaManager.Destroy]", "GameQuit" },
            rig.Infos);
        Assert.Empty(rig.Console.Errors);
    }

    [Theory]
    [InlineData("")]
    // An event delivered while the new "Main" runs, before it has defined the dispatcher function.
    [InlineData("GlobalEvent.DispatchEventSingle(1000000001, 'loading')\n")]
    public void After_a_restart_the_dispatcher_reaches_the_new_state(string beforeNotify)
    {
        // The inserted line sits in Main itself and so runs at both loads. During the second one
        // the event goes out before Notify exists, and that failed lookup must not stop the
        // dispatcher from finding the function later.
        using var rig = new LuaGameRig(Game.Replace("Notify = {", beforeNotify + "Notify = {"));
        rig.Launch();

        LuaManager.ReStart();
        GlobalEvent.DispatchEventSingle(1000000001, null);

        Assert.Contains("Notify,1000000001", rig.Infos);
    }

    [Fact]
    public void A_restart_asked_for_from_lua_is_refused_as_a_lua_error_and_the_game_goes_on()
    {
        // The restart is requested in the first GameUpdate under pcall, so the refusal comes back
        // as a logged result and the frame continues.
        using var rig = new LuaGameRig(Game.Replace("updates = updates + 1",
            "updates = updates + 1 if updates == 1 then Log.Info('restart', pcall(host.Zanth.App.Lua.LuaManager.ReStart)) end"));
        rig.Launch();
        var env = LuaManager.LuaEnv!;

        rig.Step(3);

        var refused = Assert.Single(rig.Infos, l => l.StartsWith("restart,", StringComparison.Ordinal));
        Assert.StartsWith("restart,False,", refused);
        Assert.Contains("cannot be destroyed from inside a Lua call", refused);
        Assert.DoesNotContain("[LuaManager.Destroy]", rig.Infos);
        // The second frame fails by the script's own error; the third one logging 93 shows that
        // the refused restart left the state usable.
        Assert.Contains("GameUpdate,93", rig.Infos);
        Assert.Same(env, LuaManager.LuaEnv);
        Assert.True(env.IsAlive && LuaManager.IsActive);
    }

    [Fact]
    public void A_script_error_in_a_frame_is_logged_with_its_lua_traceback_and_the_next_frame_runs()
    {
        // Makes GameFixedUpdate log as well, so that its absence from the failing frame becomes
        // visible.
        using var rig = new LuaGameRig(Game.Replace("function GameFixedUpdate() end",
            "function GameFixedUpdate(self, t) Log.Info('GameFixedUpdate', t) end"));
        rig.Launch();

        rig.Step(3);

        // The failing frame's later entry functions do not run.
        Assert.Equal(new[] { "GameUpdate,31", "GameFixedUpdate,31", "GameUpdate,93", "GameFixedUpdate,93" },
            rig.Infos.Where(l => l.StartsWith("Game", StringComparison.Ordinal) && l.Contains(',')));
        var error = Assert.Single(rig.Console.Errors);
        Assert.Contains("bad frame 62", error);
        Assert.Contains("stack traceback:", error);
        Assert.Contains("in function 'GameUpdate'", error);
    }

    /// <summary>
    /// The second module wraps the core library's assembly, which holds no Lua binding
    /// registration, so the module exists but its bindings cannot be found.
    /// </summary>
    public static TheoryData<GameModule?, string> MissingBindings => new()
    {
        { null, "Error:[LuaManager.Initialize] the game module is missing" },
        { new GameModule(typeof(object).Assembly), "Error:[LuaManager.Initialize] the game module has no Lua bindings: generate the binding wrappers" },
    };

    [Theory]
    [MemberData(nameof(MissingBindings))]
    public void A_missing_game_module_or_binding_registration_is_logged_and_start_up_goes_on(GameModule? module, string error)
    {
        // The script is plain Lua without the prelude, so it can run when no host types are bound.
        using var rig = new LuaGameRig("function GameInit() inited = true end");
        var previous = GameModule.Current;
        // The module is static state shared with other tests, so it is put back even if Initialize
        // throws.
        GameModule.Current = module;
        try
        {
            LuaManager.Initialize();
        }
        finally
        {
            GameModule.Current = previous;
        }

        Assert.Equal(new[] { error }, rig.Errors);
        Assert.True(LuaManager.IsInitialized);
        Assert.Equal(true, LuaGameRig.Eval("return inited"));
    }

    [Fact]
    public void When_main_raises_start_up_goes_on_and_the_quit_still_disposes_the_state()
    {
        // Main defines GameQuit and then raises, so the function exists in a state whose loading
        // did not finish.
        using var rig = new LuaGameRig(LuaGameRig.Prelude + """

            function GameQuit() Log.Info("GameQuit") end
            error("no game today")
            """);

        rig.Launch();
        var env = LuaManager.LuaEnv!;
        rig.Step(2);
        rig.Quit();

        // The launch went past the failed load as far as installing the Lua dispatcher.
        Assert.IsType<GameLuaEvent>(GlobalEvent.EVENT);
        Assert.False(env.IsAlive);
        Assert.Null(LuaManager.LuaEnv);
        // The state is disposed without calling GameQuit, even though the script had defined it
        // before the error.
        Assert.DoesNotContain("GameQuit", rig.Infos);
        var error = Assert.Single(rig.Errors);
        Assert.StartsWith("Error:[LuaManager.Initialize] \"Main\" failed to load", error);
        Assert.Contains("no game today", error);
        Assert.Contains("stack traceback:", error);
        // The two frames and the quit added no error to the console, although the frame functions
        // were never defined.
        Assert.Empty(rig.Console.Errors);
    }
}
