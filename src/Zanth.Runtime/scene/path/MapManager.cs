using Zanth.Host;
using Zanth.Resources;

namespace Zanth.Scene.Paths;

/// <summary>
/// What the scripts ask of the map: object types and obstacles of cells, roads between way points, and routes. Each
/// asset loads on the first question that needs it and stays for the life of the process. An asset that is missing,
/// of the wrong kind or unusable is reported once and never asked for again; the questions then answer no data
/// (-1, false, none).
/// </summary>
public static class MapManager
{
    private const string strMod = "MapData/MapObjData";
    private const string strMpd = "MapData/MapPathData";

    // One callback object each, shared by every load.
    private static readonly LoadCb modLoaded = OnMapObjData;
    private static readonly LoadCb mpdLoaded = OnMapPathData;

    private static MapObjData? mod;
    private static PathManager? pm;
    private static bool modFailed;
    private static bool mpdFailed;

    public static int GetMapObjectType(int x, int y)
    {
        LoadMapObjData();
        return mod == null ? -1 : mod.objects[x + y * mod.mapWidth];
    }

    public static int GetMapWidth()
    {
        LoadMapObjData();
        return mod?.mapWidth ?? -1;
    }

    public static int GetMapHeight()
    {
        LoadMapObjData();
        return mod?.mapHeight ?? -1;
    }

    public static bool IsObstacle(int x, int y)
    {
        LoadMapPathData();
        return pm != null && pm.IsObstacle(x, y);
    }

    public static int GetWayPointLength(int startX, int startY, int dstX, int dstY)
    {
        LoadMapPathData();
        return pm?.GetWayPointLength(PathUtils.Int(startX, startY), PathUtils.Int(dstX, dstY)) ?? -1;
    }

    public static byte[]? GetWayPointPath(int start, int dst)
    {
        LoadMapPathData();
        return pm?.GetPointPath(start, dst);
    }

    public static int PlanRoute(int startX, int startY, int dstX, int dstY, out byte[]? startPath, out int[]? midPath, out byte[]? endPath)
    {
        LoadMapPathData();
        if (pm == null)
        {
            startPath = endPath = null;
            midPath = null;
            return -1;
        }
        return pm.Plan(startX, startY, dstX, dstY, out startPath, out midPath, out endPath);
    }

    private static void LoadMapObjData()
    {
        if (EngineObject.IsAlive(mod) || modFailed) return;
        mod = null;
        ResourceManager.Instance.LoadObject(strMod, modLoaded, true);
    }

    private static void LoadMapPathData()
    {
        if (pm != null || mpdFailed) return;
        ResourceManager.Instance.LoadObject(strMpd, mpdLoaded, true);
    }

    private static void OnMapObjData(EngineObject? obj, string path)
    {
        var data = MapDataFile.ToMapObjData(obj, strMod, out var problem);
        if (data == null)
        {
            modFailed = true;
            EngineConsole.LogError("map objects unusable: " + problem);
            return;
        }
        mod = data;
        ResourceManager.Instance.AddRefCount(path);
    }

    private static void OnMapPathData(EngineObject? obj, string path)
    {
        var data = MapDataFile.ToMapPathData(obj, strMpd, out var problem);
        if (data == null)
        {
            mpdFailed = true;
            EngineConsole.LogError("map paths unusable: " + problem);
            return;
        }
        try
        {
            pm = new PathManager(data);
        }
        catch (MapDataException e)
        {
            mpdFailed = true;
            EngineConsole.LogError("map paths unusable: " + strMpd + ": " + e.Message);
            return;
        }
        ResourceManager.Instance.AddRefCount(path);
    }

    /// <summary>Forgets both assets and every remembered failure, as at the start of a process.</summary>
    internal static void ResetForNewRun()
    {
        mod = null;
        pm = null;
        modFailed = false;
        mpdFailed = false;
    }
}
