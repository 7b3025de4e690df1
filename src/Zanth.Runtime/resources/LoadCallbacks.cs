using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Assets.Bundles;

namespace Zanth.Resources;

using Log = Zanth.Log.Log;

/// <summary>
/// Calls load callbacks guarded: an exception from one is logged with the exception and the next one still runs.
/// </summary>
internal static class LoadCallbacks
{
    public static void Call(LoadCb? cb, EngineObject? obj, string path)
    {
        try
        {
            cb?.Invoke(obj, path);
        }
        catch (Exception ex)
        {
            Failed(ex, path);
        }
    }

    public static void Call(LoadAllCb? cb, EngineObject[] objs, string path)
    {
        try
        {
            cb?.Invoke(objs, path);
        }
        catch (Exception ex)
        {
            Failed(ex, path);
        }
    }

    public static void Call(LoadSpCb? cb, Sprite? sprite, string path)
    {
        try
        {
            cb?.Invoke(sprite, path);
        }
        catch (Exception ex)
        {
            Failed(ex, path);
        }
    }

    public static void Call(LoadAbCb? cb, AssetBundle? ab, string path)
    {
        try
        {
            cb?.Invoke(ab, path);
        }
        catch (Exception ex)
        {
            Failed(ex, path);
        }
    }

    private static void Failed(Exception ex, string path) => Log.Error(ex, "[" + path + "] load callback failed");
}
