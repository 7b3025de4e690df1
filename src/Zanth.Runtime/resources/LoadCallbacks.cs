using Zanth.Collections;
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

    /// <summary>
    /// Answers the sprite callbacks by name, also those queued meanwhile, until none is left. A name without a sprite
    /// is an error line and its callbacks are dropped uncalled.
    /// </summary>
    public static void AnswerSprites(Dictionary<string, ZanthQueue<LoadSpCb>> callbacks, Dictionary<string, Sprite> sprites, string path)
    {
        while (callbacks.Count > 0)
        {
            foreach (var name in callbacks.Keys.ToArray())
            {
                if (!callbacks.TryGetValue(name, out var queue))
                {
                    continue;
                }
                if (!sprites.TryGetValue(name, out var sprite))
                {
                    ResourceManager.Error(string.Format("[{0}] [{1}] sprite not exist", path, name));
                    callbacks.Remove(name);
                    continue;
                }
                while (queue.Count > 0)
                {
                    Call(queue.Dequeue(), sprite, path);
                }
                callbacks.Remove(name);
            }
        }
    }

    private static void Failed(Exception ex, string path) => Log.Error(ex, "[" + path + "] load callback failed");
}
