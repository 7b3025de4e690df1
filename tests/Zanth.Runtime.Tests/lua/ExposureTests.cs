/*
 * Uses host types from Lua the way game scripts do: logging, frame events, timers, launcher
 * settings, clocks and scene objects. Each test launches a game through Started, evaluates a chunk
 * and then checks the host side or the values returned. The game script's own entry functions are
 * empty, so the recorded log lines come from the chunk under test.
 */
using Zanth.App;
using Zanth.Host;
using Zanth.Host.Scene;
using Zanth.Runtime.Tests.Core;
using LogFacade = Zanth.Log.Log;

namespace Zanth.Runtime.Tests.Lua;

[Collection(CoreStateCollection.Name)]
public sealed class ExposureTests
{
    /// <summary>
    /// The frame functions have to exist even though they do nothing, since a missing entry
    /// function throws when it is called.
    /// </summary>
    private const string Game = LuaGameRig.Prelude + """

        AppBase = host.Zanth.App.AppBase
        TimerManager = host.Zanth.Timer.TimerManager
        function GameInit() end
        function GameStart() end
        function GameUpdate() end
        function GameFixedUpdate() end
        function GameLateUpdate() end
        function GameQuit() end
        """;

    [Fact]
    public void Scripts_set_the_log_level_and_switches_and_write_their_own_lines()
    {
        using var rig = Started();

        // Info is filtered out at level Warning, and the nil argument is written as empty text
        // after the comma. 4294967295 has all 32 bits set and converts to LogLevel.All. With
        // IS_ASSERT_EXCEPTION on, the failed assertion reaches pcall as an error whose message is
        // just "broken", and adds no log line itself.
        var result = LuaGameRig.Eval("""
            Log.LEVEL = Log.LogLevel.Warning
            Log.Info("hidden")
            Log.Warning("shown", nil)
            Log.LEVEL = 4294967295
            Log.IS_ASSERT_EXCEPTION = true
            local ok, err = pcall(Log.Assert, false, "broken")
            Log.Info("assert", ok, err)
            Log.IS_ASSERT_EXCEPTION = false
            return Log.LEVEL == Log.LogLevel.All and Log.IS_TRACE == false
            """);

        Assert.Equal(true, result);
        Assert.Equal(new[] { "Waining:shown,", "Info:assert,False,broken" }, rig.Log.Lines.Select(l => l.Text));
        Assert.Equal(LogFacade.LogLevel.All, LogFacade.LEVEL);
    }

    [Fact]
    public void Scripts_subscribe_to_the_frame_event_and_run_timers_and_delays_with_lua_functions()
    {
        using var rig = Started();
        // A frame is 0.03125 s, so the delay fires on frame 1 and the repeating timer on frames 2
        // and 4. onFrame is kept in a global because the same function value is needed to
        // unsubscribe.
        LuaGameRig.Eval("""
            frames = 0
            onFrame = function() frames = frames + 1 end
            AppBase.add_GameUpdate(onFrame)
            TimerManager.AddTimer("beat", 0.0625, true, function(timer) Log.Info("beat", timer.TimerName) end)
            delay = TimerManager.DelayTimer(0.03125, function() Log.Info("delay") end, false)
            """);

        rig.Step(4);
        LuaGameRig.Eval("""AppBase.remove_GameUpdate(onFrame) TimerManager.RemoveTimer("beat")""");
        // Four more frames after the removal must change nothing: the counter stays at 4 and no
        // third beat appears.
        rig.Step(4);

        Assert.Equal(4L, LuaGameRig.Eval("return frames"));
        Assert.StartsWith("TimerManage", (string)LuaGameRig.Eval("return delay")!);
        Assert.Equal(new[] { "delay", "beat,beat", "beat,beat" }, rig.Infos);
    }

    [Fact]
    public void Scripts_read_and_write_the_launcher_settings_and_nested_enums()
    {
        using var rig = Started();

        var result = LuaGameRig.Eval("""
            local Launcher = host.Zanth.App.Launcher
            local l = Launcher.Instance
            l.showGuide = true
            return l.appName == "GameApp" and l.showPbMsg and l.loadType == Launcher.ResLoadEnum.Resource
              and l.App ~= nil and l.UIAdaoterOffset.Length == 3
            """);

        Assert.Equal(true, result);
        // Read back through the host's own instance, which shows that Lua wrote to the live object
        // and not to a copy.
        Assert.True(Launcher.Instance!.showGuide);
    }

    [Fact]
    public void Scripts_read_the_clocks_as_one_table()
    {
        using var rig = Started();
        // Fixing the clock makes the milliseconds part (678) and the local time predictable.
        Clock.UtcNow = () => new DateTime(2026, 12, 26, 7, 8, 9, 678, DateTimeKind.Utc);
        rig.Step(2);

        var values = LuaManagerValues("""
            local t = {}
            host.Zanth.App.Lua.LuaTimeInfo.GetTimeInfo(t)
            return t.frameCount, t.time, t.deltaTime, t.realtime, t.timeScale, t.fixedDeltaTime, t.msec,
              math.type(t.frameCount), math.type(t.localTime), t.localTime
            """);

        // Units differ between fields: after two frames time is 62.5 and deltaTime 31.25, in
        // milliseconds, while realtime is 0.0625, in seconds. The first nine values are compared
        // here and localTime below, as it depends on the machine's time zone.
        Assert.Equal(new object?[] { 2L, 62.5, 31.25, 0.0625, 1.0, 20.0, 678L, "integer", "integer" }, values[..9]);
        // localTime counts from the epoch as converted to local time, so just the change of offset
        // since 1970 remains. A zone at +1 h then and +0 h now gives the Unix time minus 3,600,000
        // ms.
        var epochOffset = TimeZoneInfo.Local.GetUtcOffset(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var nowOffset = TimeZoneInfo.Local.GetUtcOffset(Clock.UtcNow());
        var unixMs = new DateTimeOffset(Clock.UtcNow()).ToUnixTimeMilliseconds();
        Assert.Equal(unixMs + (long)(nowOffset - epochOffset).TotalMilliseconds, values[9]);
    }

    [Fact]
    public void Scripts_make_scene_objects_and_place_them()
    {
        using var rig = Started();

        LuaGameRig.Eval("""
            local Scene = host.Zanth.Host.Scene
            local parent = Scene.SceneObject("FromLua")
            local child = Scene.SceneObject("Child")
            child.Transform:SetParent(parent.Transform, false)
            child.Transform.LocalPosition = host.Zanth.Host.Geometry.Vector3(1, 2, 3)
            """);

        var parent = Assert.Single(SceneObject.Roots, o => o.Name == "FromLua");
        var child = parent.Transform.GetChild(0);
        Assert.Equal("Child", child.SceneObject.Name);
        Assert.Equal(new Zanth.Host.Geometry.Vector3(1, 2, 3), child.LocalPosition);
    }

    /// <summary>
    /// DoString hands back every result of the chunk as an array, which the ten clock values need.
    /// </summary>
    private static object?[] LuaManagerValues(string chunk) => Zanth.App.Lua.LuaManager.DoString(chunk)!;

    /// <summary>
    /// Returns a launched game that the caller owns and has to dispose.
    /// </summary>
    private static LuaGameRig Started()
    {
        var rig = new LuaGameRig(Game);
        rig.Launch();
        return rig;
    }
}
