using static Zanth.Lua.Native.LuaApi;

namespace Zanth.Lua.Binding;

/// <summary>A Lua sequence read into a host array (string[], float[], object[] parameters).</summary>
internal static class TableArrays
{
    public static Array ToArray(LuaEnv env, int idx, Type element)
    {
        nint L = env.L;
        idx = lua_absindex(L, idx);
        int n = (int)lua_rawlen(L, idx);
        var a = Array.CreateInstance(element, n);
        for (int i = 0; i < n; i++)
        {
            lua_rawgeti(L, idx, i + 1);
            try { a.SetValue(LuaValues.ToObject(env, -1, element), i); }
            finally { Pop(L, 1); }
        }
        return a;
    }
}
