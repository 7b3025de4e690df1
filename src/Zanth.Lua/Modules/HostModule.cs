using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Zanth.Lua.Binding;
using Zanth.Lua.Native;
using static Zanth.Lua.Native.LuaApi;

namespace Zanth.Lua.Modules;

/// <summary>"host": namespaces and exposed types by dotted name, resolved on first access.</summary>
internal static unsafe class HostModule
{
    public static void Push(LuaEnv env)
    {
        nint L = env.L;
        lua_rawgeti(L, RegistryIndex, env.Helpers.Namespace);
        env.PushFunction((nint)(delegate* unmanaged[Cdecl]<nint, int>)&Resolve);
        LuaText.Push(L, "");
        if (lua_pcallk(L, 2, 1, 0, 0, 0) != 0) throw new InvalidOperationException(LuaText.ToText(L, -1));
    }

    /// <summary>A type gives its class table, a namespace gives true, anything else nil.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Resolve(nint L)
    {
        try
        {
            string path = LuaText.ToText(L, 1) ?? "";
            var type = LuaTypeRegistry.FindByLuaName(path);
            if (type != null) LuaEnv.FromState(L).PushClass(type);
            else if (LuaTypeRegistry.IsNamespace(path)) lua_pushboolean(L, 1);
            else lua_pushnil(L);
            return 1;
        }
        catch (Exception e) { return LuaArg.Fail(L, e); }
    }
}
