/*
 * Compiles the Lua prelude, runs it with the standard functions it needs, and keeps fields of the
 * table it returns as registry references. Other code fetches a helper by its number, as
 * LuaArg.Fail does with Raiser.
 */
using System.Text;
using Zanth.Lua.Native;
using static Zanth.Lua.Native.LuaApi;

namespace Zanth.Lua.Binding;

/// <summary>Registry references to the Lua half of the binding, installed once per state.</summary>
internal sealed class LuaHelpers
{
    /// <summary>
    /// Each number is valid only in the registry of the state that issued it.
    /// </summary>
    public int Raiser, Msgh, Tracebacks, Index, Owned, NewIndex, Get, Set, Namespace, Cache;

    public static LuaHelpers Install(LuaEnv env)
    {
        nint L = env.L;
        if (LoadText(L, Encoding.UTF8.GetBytes(Prelude.Code), "=binding") != 0)
            throw new InvalidOperationException("binding prelude: " + LuaText.ToText(L, -1));
        // The prelude receives these by position: traceback, the six globals in order, then
        // debug.setmetatable. They make the 8 passed to lua_pcallk, so a change here must change
        // that count.
        PushGlobalPath(L, "debug", "traceback");
        foreach (var g in new[] { "error", "setmetatable", "rawset", "tostring", "type", "next" })
            PushGlobalPath(L, g, null);
        PushGlobalPath(L, "debug", "setmetatable");
        if (lua_pcallk(L, 8, 1, 0, 0, 0) != 0)
            throw new InvalidOperationException("binding prelude: " + LuaText.ToText(L, -1));
        var h = new LuaHelpers
        {
            Raiser = RefField(L, "raiser"), Msgh = RefField(L, "msgh"), Tracebacks = RefField(L, "tb"),
            Index = RefField(L, "index"), Owned = RefField(L, "owned"), NewIndex = RefField(L, "newindex"),
            Get = RefField(L, "get"), Set = RefField(L, "set"), Namespace = RefField(L, "namespace"),
            Cache = RefField(L, "cache"),
        };
        Pop(L, 1);
        return h;
    }

    /// <summary>
    /// Leaves exactly one value: each lookup is copied over its table and the duplicate popped.
    /// </summary>
    private static void PushGlobalPath(nint L, string first, string? second)
    {
        lua_rawgeti(L, RegistryIndex, RidxGlobals);
        LuaText.Push(L, first);
        lua_rawget(L, -2);
        lua_copy(L, -1, -2);
        Pop(L, 1);
        if (second == null) return;
        LuaText.Push(L, second);
        lua_rawget(L, -2);
        lua_copy(L, -1, -2);
        Pop(L, 1);
    }

    /// <summary>
    /// Expects the table on top and leaves it there, because luaL_ref pops the field.
    /// </summary>
    private static int RefField(nint L, string field)
    {
        LuaText.Push(L, field);
        lua_rawget(L, -2);
        return luaL_ref(L, RegistryIndex);
    }
}
