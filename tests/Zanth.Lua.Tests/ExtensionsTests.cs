using Zanth.Lua.Tests.Fixtures;

namespace Zanth.Lua.Tests;

public sealed class ExtensionsTests : IDisposable
{
    private readonly LuaEnv _lua = TestLua.Create();

    public ExtensionsTests()
    {
        _lua.Global.Set("actor", new Actor { Name = "a" });
        _lua.Global.Set("widget", new Widget { Name = "w" });
    }

    public void Dispose() => _lua.Dispose();

    public static TheoryData<string, string> Calls => new()
    {
        { "actor:Describe()", "actor a" },
        { "widget:Describe()", "widget w" },
        { "actor:Kind()", "native" },
        { "actor:Kind(2)", "extension 2" },
        { "widget:Kind(3)", "extension 3" },
        { "select(2, widget:TryRename('v')) .. widget.Name", "wv" },
        { "F.Vec2(2, 3):Area()", "6" },
        { "widget:Describe() .. widget:Kind() .. widget.Name .. widget:Kind(4) .. widget:Describe()", "widget wnativewextension 4widget w" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Extensions_appear_as_methods_of_their_first_parameter_type_and_its_subtypes(string call, string expected) =>
        Assert.Equal(expected, Convert.ToString(_lua.DoString("return " + call)[0], System.Globalization.CultureInfo.InvariantCulture));

    [Fact]
    public void A_wrong_argument_type_to_an_extension_is_a_Lua_error()
    {
        var e = Assert.Throws<LuaException>(() => _lua.DoString("return actor:Kind({})"));
        Assert.Contains("no overload of Actor.Kind takes (table)", e.Message);
    }
}
