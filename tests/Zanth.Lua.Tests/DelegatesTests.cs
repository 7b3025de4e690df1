/*
 * Checks how Lua functions cross into .NET as delegates, handles and interface calls, and how
 * failures on the Lua side come back. A test typically runs a Lua chunk, fetches what it defined
 * through the global table, calls it, and asserts on the result or on values the Lua code
 * recorded. Tests that use the calculator's events or the script interface create their own
 * environment through the fixture; the others use the field.
 */
namespace Zanth.Lua.Tests;

public sealed class DelegatesTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test and theory row, so globals such as count or
    /// touched never carry over between them.
    /// </summary>
    private readonly LuaEnv _lua = new();

    public void Dispose() => _lua.Dispose();

    [Fact]
    public void The_same_Lua_function_gives_an_equal_delegate_so_removal_works()
    {
        _lua.DoString("count = 0 ; function onTick(n) count = count + n end ; other = function(n) end");
        Action<int>? handlers = null;
        handlers += _lua.Global.Get<Action<int>>("onTick");
        handlers += _lua.Global.Get<Action<int>>("other");
        // Delegate removal goes by equality, so this third read must equal the first one. Only
        // other is left to receive the 5, and count stays 0; a failed removal would make it 5.
        handlers -= _lua.Global.Get<Action<int>>("onTick");
        handlers!(5);
        Assert.Equal(0L, _lua.Global.Get<long>("count"));
        Assert.Equal(_lua.Global.Get<Action<int>>("onTick"), _lua.Global.GetInPath<Action<int>>("onTick"));
        Assert.NotEqual<Delegate>(_lua.Global.Get<Action<int>>("onTick")!, _lua.Global.Get<Action<int>>("other")!);
    }

    [Fact]
    public void A_delegate_outlives_the_handle_it_was_made_from()
    {
        _lua.DoString("function f() return 7 end");
        var fn = _lua.Global.Get<LuaFunction>("f")!;
        var d = fn.Cast<Func<int>>();
        fn.Dispose();

        Assert.Equal(7, d());
        Assert.Same(d, _lua.Global.Get<Func<int>>("f"));
        // A cast from the disposed handle still gives a callable delegate, but it returns the
        // default 0 instead of 7.
        Assert.Equal(0, fn.Cast<Func<int>>()());
    }

    [Fact]
    public void Lua_subscribes_to_host_events_and_removes_the_same_function()
    {
        using var lua = Fixtures.TestLua.Create();
        lua.Global.Set("calc", new Fixtures.Calculator());
        // The function is converted once to subscribe and again to unsubscribe, so removal works
        // only if both conversions give equal delegates. Otherwise the second Raise and Tick would
        // extend the result to "1,tick,2,tick".
        var r = lua.DoString("""
            local seen = {}
            local function onChange(v) seen[#seen + 1] = v end
            local function onTick() seen[#seen + 1] = 'tick' end
            calc:add_Changed(onChange)
            F.Calculator.add_Ticked(onTick)
            calc:Raise(1)
            F.Calculator.Tick()
            calc:remove_Changed(onChange)
            F.Calculator.remove_Ticked(onTick)
            calc:Raise(2)
            F.Calculator.Tick()
            return table.concat(seen, ',')
            """);
        Assert.Equal("1,tick", r[0]);
    }

    /// <summary>
    /// A row holds a label, a call and the expected value; the void signatures return a global
    /// their function wrote. In pick, index 1 becomes Lua's 1-based 2, whose byte 98 must come back
    /// as the char 'b'. 4294967295 is the largest uint and must not turn negative.
    /// </summary>
    public static TheoryData<string, Func<LuaTable, object?>, object?> Signatures => new()
    {
        { "(string, int, char) -> char", g => g.Get<Func<string, int, char, char>>("pick")!("ab", 1, 'z'), 'b' },
        { "() -> void", g => { g.Get<Action>("touch")!(); return g.Get<bool>("touched"); }, true },
        { "(float) -> double", g => g.Get<Func<float, double>>("half")!(3f), 1.5 },
        { "(uint, uint, float) -> void", g => { g.Get<Action<uint, uint, float>>("frame")!(4294967295, 2, 0.5f); return g.Get<string>("seen"); }, "4294967295 2 0.5" },
        { "(object) -> string", g => g.Get<Func<object?, string>>("kind")!(null), "nil" },
    };

    [Theory]
    [MemberData(nameof(Signatures))]
    public void Any_delegate_type_can_stand_for_a_Lua_function(string name, Func<LuaTable, object?> call, object? expected)
    {
        _lua.DoString("""
            function pick(s, i, c) return string.byte(s, i + 1) end
            function touch() touched = true end
            function half(x) return x / 2 end
            function frame(a, b, s) seen = a .. " " .. b .. " " .. s end
            function kind(o) return type(o) end
            """);
        // Equals compares boxed values, so the result's type must match too; the label serves only
        // as the failure message.
        Assert.True(Equals(expected, call(_lua.Global)), name);
    }

    [Fact]
    public void Table_functions_read_by_name_are_called_with_the_table_first()
    {
        _lua.DoString("hooks = { size = 3, GetCount = function(self, extra) return self.size + extra end }");
        var hooks = _lua.Global.Get<LuaTable>("hooks")!;
        var count = hooks.GetMethod<Func<int, int>>("GetCount");
        Assert.Null(hooks.GetMethod<Action>("Missing"));
        // Changed after the delegate was fetched: 10 + 2 gives 12 only if self is the live table,
        // where a copy would give 5.
        hooks.Set("size", 10);
        Assert.Equal(12, count!(2));
    }

    [Fact]
    public void Plain_calls_pass_no_self_and_keep_integer_and_float_subtypes()
    {
        var f = (LuaFunction)_lua.DoString("return function(...) local r = {} for i, v in ipairs({...}) do r[i] = math.type(v) end return table.concat(r, ','), select('#', ...) end")[0]!;
        // The count of 2 shows that no self was slipped in before the two arguments.
        Assert.Equal(new object?[] { "integer,float", 2L }, f.Call(1, 2.0));
    }

    [Fact]
    public void A_Lua_error_inside_a_delegate_surfaces_as_LuaException()
    {
        _lua.DoString("function fail() error('from the handler') end");
        var e = Assert.Throws<LuaException>(() => _lua.Global.Get<Action>("fail")!());
        // Lua's error puts the source position before a string message, so only the text is
        // matched.
        Assert.Contains("from the handler", e.Message);
    }

    [Fact]
    public void The_global_table_bound_as_an_interface_calls_each_function_with_the_table_first()
    {
        using var lua = Fixtures.TestLua.Create();
        lua.DoString("""
            calls = {}
            function GameInit(self) calls[#calls + 1] = 'init ' .. tostring(self == _G) end
            function GameUpdate(self, time, unscale, scale)
              calls[#calls + 1] = string.format('%s %s %s %s', math.type(time), time, unscale, scale)
            end
            Count = 5
            """);
        var entry = lua.Global.Cast<Fixtures.IScriptEntry>();
        entry.GameInit();
        entry.GameUpdate(4294967295, 20, 0.5f);
        // Count is the number 5 here, yet the cast succeeded: a member that is not a function
        // fails only when called.
        var e = Assert.Throws<LuaException>(() => entry.Count("x"));
        Assert.Equal("no such function Count", e.Message);
        Assert.Equal(new object?[] { "init true", "integer 4294967295 20 0.5" }, lua.DoString("return calls[1], calls[2]"));
        Assert.Equal(0, lua.StackHeight);
    }

    [Fact]
    public void A_Lua_error_in_an_interface_call_surfaces_with_its_message()
    {
        using var lua = Fixtures.TestLua.Create();
        lua.DoString("function Count(self, s) error('bad count ' .. s) end");
        var e = Assert.Throws<LuaException>(() => lua.Global.Cast<Fixtures.IScriptEntry>().Count("x"));
        Assert.Contains("bad count x", e.Message);
        // The failed call must also leave the Lua stack empty, or repeated errors would make it
        // grow.
        Assert.Equal(0, lua.StackHeight);
    }
}
