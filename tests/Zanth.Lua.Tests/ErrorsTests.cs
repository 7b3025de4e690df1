namespace Zanth.Lua.Tests;

public sealed class ErrorsTests
{
    [Fact]
    public void A_Lua_error_surfaces_as_LuaException_with_message_and_traceback()
    {
        using var lua = new LuaEnv();
        lua.DoString("function inner() error('broken thing') end function outer() inner() end", "Load Main.lua");
        int before = lua.StackHeight;
        var e = Assert.Throws<LuaException>(() => lua.DoString("outer()", "chunk"));
        Assert.Contains("broken thing", e.Message);
        Assert.Contains("Load Main.lua", e.Message);
        Assert.Contains("in function 'inner'", e.LuaTraceback);
        Assert.Contains("in function 'outer'", e.LuaTraceback);
        Assert.Equal(before, lua.StackHeight);
    }

    [Fact]
    public void A_syntax_error_surfaces_as_LuaException()
    {
        using var lua = new LuaEnv();
        var e = Assert.Throws<LuaException>(() => lua.DoString("local = 1", "DebugPanel"));
        Assert.Contains("DebugPanel", e.Message);
        Assert.Equal(0, lua.StackHeight);
    }

    [Fact]
    public void Handles_into_a_disposed_state_do_nothing_and_say_so()
    {
        var lua = new LuaEnv();
        var warnings = new List<string>();
        lua.Warning += warnings.Add;
        lua.DoString("t = { x = 1 } function f() return 1 end");
        var t = lua.Global.Get<LuaTable>("t")!;
        var f = lua.Global.Get<LuaFunction>("f")!;
        var d = lua.Global.Get<Func<int>>("f")!;
        lua.Dispose();

        Assert.Equal(0, t.Get<int>("x"));
        t.Set("x", 2);
        Assert.Empty(f.Call());
        Assert.Equal(0, d());
        Assert.Empty(lua.DoString("return 1"));
        Assert.Null(t.GetOrAddTable("y"));
        Assert.False(t.IsAlive);
        Assert.Equal(6, warnings.Count);
    }

    [Fact]
    public void A_call_from_another_thread_is_refused()
    {
        using var lua = new LuaEnv();
        var g = lua.Global;
        Exception? seen = null;
        var worker = new Thread(() => seen = Record(() => g.Get<int>("x")));
        worker.Start();
        worker.Join();
        var e = Assert.IsType<InvalidOperationException>(seen);
        Assert.Contains("main thread only", e.Message);
        Assert.Equal(1L, lua.DoString("return 1")[0]);
    }

    private static Exception? Record(Action a)
    {
        try { a(); return null; }
        catch (Exception e) { return e; }
    }

    [Fact]
    public void A_host_exception_inside_a_call_from_Lua_is_a_Lua_error_that_pcall_catches()
    {
        using var lua = WithCalculator();
        var r = lua.DoString("local ok, err = pcall(calc.Fail, calc, 'host says no') ; return ok, err, 1 + 1");
        Assert.Equal(false, r[0]);
        Assert.Equal("host says no", r[1]);
        Assert.Equal(2L, r[2]);
    }

    [Fact]
    public void An_uncaught_host_exception_surfaces_in_the_host_with_the_Lua_position()
    {
        using var lua = WithCalculator();
        var e = Assert.Throws<LuaException>(() => lua.DoString("\ncalc:Fail('deep')", "Load Main.lua"));
        Assert.Equal("[string \"Load Main.lua\"]:2: deep", e.Message);
        Assert.Equal(0, lua.StackHeight);
    }

    [Fact]
    public void A_Lua_error_inside_a_host_callback_crosses_back_as_a_Lua_error()
    {
        using var lua = WithCalculator();
        var r = lua.DoString("""
            calc.OnChange = function(v) error('handler failed ' .. v) end
            return pcall(calc.Raise, calc, 7)
            """);
        Assert.Equal(false, r[0]);
        Assert.Equal("[string \"chunk\"]:1: handler failed 7", r[1]);
    }

    [Fact]
    public void A_state_disposed_from_inside_its_own_call_refuses_with_a_Lua_error_and_stays_usable()
    {
        using var lua = Fixtures.TestLua.Create();
        var calc = new Fixtures.Calculator { OnChange = _ => lua.Dispose() };
        lua.Global.Set("calc", calc);

        var r = lua.DoString("local ok, err = pcall(calc.Raise, calc, 1) return ok, err");

        Assert.Equal(false, r[0]);
        Assert.Contains("cannot be disposed from inside one of its own calls", (string)r[1]!);
        Assert.True(lua.IsAlive);
        Assert.Equal(2L, lua.DoString("return 1 + 1")[0]);
        lua.Dispose();
        Assert.False(lua.IsAlive);
    }

    [Fact]
    public void Script_finalizers_that_call_the_host_while_the_state_closes_reach_it_and_find_every_handle_dead()
    {
        var lua = Fixtures.TestLua.Create();
        var seen = new List<int>();
        var calc = new Fixtures.Calculator();
        lua.Global.Set("calc", calc);
        lua.DoString("""
            function f() return 1 end
            keep = setmetatable({}, { __gc = function() calc:Raise(F.Calculator(2).Total) end })
            """);
        var f = lua.Global.Get<LuaFunction>("f")!;
        calc.OnChange = v => { seen.Add(v); seen.Add(f.Call().Length); };

        lua.Dispose();

        Assert.Equal(new[] { 2, 0 }, seen);
        Assert.False(lua.IsAlive);
    }

    [Fact]
    public void A_chunk_given_a_released_or_foreign_environment_never_runs_in_the_globals()
    {
        using var lua = new LuaEnv();
        using var other = new LuaEnv();
        var released = lua.NewTable();
        released.Dispose();
        var foreign = other.NewTable();

        Assert.Empty(lua.DoString("x = 1 return 1", "chunk", released));
        Assert.Null(lua.Load("x = 1", "chunk", released));
        Assert.Throws<ArgumentException>(() => lua.DoString("x = 1 return 1", "chunk", foreign));
        Assert.Null(released.AddTable("t"));

        Assert.Null(lua.Global.Get<object>("x"));
        Assert.Equal(0, lua.StackHeight);
        Assert.Equal(0, other.StackHeight);
    }

    [Fact]
    public unsafe void Userdata_that_is_no_host_object_is_refused_as_self()
    {
        using var lua = WithCalculator();
        // A light userdata at memory that looks like the calculator's own payload must still not pass for it.
        Assert.True(lua.Objects.TryFind(lua.Global.Get<Fixtures.Calculator>("calc")!, out int slot));
        var forged = new Binding.HostUserdata { Slot = slot, Mark = Binding.HostUserdata.Cookie };
        nint L = lua.RawState;
        Native.LuaApi.lua_rawgeti(L, Native.LuaApi.RegistryIndex, Native.LuaApi.RidxGlobals);
        Native.LuaApi.lua_pushlightuserdata(L, &forged);
        fixed (byte* name = "forged\0"u8) Native.LuaApi.lua_setfield(L, -2, name);
        Native.LuaApi.Pop(L, 1);
        foreach (var self in new[] { "io.stdout", "forged" })
        {
            var r = lua.DoString($"return pcall(calc.Add, {self}, 1, 2)");
            Assert.Equal(false, r[0]);
            Assert.Contains("expected a Calculator as self", (string)r[1]!);
        }
    }

    private static LuaEnv WithCalculator()
    {
        var lua = Fixtures.TestLua.Create();
        lua.Global.Set("calc", new Fixtures.Calculator());
        return lua;
    }
}
