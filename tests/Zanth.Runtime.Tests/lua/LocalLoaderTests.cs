/*
 * Checks how LuaManager.OnLocalLoad turns a module name into script bytes, and what a real require
 * makes of the result. Each test gets the same small script folder from Game(), whose rig points
 * LuaManager.DataPath at it, so the loader must be called while that rig is alive. Three tests
 * call the loader directly; the last starts the Lua state and goes through require.
 */
using System.Text;
using Zanth.App.Lua;
using Zanth.Runtime.Tests.Core;

namespace Zanth.Runtime.Tests.Lua;

[Collection(CoreStateCollection.Name)]
public sealed class LocalLoaderTests
{
    private const string Main = "function GameInit() end";

    [Theory]
    [InlineData("Main", "Main", Main)]
    [InlineData("Main.lua", "Main", Main)]
    [InlineData("Util", "Util", "return 'util'")]
    [InlineData("a.b", "a.b", "return 'dotted'")]
    [InlineData("Dup", "Dup", "return 'first'")]
    public void Modules_are_found_by_bare_file_name_in_any_subfolder(string requested, string shortened, string text)
    {
        using var rig = Game();
        var name = requested;

        var bytes = LuaManager.OnLocalLoad(ref name);

        Assert.Equal(shortened, name);
        Assert.Equal(text, Encoding.UTF8.GetString(bytes!));
    }

    /// <summary>
    /// Names are matched whole: "deep/Util" carries a folder and "b" is only the tail of a.b.lua,
    /// so both miss just as a name with no file does.
    /// </summary>
    [Theory]
    [InlineData("Missing")]
    [InlineData("deep/Util")]
    [InlineData("b")]
    public void A_module_that_is_not_there_passes_on_without_an_error(string requested)
    {
        using var rig = Game();
        var name = requested;

        Assert.Null(LuaManager.OnLocalLoad(ref name));
        // The Dup line is there although Dup was not asked for, because the lookup takes in the
        // whole folder; the miss itself adds nothing.
        Assert.Equal(new[] { "Error:repeat lua file name Dup" }, rig.Errors);
    }

    [Fact]
    public void A_same_named_file_is_logged_once_and_the_first_stays()
    {
        using var rig = Game();
        var name = "Dup";
        LuaManager.OnLocalLoad(ref name);
        LuaManager.OnLocalLoad(ref name);

        Assert.Equal(new[] { "Error:repeat lua file name Dup" }, rig.Errors);
    }

    [Fact]
    public void An_empty_file_is_logged_and_loads_as_an_empty_chunk()
    {
        using var rig = Game();
        LuaManager.Initialize();

        // An empty chunk returns nothing, and Lua's require then answers true.
        Assert.Equal(true, LuaGameRig.Eval("return require 'Empty'"));
        Assert.Equal("util", LuaGameRig.Eval("return require 'Util'"));
        Assert.Contains("Error:[LuaManager.LuaLoader]__Empty__load failed!", rig.Errors);
    }

    private static LuaGameRig Game() => new(Main,
        ("deep/er/Util.lua", "return 'util'"),
        ("a.b.lua", "return 'dotted'"),
        ("x/Dup.lua", "return 'first'"),
        ("y/Dup.lua", "return 'second'"),
        ("Empty.lua", ""),
        ("notes.txt", "not a module"));
}
