namespace Zanth.App.Lua;

/// <summary>Script folders and forcing a lazily registered binding.</summary>
public static class LuaUtils
{
    public const string LUA_SCRIPTS_PATH = "";
    public const string Lua_Local_Folder = "LuaScripts";
    public const string Lua_Package_Folder = "LuaScriptsBuild";

    /// <summary>Registers the wrapper of the type with this full name in the Lua state now; no match does nothing.</summary>
    public static void PreloadType(string typeString) => LuaManager.LuaEnv?.PreloadType(typeString);
}
