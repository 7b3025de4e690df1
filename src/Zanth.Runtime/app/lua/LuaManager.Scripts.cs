using Zanth.Lua;

namespace Zanth.App.Lua;

public static partial class LuaManager
{
    private const string TraceBackChunk = "local rs = debug.traceback(); Logger.Error(rs);";

    /// <summary><c>table[key]</c> (the global table when none is given); the default without a Lua state.</summary>
    public static TValue? GetLuaObject<TKey, TValue>(TKey key, LuaTable? table)
    {
        var env = LuaEnv;
        return env == null ? default : (table ?? env.Global).Get<TKey, TValue>(key);
    }

    public static TValue? GetLuaObject<TKey, TValue>(TKey key) => GetLuaObject<TKey, TValue>(key, null);

    /// <summary>A dotted path such as "Notify.CS_DispatcherHandle" as a value, a table or a delegate.</summary>
    public static T? GetInPath<T>(string path, LuaTable? table)
    {
        var env = LuaEnv;
        return env == null ? default : (table ?? env.Global).GetInPath<T>(path);
    }

    public static T? GetInPath<T>(string path) => GetInPath<T>(path, null);

    /// <summary>Runs <c>require</c> of <paramref name="path"/> + <paramref name="name"/> with the table as globals.</summary>
    public static void LoadLuaScriptFile(string name, string? path, LuaTable? luaTab)
    {
        var env = LuaEnv;
        if (luaTab == null || path == null || env == null)
        {
            return;
        }
        var module = path + name;
        env.DoString("require '" + module + "'", "Load " + module + ".lua", luaTab);
    }

    public static void LoadLuaScriptFile(string name, string? path)
    {
        var env = LuaEnv;
        if (env != null)
        {
            LoadLuaScriptFile(name, path ?? "", env.Global);
        }
    }

    public static void LoadLuaScriptFile(string name, LuaTable? luaTab) => LoadLuaScriptFile(name, "", luaTab);

    public static void LoadLuaScriptFile(string name) => LoadLuaScriptFile(name, "");

    /// <summary>Runs a chunk in <paramref name="env"/> (the global table when none); nothing without a Lua state.</summary>
    public static object?[]? DoString(string chunk, string? chunkName = null, LuaTable? env = null)
    {
        var lua = LuaEnv;
        return lua?.DoString(chunk, chunkName ?? "", env ?? lua.Global);
    }

    /// <summary>Hands the current Lua stack trace to the script's own <c>Logger.Error</c>.</summary>
    public static void TraceBack()
    {
        var lua = LuaEnv;
        if (lua == null)
        {
            return;
        }
        LuaFunction? chunk;
        try
        {
            chunk = lua.Load(TraceBackChunk, "chunk");
        }
        catch (LuaException)
        {
            return;
        }
        using (chunk)
        {
            chunk?.Call();
        }
    }
}
