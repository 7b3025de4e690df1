using Zanth.Lua.Tests.Fixtures;

namespace Zanth.Lua.Tests;

/// <summary>Which member a method call reaches: the object's own members, then extensions by their first parameter.</summary>
public sealed class DispatchTests : IDisposable
{
    private readonly LuaEnv _lua = TestLua.Create();

    public DispatchTests()
    {
        _lua.Global.Set("part", new Part());
        _lua.Global.Set("gear", new Gear());
        _lua.Global.Set("cog", new Cog());
        _lua.Global.Set("sprocket", new Sprocket());
    }

    public void Dispose() => _lua.Dispose();

    public static TheoryData<string, string> Reached => new()
    {
        // A native member beats an extension that takes the same arguments, on the type and its subtypes.
        { "part:Spin()", "Part.Spin()" },
        { "sprocket:Spin()", "Part.Spin()" },
        // Natives and extensions of one name are overloads of each other, told apart by count and Lua type.
        { "gear:Spin(2)", "PartOperations.Spin(Gear, int)" },
        { "gear:Turn(3)", "Gear.Turn(int)" },
        { "gear:Turn(3.5)", "PartOperations.Turn(Part, double)" },
        { "gear:Turn('x')", "PartOperations.Turn(Gear, string)" },
        { "part:Turn(2)", "PartOperations.Turn(Part, double)" },
        { "sprocket:Turn(2)", "Gear.Turn(int)" },
        // The most specific first parameter wins, down to a subtype that has no wrapper of its own.
        { "part:Describe()", "PartOperations.Describe(Part)" },
        { "gear:Describe()", "PartOperations.Describe(Gear)" },
        { "sprocket:Describe()", "PartOperations.Describe(Gear)" },
        { "cog:Describe()", "PartOperations.Describe(Cog)" },
        { "cog:Only()", "PartOperations.Only(Cog)" },
        // An extension never hides a property of the wrapped type.
        { "cog.Tag", "part" },
        // C# extension methods of a class exposed for its statics join their type; its other statics do not.
        { "gear:Grind()", "GearTools.Grind(Gear)" },
        { "F.GearTools.Grind(gear)", "GearTools.Grind(Gear)" },
        { "tostring(gear.Helper)", "nil" },
        // Out parameters come back after the result.
        { "table.concat({ tostring(gear:Measure(1.5)), select(2, gear:Measure(1.5)), select(3, gear:Measure(1.5)) }, ' ')", "true 3.0 cm" },
    };

    [Theory]
    [MemberData(nameof(Reached))]
    public void A_method_call_reaches_the_member_the_rules_pick(string call, string expected) =>
        Assert.Equal(expected, _lua.DoString("return " + call)[0]);

    [Theory]
    [InlineData("gear:Only()", "no overload of Gear.Only takes (); expected (self: Cog)")]
    [InlineData("part:Turn({})", "no overload of Part.Turn takes (table); expected (self: Gear, string s) or (double x)")]
    [InlineData("gear:Spin('a')", "no overload of Gear.Spin takes (string); expected () or (int n)")]
    [InlineData("gear:Turn(part)", "no overload of Gear.Turn takes (Part); expected (int n) or (string s) or (double x)")]
    [InlineData("gear.Describe(3)", "expected a Gear as self")]
    public void A_wrong_argument_is_a_Lua_error_naming_the_operation_and_what_it_takes(string call, string expected)
    {
        var r = _lua.DoString($"return pcall(function() return {call} end)");
        Assert.Equal(false, r[0]);
        Assert.Contains(expected, (string)r[1]!);
    }
}
