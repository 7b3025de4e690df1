/*
 * Checks how Lua calls and member accesses bind to .NET members: which overload is picked, how
 * defaults, params, ref and out behave, and what errors a misfit gives. The field initialiser
 * creates the state first, then the constructor publishes a Calculator as the global calc, which
 * most chunks use. Each test evaluates Lua text and compares the results, or the error message,
 * with the expected values.
 */
using Zanth.Lua.Tests.Fixtures;

namespace Zanth.Lua.Tests;

public sealed class OverloadsTests : IDisposable
{
    private readonly LuaEnv _lua = TestLua.Create();

    public OverloadsTests() => _lua.Global.Set("calc", new Calculator());

    public void Dispose() => _lua.Dispose();

    /// <summary>
    /// The number's Lua subtype decides between int and double, so 3.0 picks double although it has
    /// no fraction; yet in the two-argument call 2.0 is accepted as an int. In the Join rows the
    /// figure before the bar is the argument count, so a trailing nil still counts: 'a', nil gives
    /// 2.
    /// </summary>
    public static TheoryData<string, string> Picks => new()
    {
        { "calc:Pick(3)", "int" },
        { "calc:Pick(3.5)", "double" },
        { "calc:Pick(3.0)", "double" },
        { "calc:Pick('3')", "string" },
        { "calc:Pick(calc)", "calculator" },
        { "calc:Pick(nil)", "string" },
        { "calc:Pick(1, 2)", "two ints" },
        { "calc:Pick(1, 2.0)", "two ints" },
        { "calc:Greet()", "you:4294967295" },
        { "calc:Greet('ab', 2)", "abab:4294967295" },
        { "calc:Greet('x', 1, 4)", "x:4" },
        { "calc:Join(',', 'a', nil)", "2|a,nil" },
        { "calc:Join(',')", "0|" },
        { "calc:Join('-', 1, 2.5, true)", "3|1-2.5-True" },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void Overloads_are_chosen_by_count_and_Lua_type(string call, string expected) =>
        Assert.Equal(expected, _lua.DoString("return " + call)[0]);

    [Fact]
    public void Out_and_ref_parameters_come_back_as_extra_results_in_declaration_order()
    {
        // Lua passes only the text; the out values follow the return value, so one argument gives
        // three results.
        Assert.Equal(new object?[] { true, 42L, "" }, _lua.DoString("return calc:TryParse('42')"));
        Assert.Equal(new object?[] { false, 0L, "not a number" }, _lua.DoString("return calc:TryParse('x')"));
        Assert.Equal(new object?[] { 2L, 1L }, _lua.DoString("return calc:Swap(1, 2)"));
    }

    [Theory]
    [InlineData("calc:Pick(true)", "no overload of Calculator.Pick takes (boolean)")]
    [InlineData("calc:Add(1)", "no overload of Calculator.Add takes (number)")]
    [InlineData("calc.Add(1, 2, 3)", "expected a Calculator as self")]
    [InlineData("calc.Total = 'text'", "Total cannot take this value")]
    [InlineData("calc.Nothing = 1", "cannot set Nothing")]
    public void A_call_that_fits_no_overload_is_a_Lua_error(string chunk, string expected)
    {
        // Wrapping the text in a function lets assignments such as calc.Total = 'text' run under
        // pcall, as they are statements and could not follow return.
        var r = _lua.DoString($"return pcall(function() {chunk} end)");
        Assert.Equal(false, r[0]);
        Assert.Contains(expected, (string)r[1]!);
    }

    [Fact]
    public void Types_of_other_assemblies_are_exposed_by_the_assembly_attribute_with_hidden_members()
    {
        var r = _lua.DoString("""
            local sb = host.System.Text.StringBuilder('a')
            sb:Append('b'):Append(1):Append(2.5)
            return sb:ToString(), sb.Length, sb.Capacity
            """);
        // Capacity is hidden, so it reads as nil, while Length is 6 for "ab12.5".
        Assert.Equal(new object?[] { "ab12.5", 6L, null }, r);
    }

    [Fact]
    public void Awkward_members_are_skipped_or_handled()
    {
        _lua.Global.Set("awk", new Awkward { Key = "k" });
        _lua.Global.Set("rec", new AwkwardRecord(1, "b"));
        // Calls in the middle of a Lua list are cut to one value, which keeps the result positions
        // fixed. Only select('#', ...) sees all that Deconstruct gives, and it counts 2.
        var r = _lua.DoString("""
            return awk.Key, awk.Init, awk.Slot, awk.Echo, awk.Sum, awk:event(), awk:Scale(), awk:Maybe(), awk:Maybe(4),
                   awk.Inner, rec.A, rec.B, select('#', rec:Deconstruct())
            """);
        Assert.Equal(new object?[] { "k", "init", null, null, null, "kw", 124.0, null, 4L }, r[..9]);
        Assert.NotNull(r[9]);
        Assert.Equal(new object?[] { 1L, "b", 2L }, r[10..]);
        var e = Assert.Throws<LuaException>(() => _lua.DoString("awk.Init = 'no'"));
        Assert.Contains("cannot set Init", e.Message);
    }
}
