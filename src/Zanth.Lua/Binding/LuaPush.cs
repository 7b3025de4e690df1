/*
 * Pushes one value onto the Lua stack, choosing the native call by T. For value types the JIT
 * settles these tests at compile time, so only the matching branch remains.
 */
using System.Runtime.CompilerServices;
using Zanth.Lua.Native;
using static Zanth.Lua.Native.LuaApi;

namespace Zanth.Lua.Binding;

/// <summary>Result pushing for the generated wrappers and proxies; primitives push without boxing.</summary>
public static class LuaPush
{
    public static void Push<T>(nint L, T value)
    {
        // Unsafe.As reinterprets without checking, so each use relies on the exact type test
        // before it.
        if (typeof(T) == typeof(double)) { lua_pushnumber(L, Unsafe.As<T, double>(ref value)); return; }
        if (typeof(T) == typeof(float)) { lua_pushnumber(L, Unsafe.As<T, float>(ref value)); return; }
        if (typeof(T) == typeof(int)) { lua_pushinteger(L, Unsafe.As<T, int>(ref value)); return; }
        // Widens to long, so 4000000000 stays positive.
        if (typeof(T) == typeof(uint)) { lua_pushinteger(L, Unsafe.As<T, uint>(ref value)); return; }
        if (typeof(T) == typeof(long)) { lua_pushinteger(L, Unsafe.As<T, long>(ref value)); return; }
        if (typeof(T) == typeof(bool)) { lua_pushboolean(L, Unsafe.As<T, bool>(ref value) ? 1 : 0); return; }
        if (typeof(T).IsEnum) { lua_pushinteger(L, EnumInteger<T>.Of(value)); return; }
        if (typeof(T) == typeof(string))
        {
            if (value is string s) LuaText.Push(L, s); else lua_pushnil(L);
            return;
        }
        // Remaining types, including byte and short, need the state's environment.
        LuaValues.Push(LuaEnv.FromState(L), value);
    }
}
