using System.Reflection;
using System.Runtime.CompilerServices;
using Zanth.Lua.Native;
using static Zanth.Lua.Native.LuaApi;

namespace Zanth.Lua.Binding;

/// <summary>Argument reading and failure for the generated wrappers; primitive reads compile to one native call.</summary>
public static unsafe class LuaArg
{
    public static int Count(nint L) => lua_gettop(L);

    public static T Get<T>(nint L, int idx)
    {
        if (typeof(T) == typeof(double)) { double v = lua_tonumberx(L, idx, null); return Unsafe.As<double, T>(ref v); }
        if (typeof(T) == typeof(float)) { float v = (float)lua_tonumberx(L, idx, null); return Unsafe.As<float, T>(ref v); }
        if (typeof(T) == typeof(int)) { int v = unchecked((int)LuaValues.ToInteger(L, idx)); return Unsafe.As<int, T>(ref v); }
        if (typeof(T) == typeof(long)) { long v = LuaValues.ToInteger(L, idx); return Unsafe.As<long, T>(ref v); }
        if (typeof(T) == typeof(uint)) { uint v = unchecked((uint)LuaValues.ToInteger(L, idx)); return Unsafe.As<uint, T>(ref v); }
        if (typeof(T) == typeof(bool)) { bool v = lua_toboolean(L, idx) != 0; return Unsafe.As<bool, T>(ref v); }
        if (typeof(T) == typeof(string)) return (T)(object)LuaText.ToText(L, idx)!;
        if (typeof(T).IsEnum && lua_type(L, idx) == TNumber) return EnumInteger<T>.From(LuaValues.ToInteger(L, idx));
        var env = LuaEnv.FromState(L);
        return (T)LuaValues.ToObject(env, idx, typeof(T))!;
    }

    /// <summary>An optional argument: the default when the caller passed fewer arguments.</summary>
    public static T Get<T>(nint L, int idx, T defaultValue) => idx <= lua_gettop(L) ? Get<T>(L, idx) : defaultValue;

    public static bool Is<T>(nint L, int idx, bool strict)
    {
        if (typeof(T) == typeof(double) || typeof(T) == typeof(float))
            return lua_type(L, idx) == TNumber && (!strict || lua_isinteger(L, idx) == 0);
        if (typeof(T) == typeof(int) || typeof(T) == typeof(long) || typeof(T) == typeof(uint) || typeof(T).IsEnum)
            return lua_type(L, idx) == TNumber && LuaValues.IsIntegral(L, idx, strict);
        if (typeof(T) == typeof(bool)) return lua_type(L, idx) == TBoolean;
        return LuaValues.Matches(LuaEnv.FromState(L), idx, typeof(T), strict);
    }

    /// <summary>The object a method was called on (slot 1).</summary>
    public static T Self<T>(nint L)
    {
        int slot = HostUserdata.SlotAt(L, 1);
        if (slot != 0 && LuaEnv.FromState(L).Objects.Get(slot) is T self)
            return self is ILuaAliveCheck { IsLuaAlive: false } ? throw Destroyed<T>() : self;
        throw new LuaBindingException($"expected a {typeof(T).Name} as self (call it with ':')");
    }

    /// <summary>Whether the object a method was called on is a <typeparamref name="T"/>: extensions of a subtype ask.</summary>
    public static bool SelfIs<T>(nint L)
    {
        int slot = HostUserdata.SlotAt(L, 1);
        return slot != 0 && LuaEnv.FromState(L).Objects.Get(slot) is T;
    }

    /// <summary>The boxed struct a field setter changes in place.</summary>
    public static ref T SelfRef<T>(nint L) where T : struct
    {
        int slot = HostUserdata.SlotAt(L, 1);
        // The box itself, not a copy of the value, so the setter changes the one Lua holds.
        if (slot != 0 && LuaEnv.FromState(L).Objects.Get(slot) is { } boxed && boxed is T) return ref Unsafe.Unbox<T>(boxed);
        throw new LuaBindingException($"expected a {typeof(T).Name} as self (call it with ':')");
    }

    /// <summary>All arguments from <paramref name="from"/> on, trailing nils included.</summary>
    public static T[] Params<T>(nint L, int from)
    {
        int n = Math.Max(0, lua_gettop(L) - from + 1);
        var a = new T[n];
        for (int i = 0; i < n; i++) a[i] = Get<T>(L, from + i);
        return a;
    }

    public static bool ParamsMatch<T>(nint L, int from, bool strict)
    {
        int top = lua_gettop(L);
        for (int i = from; i <= top; i++)
            if (lua_type(L, i) != TNil && !Is<T>(L, i, strict)) return false;
        return true;
    }

    /// <summary>Hands a host exception to Lua, which raises it as a Lua error once this wrapper has returned.</summary>
    /// <remarks>A host exception gets the position of the script that called; a Lua error passing back has one.</remarks>
    public static int Fail(nint L, Exception e)
    {
        while (e is TargetInvocationException { InnerException: { } inner }) e = inner;
        lua_settop(L, 0);
        string where = "";
        if (e is not LuaException)
        {
            luaL_where(L, 1);
            where = LuaText.ToText(L, -1) ?? "";
            lua_settop(L, 0);
        }
        lua_rawgeti(L, RegistryIndex, LuaEnv.FromState(L).Helpers.Raiser);
        LuaText.Push(L, where + e.Message);
        lua_rawseti(L, -2, 1);
        lua_toclose(L, -1);
        return 0;
    }

    /// <summary>A call that fits no overload: what it passed, in Lua's type names, and what the overloads take.</summary>
    public static int NoOverload(nint L, string member, int firstArg, string expected)
    {
        var types = new List<string>();
        var env = LuaEnv.FromState(L);
        for (int i = firstArg; i <= lua_gettop(L); i++)
            types.Add(LuaValues.HostObjectAt(env, i) is { } o ? o.GetType().Name : LuaEnv.TypeName(lua_type(L, i)));
        return Fail(L, new LuaBindingException($"no overload of {member} takes ({string.Join(", ", types)}); expected {expected}"));
    }

    private static LuaBindingException Destroyed<T>() => new($"the {typeof(T).Name} was destroyed");
}
