using Zanth.Resources;

namespace Zanth.App.Lua;

using Log = Zanth.Log.Log;

public static partial class LuaManager
{
    private const string LuaExtension = ".lua";

    private static string dataPath = AppContext.BaseDirectory;
    private static Dictionary<string, string>? luaFileMapDict;

    /// <summary>
    /// The game folder the player was given; the development loader serves its "LuaScripts" folder. Defaults to the
    /// data folder beside the executable; the player sets it to the game it plays.
    /// </summary>
    public static string DataPath
    {
        get => dataPath;
        set
        {
            dataPath = value;
            luaFileMapDict = null;
        }
    }

    // The desktop is a development build, so in resource mode the scripts come from the game folder first; in
    // bundle mode they come from the bundles alone.
    private static bool UsesLocalScripts => !ResourceManager.IS_BUNDLE;

    /// <summary>
    /// The development loader: modules by bare file name under the game folder's "LuaScripts", subfolders included.
    /// A name ending in ".lua" is shortened for the caller. Nothing when the module is not there.
    /// </summary>
    public static byte[]? OnLocalLoad(ref string fileName)
    {
        var map = luaFileMapDict ??= BuildFileMap();
        if (fileName.EndsWith(LuaExtension, StringComparison.Ordinal))
        {
            fileName = fileName.Replace(LuaExtension, "", StringComparison.Ordinal);
        }
        if (!map.TryGetValue(fileName, out var path) || !File.Exists(path))
        {
            return null;
        }
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length == 0)
        {
            Log.Error("[LuaManager.LuaLoader]__" + fileName + "__load failed!");
        }
        return bytes;
    }

    /// <summary>Why the development loader has no "Main" to give, in the game team's terms; none when it has one.</summary>
    private static string? MissingScripts()
    {
        if (!UsesLocalScripts)
        {
            return null;
        }
        var folder = Path.Combine(dataPath, LuaUtils.Lua_Local_Folder);
        if (!Directory.Exists(folder))
        {
            return "the game folder " + dataPath + " has no " + LuaUtils.Lua_Local_Folder + " folder";
        }
        var map = luaFileMapDict ??= BuildFileMap();
        return map.ContainsKey("Main") ? null : "there is no Main.lua in " + folder + " or its subfolders";
    }

    private static Dictionary<string, string> BuildFileMap()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        var folder = Path.Combine(dataPath, LuaUtils.Lua_Local_Folder);
        if (!Directory.Exists(folder))
        {
            return map;
        }
        // Sorted, so that which of two same-named files wins does not depend on the file system's order.
        var files = Directory.GetFiles(folder, "*" + LuaExtension, SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var key = Path.GetFileName(file).Replace(LuaExtension, "", StringComparison.Ordinal);
            if (!map.TryAdd(key, file.Replace('\\', '/')))
            {
                Log.Error("repeat lua file name " + key);
            }
        }
        return map;
    }
}
