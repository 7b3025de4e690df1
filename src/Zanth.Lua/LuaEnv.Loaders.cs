using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Zanth.Lua.Binding;
using Zanth.Lua.Native;
using static Zanth.Lua.Native.LuaApi;

namespace Zanth.Lua;

public sealed partial class LuaEnv
{
    private readonly List<LuaLoader> _loaders = new();

    /// <summary>Adds a loader behind <c>require</c>; loaders are tried in the order added, after package.preload.</summary>
    public void AddLoader(LuaLoader loader)
    {
        if (Usable(nameof(AddLoader))) _loaders.Add(loader);
    }

    /// <summary>Runs a chunk of the binding itself with the values pushed by <paramref name="push"/> as arguments.</summary>
    internal void RunInternal(string code, int nargs)
    {
        int args = lua_gettop(L) - nargs + 1;
        Load(System.Text.Encoding.UTF8.GetBytes(code), "=binding", null, args);
        lua_rotate(L, args, 1);
        if (lua_pcallk(L, nargs, 0, 0, 0, 0) != 0) throw new InvalidOperationException(LuaText.ToText(L, -1));
    }

    private unsafe void InstallSearcher()
    {
        PushFunction((nint)(delegate* unmanaged[Cdecl]<nint, int>)&Search);
        // The two native searchers go: a C module built against another Lua library would corrupt this state.
        RunInternal("local s = package.searchers table.insert(s, 2, ...) s[5] = nil s[4] = nil", 1);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Search(nint L)
    {
        try
        {
            var env = FromState(L);
            string requested = LuaText.ToText(L, 1) ?? "";
            foreach (var loader in env._loaders.ToArray())
            {
                string name = requested;
                var bytes = loader(ref name);
                if (bytes == null) continue;
                env.LoadModule(bytes, name, requested);
                LuaText.Push(L, name);
                return 2;
            }
            LuaText.Push(L, $"\n\tno custom loader has '{requested}'");
            return 1;
        }
        catch (Exception e) { return LuaArg.Fail(L, e); }
    }

    private unsafe void LoadModule(byte[] bytes, string chunkName, string requested)
    {
        var name = System.Text.Encoding.UTF8.GetBytes(chunkName + "\0");
        fixed (byte* c = bytes)
        fixed (byte* n = name)
        {
            byte dummy = 0;
            if (luaL_loadbufferx(L, c == null ? &dummy : c, (nuint)bytes.Length, n, null) == 0) return;
        }
        throw new LuaBindingException($"error loading module '{requested}': {LuaText.ToText(L, -1)}");
    }
}
