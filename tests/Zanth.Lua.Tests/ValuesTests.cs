/*
 * Checks how host values cross into Lua and back: numbers, enums, strings, byte arrays, value
 * types and objects, and how long a userdata stays tied to its host object. Each test gets its own
 * state with one Calculator set as the global calc, which scripts use directly while the host can
 * inspect the same instance through _calc. Scripts reach exposed types through the global F. Later
 * tests cover destroyed objects, leak reports and clean-up, where the order of garbage collection
 * and Cleanup matters.
 */
using Zanth.Lua.Tests.Fixtures;

namespace Zanth.Lua.Tests;

public sealed class ValuesTests : IDisposable
{
    private readonly LuaEnv _lua = TestLua.Create();
    private readonly Calculator _calc = new();

    public ValuesTests() => _lua.Global.Set("calc", _calc);

    public void Dispose() => _lua.Dispose();

    /// <summary>
    /// Each chunk's results are joined with spaces after Show, so "3.0" against "3" tells a Lua
    /// float from an integer. Level wraps to 32 unsigned bits: -1 reads back as 4294967295 and
    /// 4294967296 + 4 as 4. Host arrays and lists keep zero-based indexes, so items[0] is the first
    /// element.
    /// </summary>
    public static TheoryData<string, object?> Results => new()
    {
        { "return math.type(calc:Big()), calc:Big() == math.maxinteger", "integer true" },
        { "return math.type(calc:Unsigned()), calc:Unsigned()", "integer 4294967295" },
        { "return math.type(calc:Half()), calc:Half()", "float 0.5" },
        { "return math.type(calc:Add(1, 2)), calc:Add(1, 2)", "float 3.0" },
        { "return calc:Letter(string.byte('q')), calc:Letter(0)", "81 0" },
        { "return calc.Name, calc.Count, calc.Secret", "calc 0 nil" },
        { "calc.Total = 2.5 ; calc.Count = 3 ; return calc.Total, calc.Count", "2.5 3" },
        { "calc.Level = 4294967295 ; return calc.Level, F.Level.All, F.Level.Info", "4294967295 4294967295 4" },
        { "calc.Level = -1 ; local all = calc.Level ; calc.Level = 4294967296 + 4 ; return all, calc.Level", "4294967295 4" },
        { "local left = calc.Heading ; calc.Heading = F.Heading.Right ; return left, calc.Heading, F.Heading.Left", "-1 1 -1" },
        { "local items = calc:Items() ; return items.Length, #items, items[0], items[1], items[2]", "3 3 a nil 3" },
        { "return calc:Sum({ 1, 2, 3 }), calc:Concat({ 'a', 'b' })", "6 ab" },
        { "return calc:Same() == calc, rawequal(calc:Same(), calc)", "true true" },
        { "return F.Calculator.Version, F.Calculator.Limit, F.Calculator.Describe(calc)", "1.0 99 total 0" },
        { "F.Calculator.Created = 5 ; return F.Calculator.Created", "5" },
        { "local c = F.Calculator(4) ; return c.Total, F.Calculator().Total", "4.0 0.0" },
        { "return F.Registry.Instance.Value, F.Registry.Exists", "7 true" },
        { "calc.Tags:Add('a') ; calc.Tags:Add('b') ; calc.Tags[1] = 'c' ; return calc.Tags.Count, #calc.Tags, calc.Tags[0], calc.Tags[1]", "2 2 a c" },
        { "return F.Vec2(1, 2) == F.Vec2(1, 2), F.Vec2(1, 2) == F.Vec2(2, 1)", "true false" },
        { "return calc:TypeName(F.Widget)", "Widget" },
        { "return coroutine.wrap(function() coroutine.yield(calc:Add(1, 2)) end)()", "3.0" },
        {
            "calc:Add(1, 2) ; calc.Total = 5 ; calc.Count = 2 ; return calc:Add(1, 2), calc.Total, calc.Count, calc.Name, calc.Secret, calc.Nope, tostring(calc)",
            "3.0 5.0 2 calc nil nil Zanth.Lua.Tests.Fixtures.Calculator"
        },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void Host_values_reach_Lua_with_their_Lua_types(string chunk, object? expected)
    {
        var r = _lua.DoString(chunk);
        Assert.Equal(expected, string.Join(" ", r.Select(Show)));
    }

    [Fact]
    public void Byte_arrays_cross_as_binary_safe_strings_both_ways()
    {
        var bytes = new byte[] { 0, 1, 255, 0, 65 };
        _lua.Global.Set("bytes", bytes);
        // Lua strings count from 1, so s:byte(3) is the 255. The zero bytes at both ends of the
        // run show that length is carried explicitly and not cut at a terminator.
        var r = _lua.DoString("local s = calc:Echo(bytes) ; return #s, s:byte(3), s == '\\0\\1\\255\\0A', calc:Echo(s)");
        Assert.Equal(5L, r[0]);
        Assert.Equal(255L, r[1]);
        Assert.Equal(true, r[2]);
        Assert.Equal(bytes, _lua.Global.Get<byte[]>("bytes"));
    }

    [Fact]
    public void Value_types_are_copies_and_their_fields_can_be_set()
    {
        _calc.Position = new Vec2(1, 2);
        var r = _lua.DoString("""
            local p = calc.Position
            p.x = 10
            local q = F.Vec2(3, 4)
            calc.Position = q
            q.y = 100
            return p.x, calc.Position.y, q:Dot(F.Vec2(1, 1))
            """);
        // Reading Position copies it, so p.x = 10 leaves calc alone. Assigning q copies (3, 4) in,
        // so q.y = 100 changes only q: calc.Position.y stays 4 and the dot product is 3 + 100 =
        // 103.
        Assert.Equal(new object?[] { 10.0, 4.0, 103.0 }, r);
        Assert.Equal(new Vec2(3, 4), _calc.Position);
    }

    [Fact]
    public void One_userdata_per_host_object_by_identity()
    {
        var a = new Actor();
        _lua.Global.Set("a1", a);
        _lua.Global.Set("a2", a);
        _lua.Global.Set("other", new Actor());
        // rawequal skips __eq, so true means the two globals hold the very same userdata.
        Assert.Equal(new object?[] { true, false }, _lua.DoString("return rawequal(a1, a2), rawequal(a1, other)"));
        Assert.Same(a, _lua.Global.Get<Actor>("a2"));
    }

    [Fact]
    public void A_destroyed_host_object_reads_as_nil()
    {
        var a = new Actor();
        _lua.Global.Set("held", a);
        // Uses the object while it is alive, so the later failures can only come from Destroyed.
        _lua.DoString("held:Kind()");
        a.Destroyed = true;
        _lua.Global.Set("fresh", a);
        // Pushing a destroyed object gives Lua nil, whereas the userdata already in held stays and
        // raises an error on use.
        Assert.Equal(new object?[] { true }, _lua.DoString("return fresh == nil"));
        Assert.Null(_lua.Global.Get<Actor>("held"));
        foreach (var use in new[] { "return held.Name", "return held:Kind()" })
            Assert.Contains("destroyed", Assert.Throws<LuaException>(() => _lua.DoString(use)).Message);
    }

    [Fact]
    public void An_object_of_an_unexposed_subtype_uses_its_nearest_exposed_base()
    {
        _lua.Global.Set("button", new Button { Name = "ok" });
        // No exposed type of its own is needed: Button is served by the members of its base.
        Assert.Equal("widget ok", _lua.DoString("return button:Describe()")[0]);
    }

    [Fact]
    public void Clean_up_releases_objects_Lua_no_longer_holds_and_the_leak_check_reports_the_rest()
    {
        // Starts the baseline after the constructor has pushed calc, so that Calculator is not
        // counted as new.
        _lua.StartLeakCheck();
        _lua.Global.Set("kept", new Actor());
        _lua.DoString("kept:Kind() for i = 1, 10 do local a = F.Calculator() a:Add(i, 1) end");
        var report = _lua.CheckLeaks();
        Assert.Equal(1, report.NewByType[typeof(Actor).FullName!]);
        // The ten calculators made in the loop are unreachable by now, so the check must have
        // released them rather than report them.
        Assert.False(report.NewByType.ContainsKey(typeof(Calculator).FullName!));
        _lua.DoString("kept = nil");
        Assert.False(_lua.CheckLeaks().HasLeaks);
    }

    [Fact]
    public void A_released_object_pushed_again_gets_a_working_userdata()
    {
        var a = new Actor { Name = "again" };
        _lua.Global.Set("a", a);
        _lua.DoString("a = nil collectgarbage()");
        _lua.Global.Set("a", a);
        // The object is pushed again after its first userdata was collected but before Cleanup
        // runs. Cleanup must then drop only the old entry; if it released the object by identity,
        // a.Name would fail.
        _lua.Cleanup();
        _lua.DoString("collectgarbage()");
        _lua.Cleanup();
        Assert.Equal("again", _lua.DoString("return a.Name")[0]);
    }

    /// <summary>
    /// Formats with the invariant culture so the expected texts hold on a machine with a decimal
    /// comma. The format keeps at least one decimal: 3 becomes "3.0".
    /// </summary>
    private static string Show(object? o) => o switch
    {
        null => "nil",
        bool b => b ? "true" : "false",
        double d => d.ToString("0.0##", System.Globalization.CultureInfo.InvariantCulture),
        _ => Convert.ToString(o, System.Globalization.CultureInfo.InvariantCulture)!,
    };
}
