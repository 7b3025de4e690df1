/*
 * Checks how the Lua manager runs code on behalf of C#: a script file by name, a string, and a
 * stack trace passed to the script's own logger. Each test builds a rig from the Main script and
 * any extra files, then calls Initialize, which has to come first because tables and functions are
 * taken from LuaEnv. Results are read from return values or from rig.Infos, where the scripts'
 * Log.Info calls arrive joined by commas.
 */
using Zanth.App.Lua;
using Zanth.Lua;
using Zanth.Runtime.Tests.Core;

namespace Zanth.Runtime.Tests.Lua;

[Collection(CoreStateCollection.Name)]
public sealed class ScriptLoadingTests
{
    private const string Main = LuaGameRig.Prelude + """

        Logger = { Error = function(text) Log.Info("Logger.Error", text) end }
        function GameInit() end
        """;

    /// <summary>
    /// Delegates put off each call, and Sandbox with it, until the test has run Initialize. The
    /// path goes straight before the name, so "sub." brings its own dot. A null path still loads
    /// "Mod" when no table is passed, but loads nothing with one; a null table loads nothing
    /// either.
    /// </summary>
    public static TheoryData<Action, string?> Loads => new()
    {
        { () => LuaManager.LoadLuaScriptFile("Mod"), "Mod" },
        { () => LuaManager.LoadLuaScriptFile("Mod", (string?)null), "Mod" },
        { () => LuaManager.LoadLuaScriptFile("Mod", "sub."), "sub.Mod" },
        { () => LuaManager.LoadLuaScriptFile("Mod", "sub.", Sandbox()), "sub.Mod" },
        { () => LuaManager.LoadLuaScriptFile("Mod", Sandbox()), "Mod" },
        { () => LuaManager.LoadLuaScriptFile("Mod", null, Sandbox()), null },
        { () => LuaManager.LoadLuaScriptFile("Mod", "", (LuaTable?)null), null },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void Load_lua_script_file_requires_path_and_name_and_does_nothing_without_a_table_or_path(Action load, string? loaded)
    {
        using var rig = new LuaGameRig(Main, ("Mod.lua", "Log.Info('loaded', 'Mod')"), ("sub.Mod.lua", "Log.Info('loaded', 'sub.Mod')"));
        LuaManager.Initialize();

        load();

        Assert.Equal(loaded == null ? Array.Empty<string>() : new[] { "loaded," + loaded }, rig.Infos);
    }

    [Fact]
    public void Trace_back_hands_the_current_lua_stack_to_the_script_logger()
    {
        using var rig = new LuaGameRig(Main);
        LuaManager.Initialize();

        LuaManager.TraceBack();

        var line = Assert.Single(rig.Infos);
        Assert.StartsWith("Logger.Error,stack traceback:", line);
        Assert.Contains("chunk", line);
    }

    [Fact]
    public void Do_string_runs_in_the_given_table_or_the_globals_and_returns_every_result()
    {
        using var rig = new LuaGameRig(Main);
        LuaManager.Initialize();
        var env = LuaManager.LuaEnv!.NewTable();
        env.Set("x", 5);

        // The chunk finds x as a global of env, and the int returns as a long. The nil in the
        // middle keeps its place as null instead of cutting the results short.
        Assert.Equal(new object?[] { 5L, null, "two" }, LuaManager.DoString("return x, nil, 'two'", "probe", env));
        Assert.Equal(new object?[] { true }, LuaManager.DoString("return Logger ~= nil"));
    }

    // Only require is given: the chunk runs with the table as its globals.
    private static LuaTable Sandbox()
    {
        // The loaded module can still call Log, which this table lacks, so the table limits the
        // requiring chunk and not the module.
        var t = LuaManager.LuaEnv!.NewTable();
        t.Set("require", LuaManager.GetLuaObject<string, LuaFunction>("require"));
        return t;
    }
}
