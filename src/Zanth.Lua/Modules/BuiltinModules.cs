/*
 * Builds the built-in module tables on the Lua stack and gives each a loader in package.preload,
 * so require returns the table made at install time.
 */
using static Zanth.Lua.Native.LuaApi;

namespace Zanth.Lua.Modules;

/// <summary>The modules every state offers to <c>require</c> through package.preload.</summary>
internal static class BuiltinModules
{
    private const string Preload = """
local name, module = ...
package.preload[name] = function() return module end
""";

    public static void Install(LuaEnv env)
    {
        Add(env, "json", JsonModule.Push);
        Add(env, "socket.core", SocketModule.Push);
        Add(env, "socket", SocketModule.Push);
        Add(env, "host", HostModule.Push);
        Add(env, "pb", Pb.PbModule.Push);
    }

    private static void Add(LuaEnv env, string name, Action<LuaEnv> push)
    {
        Native.LuaText.Push(env.L, name);
        // push must leave one value above the name, as the chunk takes two arguments.
        push(env);
        env.RunInternal(Preload, 2);
    }
}
