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

    /// <summary>Modules come from package.preload and the host's loaders only, and chunks are text only.</summary>
    /// <remarks>
    /// Lua's file searcher would run a same-named file of the current folder in place of the game's module; the
    /// native searchers and package.loadlib would load C code (a module built against another Lua library corrupts
    /// the state, and any native symbol can end the process); a malformed binary chunk crashes the process; and
    /// os.execute would run shell commands. io.popen is already refused by the library itself.
    /// </remarks>
    private const string Restrict = """
local search = ...
local load, loadfile, select, error = load, loadfile, select, error
local searchers = package.searchers
searchers[2] = search
searchers[3] = nil
searchers[4] = nil
package.loadlib = nil
os.execute = nil
_G.load = function(chunk, name, mode, ...)
  if select("#", ...) > 0 then return load(chunk, name, "t", ...) end
  return load(chunk, name, "t")
end
_G.loadfile = function(filename, mode, ...)
  if select("#", ...) > 0 then return loadfile(filename, "t", ...) end
  return loadfile(filename, "t")
end
_G.dofile = function(filename)
  local f, e = loadfile(filename, "t")
  if f == nil then error(e, 0) end
  return f()
end
""";

    private unsafe void InstallSearcher()
    {
        PushFunction((nint)(delegate* unmanaged[Cdecl]<nint, int>)&Search);
        RunInternal(Restrict, 1);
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

    private void LoadModule(byte[] bytes, string chunkName, string requested)
    {
        if (LoadText(L, bytes, chunkName) == 0) return;
        throw new LuaBindingException($"error loading module '{requested}': {LuaText.ToText(L, -1)}");
    }
}
