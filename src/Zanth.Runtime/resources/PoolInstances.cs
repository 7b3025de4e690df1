using Zanth.Host;
using Zanth.Host.Scene;

namespace Zanth.Resources;

using Log = Zanth.Log.Log;

/// <summary>What the two pools share: taking instances back, clearing the idle ones, and letting everything go.</summary>
internal static class PoolInstances
{
    public static void Return(Component pool, HashSet<SceneObject> inUse, List<SceneObject> free, SceneObject go)
    {
        if (go != null && inUse.Remove(go))
        {
            free.Add(go);
            return;
        }
        Log.Error(string.Format("[{0}] {1} is not one of the pool {2}'s objects", pool.GetType().Name, go?.Name ?? "null", pool.Name));
    }

    public static void ClearFree(List<SceneObject> free)
    {
        foreach (var go in free)
        {
            EngineObject.Destroy(go);
        }
        free.Clear();
    }

    /// <summary>The template's one reference goes back, and every instance, idle or handed out, is destroyed.</summary>
    public static void Release(ref EngineObject? asset, string? abPath, List<SceneObject> free, HashSet<SceneObject> inUse)
    {
        var name = asset?.Name;
        asset = null;
        if (!string.IsNullOrEmpty(abPath))
        {
            ResourceManager.Instance.ReduceRefCount(abPath, name);
        }
        ClearFree(free);
        foreach (var go in inUse)
        {
            EngineObject.Destroy(go);
        }
        inUse.Clear();
    }
}
