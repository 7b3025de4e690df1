using Zanth.Lua.Binding;
using Zanth.Lua.Native;
using static Zanth.Lua.Native.LuaApi;

namespace Zanth.Lua;

/// <summary>A handle to a Lua table. Every operation leaves the Lua stack as it found it.</summary>
/// <remarks>Reads and writes honour metamethods (run protected); the raw forms do not.</remarks>
public sealed class LuaTable : LuaHandle
{
    internal LuaTable(LuaEnv env, int reference, nint pointer) : base(env, reference) => Pointer = pointer;

    internal static LuaTable FromStack(LuaEnv env, int idx) => new(env, RefAt(env, idx, out var p), p);

    public object? this[string key]
    {
        get => Get<string, object?>(key);
        set => Set(key, value);
    }

    public T? Get<T>(string key) => Get<string, T>(key);

    public T? Get<T>(long key) => Get<long, T>(key);

    public TValue? Get<TKey, TValue>(TKey key)
    {
        if (!PushIfAlive()) return default;
        nint L = Env.L;
        int top = lua_gettop(L);
        try
        {
            LuaPush.Push(L, key);
            GetTop(top);
            return LuaArg.Get<TValue>(L, -1);
        }
        finally { lua_settop(L, top - 1); }
    }

    public void Set<TKey, TValue>(TKey key, TValue value) => Write(key, value, raw: false);

    /// <summary>Sets without metamethods; an existing value is replaced.</summary>
    public void RawSet<TKey, TValue>(TKey key, TValue value) => Write(key, value, raw: true);

    /// <summary>The raw length (the border of the sequence part).</summary>
    public long Length
    {
        get
        {
            if (!PushIfAlive()) return 0;
            long n = (long)lua_rawlen(Env.L, -1);
            Pop(Env.L, 1);
            return n;
        }
    }

    /// <summary>A snapshot of the table's pairs (integers as long, floats as double).</summary>
    public IReadOnlyList<KeyValuePair<object, object?>> Pairs()
    {
        var list = new List<KeyValuePair<object, object?>>();
        if (!PushIfAlive()) return list;
        nint L = Env.L;
        int t = lua_gettop(L);
        try
        {
            lua_pushnil(L);
            while (lua_next(L, t) != 0)
            {
                var k = LuaValues.ToObject(Env, -2);
                if (k != null) list.Add(new(k, LuaValues.ToObject(Env, -1)));
                Pop(L, 1);
            }
        }
        finally { lua_settop(L, t - 1); }
        return list;
    }

    public void ForEach<TKey, TValue>(Action<TKey, TValue?> action)
    {
        foreach (var (k, v) in Pairs())
            if (k is TKey key) action(key, v is TValue value ? value : default);
    }

    /// <summary>Stores a new empty table at <paramref name="key"/> (raw set, replacing any value) and returns it.</summary>
    public LuaTable? AddTable<TKey>(TKey key)
    {
        // A released handle would store nothing and hand back a table that belongs nowhere.
        if (!IsAlive) { Env.Usable(nameof(AddTable)); return null; }
        var t = Env.NewTable();
        RawSet(key, t);
        return t;
    }

    /// <summary>The table at <paramref name="key"/>, or a new one stored there when the key holds none.</summary>
    public LuaTable? GetOrAddTable<TKey>(TKey key)
    {
        if (!IsAlive) { Env.Usable(nameof(GetOrAddTable)); return null; }
        return Get<TKey, object?>(key) is LuaTable t ? t : AddTable(key);
    }

    /// <summary>Reads a dotted path such as "Notify.CS_DispatcherHandle"; default when a step is missing.</summary>
    public T? GetInPath<T>(string path)
    {
        if (!PushIfAlive()) return default;
        nint L = Env.L;
        int top = lua_gettop(L);
        try
        {
            foreach (var part in path.Split('.'))
            {
                if (lua_type(L, -1) != TTable) return default;
                int t = lua_gettop(L);
                LuaText.Push(L, part);
                GetTop(t);
            }
            return LuaArg.Get<T>(L, -1);
        }
        finally { lua_settop(L, top - 1); }
    }

    /// <summary>Binds the table to an interface that has a generated proxy.</summary>
    public T Cast<T>() where T : class => (T)LuaInterfaces.Bind(typeof(T), this);

    /// <summary>The function stored under <paramref name="name"/> as a delegate that passes this table first.</summary>
    public TDelegate? GetMethod<TDelegate>(string name) where TDelegate : Delegate
    {
        var fn = Get<LuaFunction>(name);
        return fn == null ? null : (TDelegate)Env.Delegates.Build(fn, typeof(TDelegate), this);
    }

    /// <summary>Begins <c>table[name](table, ...)</c>; throws "no such function " + name when it is none.</summary>
    public LuaCall BeginMethodCall(int nameKey, string name)
    {
        if (!PushIfAlive()) return default;
        nint L = Env.L;
        int self = lua_gettop(L);
        int b = Env.BeginCall();
        try
        {
            lua_rawgeti(L, RegistryIndex, nameKey);
            GetTop(self);
            if (lua_type(L, -1) != TFunction) throw new LuaException("no such function " + name);
        }
        catch
        {
            lua_settop(L, self - 1);
            throw;
        }
        lua_pushvalue(L, self);
        return new LuaCall(Env, b, self);
    }

    public override bool Equals(object? obj) => obj is LuaTable t && t.Env == Env && t.Pointer == Pointer;

    public override int GetHashCode() => Pointer.GetHashCode();

    /// <summary>Replaces the key on top of the stack by <c>t[key]</c> for the table at <paramref name="t"/>.</summary>
    private void GetTop(int t)
    {
        nint L = Env.L;
        if (lua_getmetatable(L, t) == 0)
        {
            lua_rawget(L, t);
            return;
        }
        Pop(L, 1);
        int b = Env.BeginCall();
        lua_rawgeti(L, RegistryIndex, Env.Helpers.Get);
        lua_pushvalue(L, t);
        lua_pushvalue(L, b - 1);
        Env.PCall(b, 1);
        lua_copy(L, -1, b - 1);
        lua_settop(L, b - 1);
    }

    private void Write<TKey, TValue>(TKey key, TValue value, bool raw)
    {
        if (key is null) throw new ArgumentNullException(nameof(key));
        if (key is double d && double.IsNaN(d)) throw new ArgumentException("a Lua table key cannot be NaN");
        if (!PushIfAlive()) return;
        nint L = Env.L;
        int t = lua_gettop(L);
        try
        {
            if (raw || lua_getmetatable(L, t) == 0)
            {
                LuaPush.Push(L, key);
                LuaPush.Push(L, value);
                lua_rawset(L, t);
                return;
            }
            Pop(L, 1);
            int b = Env.BeginCall();
            lua_rawgeti(L, RegistryIndex, Env.Helpers.Set);
            lua_pushvalue(L, t);
            LuaPush.Push(L, key);
            LuaPush.Push(L, value);
            Env.PCall(b, 0);
        }
        finally { lua_settop(L, t - 1); }
    }
}
