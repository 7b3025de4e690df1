/*
 * Maps a type to a factory shared by every Lua state, which LuaTable.Cast runs through Bind to
 * wrap a table.
 */
using System.Collections.Concurrent;

namespace Zanth.Lua;

/// <summary>Generated proxies that implement an interface over a Lua table.</summary>
public static class LuaInterfaces
{
    private static readonly ConcurrentDictionary<Type, Func<LuaTable, object>> Proxies = new();

    /// <summary>
    /// Registering a type again replaces its factory.
    /// </summary>
    public static void Register(Type type, Func<LuaTable, object> create) => Proxies[type] = create;

    public static bool CanBind(Type type) => Proxies.ContainsKey(type);

    /// <summary>
    /// Matches the exact type only and runs the factory on every call, caching no result.
    /// </summary>
    public static object Bind(Type type, LuaTable table) =>
        Proxies.TryGetValue(type, out var create)
            ? create(table)
            : throw new InvalidOperationException($"{type.FullName} has no Lua proxy: expose it to Lua");
}
