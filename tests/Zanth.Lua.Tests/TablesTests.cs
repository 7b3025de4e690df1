/*
 * Checks LuaTable, the host's handle on a Lua table, against one fresh LuaEnv per test. Tables
 * come from DoString, NewTable or a global; the host reads or changes them, and a Lua chunk or a
 * second host read confirms the effect. Stack height is compared around operations because an
 * unbalanced push or pop would upset later calls on the same state.
 */
namespace Zanth.Lua.Tests;

public sealed class TablesTests : IDisposable
{
    private readonly LuaEnv _lua = new();

    public void Dispose() => _lua.Dispose();

    /// <summary>
    /// The keys refer to the table built in the theory: "a" holds a number, "sub" a table, "meta" a
    /// table with metamethods, while "none", "c", "n", 7 and 10 are absent.
    /// </summary>
    public static TheoryData<string, Action<LuaTable>> Operations => new()
    {
        { "get string", t => t.Get<int>("a") },
        { "get integer", t => t.Get<string>(2) },
        { "get missing", t => t.Get<LuaTable>("none") },
        { "set string", t => t.Set("b", 2.5) },
        { "set integer hole", t => t.Set(10, "x") },
        { "set nil", t => t.Set<string, object?>("a", null) },
        { "raw set", t => t.RawSet("c", true) },
        { "pairs", t => t.Pairs() },
        { "length", t => _ = t.Length },
        { "add table", t => t.AddTable("n") },
        { "get or add table", t => t.GetOrAddTable(7) },
        { "path", t => t.GetInPath<int>("sub.x") },
        { "path through a non-table", t => t.GetInPath<int>("a.x") },
        { "metatable get", t => t.Get<LuaTable>("meta")!.Get<int>("x") },
        { "metatable set", t => t.Get<LuaTable>("meta")!.Set("x", 1) },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Every_operation_leaves_the_stack_as_it_found_it(string name, Action<LuaTable> operation)
    {
        var t = (LuaTable)_lua.DoString(
            "return { a = 1, 'one', 'two', sub = { x = 3 }, " +
            "meta = setmetatable({}, { __index = function() return 5 end, __newindex = rawset }) }")[0]!;
        // Measured after DoString has returned, so only the operation itself can change the
        // height.
        int before = _lua.StackHeight;
        operation(t);
        Assert.True(before == _lua.StackHeight, name);
    }

    [Fact]
    public void Reads_and_writes_by_string_and_integer_keys_with_holes()
    {
        var t = _lua.NewTable();
        t.Set("name", "zan");
        t.Set(1, 10);
        t.Set(5, 50);
        _lua.Global.Set("t", t);
        var r = _lua.DoString("return t.name, t[1], t[5], t[3], math.type(t[1])");
        // Index 3 lies in the hole between 1 and 5 and reads as nil. The int 10 comes back as a
        // long because Lua integers are 64-bit.
        Assert.Equal(new object?[] { "zan", 10L, 50L, null, "integer" }, r);
        // The type arguments are spelled out because a bare null gives the compiler nothing to
        // infer the value type from.
        t.Set<string, object?>("name", null);
        Assert.Null(t.Get<string>("name"));
        Assert.Equal(50, t.Get<int>(5));
    }

    [Fact]
    public void Set_honours_newindex_and_raw_set_bypasses_it()
    {
        _lua.DoString("seen = {} ; t = setmetatable({}, { __newindex = function(t, k, v) seen[k] = v end })");
        var t = _lua.Global.Get<LuaTable>("t")!;
        t.Set("a", 1);
        t.RawSet("b", 2);
        // Lua calls __newindex for an absent key, so Set lands in seen and t stays without 'a';
        // RawSet writes 'b' into t and seen never hears of it.
        Assert.Equal(new object?[] { 1L, null, null, 2L }, _lua.DoString("return seen.a, rawget(t, 'a'), seen.b, rawget(t, 'b')"));
    }

    [Fact]
    public void A_failing_metamethod_surfaces_as_LuaException_and_restores_the_stack()
    {
        var t = (LuaTable)_lua.DoString("return setmetatable({}, { __index = function() error('no reads') end })")[0]!;
        int before = _lua.StackHeight;
        var e = Assert.Throws<LuaException>(() => t.Get<int>("x"));
        Assert.Contains("no reads", e.Message);
        Assert.Equal(before, _lua.StackHeight);
    }

    [Fact]
    public void GetOrAddTable_keeps_an_existing_table_and_adds_a_missing_one()
    {
        _lua.DoString("t = { old = { v = 1 } }");
        var t = _lua.Global.Get<LuaTable>("t")!;
        var old = t.GetOrAddTable("old")!;
        var added = t.GetOrAddTable("new")!;
        added.Set("w", 2);
        Assert.Equal(1, old.Get<int>("v"));
        // Reading through the global t shows that the added table is really stored in it, not just
        // handed to the host.
        Assert.Equal(new object?[] { 1L, 2L }, _lua.DoString("return t.old.v, t.new.w"));
    }

    [Fact]
    public void AddTable_replaces_an_existing_value()
    {
        _lua.DoString("t = { k = 'text' }");
        _lua.Global.Get<LuaTable>("t")!.AddTable("k")!.Set("x", 1);
        Assert.Equal(new object?[] { "table", 1L }, _lua.DoString("return type(t.k), t.k.x"));
    }

    [Fact]
    public void GetInPath_gives_values_tables_and_delegates()
    {
        _lua.DoString("Notify = { depth = { n = 4 }, CS_DispatcherHandle = function(id, a) return id * 2 end }");
        Assert.Equal(4, _lua.Global.GetInPath<int>("Notify.depth.n"));
        Assert.NotNull(_lua.Global.GetInPath<LuaTable>("Notify.depth"));
        Assert.Equal(42, _lua.Global.GetInPath<Func<int, object?, int>>("Notify.CS_DispatcherHandle")!(21, null));
        // A path that breaks off at a missing key gives null instead of throwing.
        Assert.Null(_lua.Global.GetInPath<LuaTable>("Notify.none.deeper"));
    }

    [Fact]
    public void Pairs_lists_every_key()
    {
        var t = (LuaTable)_lua.DoString("return { 'a', 'b', x = true }")[0]!;
        var pairs = t.Pairs().ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal(3, pairs.Count);
        // Integer keys arrive as boxed longs, so the lookup needs 2L; an int 2 would not equal the
        // key.
        Assert.Equal("b", pairs[2L]);
        Assert.Equal(true, pairs["x"]);
        // Length follows Lua's # and leaves out the string key x, hence 2 against three pairs.
        Assert.Equal(2, t.Length);
    }
}
