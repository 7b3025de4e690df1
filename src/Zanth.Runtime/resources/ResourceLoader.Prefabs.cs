using Zanth.Host;
using Zanth.Host.Scene;

namespace Zanth.Resources;

using Log = Zanth.Log.Log;

public static partial class ResourceLoader
{
    /// <summary>Set by the scripts: answers <see cref="LuaLoadPrefab"/> and <see cref="LuaLoadPrefabAsync"/> (id, instance or none).</summary>
    public static Action<int, SceneObject?>? onLuaLoadPrefabCompleted;

    /// <summary>Set by the scripts: answers <see cref="LuaLoadPrefabAsyncNotInstance"/> (id, asset or none, reference key).</summary>
    public static Action<int, EngineObject?, string>? onLuaLoadAssetCompleted;

    /// <summary>
    /// Instantiates the template <paramref name="path"/> under <paramref name="parent"/> (at the scene root without
    /// one), with the reference of its bundle on the instance, and answers <c>cb(instance, path)</c>. A parent that
    /// is inactive or destroyed, before or during the load, and a template that does not load answer
    /// <c>cb(none, path)</c>, so that the caller is never left waiting.
    /// </summary>
    public static void LoadPrefab(Transform? parent, string path, Action<SceneObject?, string>? cb = null, bool sync = false) =>
        Instantiate(parent, parent != null, path, sync, instance => cb?.Invoke(instance, path));

    public static void LoadPrefab(SceneObject? parent, string path, Action<SceneObject?, string>? cb = null, bool sync = false) =>
        LoadPrefab(parent?.Transform, path, cb, sync);

    /// <summary>Lua's synchronous form: the answer goes to <see cref="onLuaLoadPrefabCompleted"/>.</summary>
    public static void LuaLoadPrefab(int id, EngineObject? parent, string path) => LuaLoad(id, parent, path, true);

    public static void LuaLoadPrefabAsync(int id, EngineObject? parent, string path) => LuaLoad(id, parent, path, false);

    /// <summary>Loads without instantiating; <paramref name="parent"/> is ignored, <paramref name="bo"/> is the synchronous flag.</summary>
    public static void LuaLoadPrefabAsyncNotInstance(int id, EngineObject? parent, string path, bool bo)
    {
        ResourceManager.Instance.LoadObject(path, (asset, abPath) =>
        {
            if (!EngineObject.IsAlive(asset))
            {
                onLuaLoadAssetCompleted?.Invoke(id, null, "");
                return;
            }
            ResourceManager.Instance.getCustomerDefinedCache()?.AddAsset(path, abPath, asset);
            onLuaLoadAssetCompleted?.Invoke(id, asset, abPath);
        }, bo);
    }

    /// <summary>An instance from the battle-asset cache; none, since the runtime installs no cache.</summary>
    public static SceneObject? InstanceBattlePrefab(string path, EngineObject? parent)
    {
        var transform = ParentTransform(parent);
        if (EngineObject.IsAlive(transform) && !transform.SceneObject.ActiveInHierarchy)
        {
            Log.Error(string.Format("parent {0} must be active before load prefab {1}", transform.Name, path));
            return null;
        }
        var cache = ResourceManager.Instance.getCustomerDefinedCache();
        if (cache == null)
        {
            return null;
        }
        var awake = EngineObject.IsAlive(transform) ? transform.SceneObject.GetOrAddComponent<AwakeRef>() : null;
        return cache.CreateInstance(path, transform, awake);
    }

    /// <summary>Gives back the reference of a battle asset; without a cache there is none to give back.</summary>
    public static void DelBattleCacheAsset(string path, string abPath)
    {
        var cache = ResourceManager.Instance.getCustomerDefinedCache();
        if (cache == null)
        {
            Log.Warning("[ResourceLoader.DelBattleCacheAsset] no battle-asset cache is installed: " + path);
            return;
        }
        cache.DelBattleCacheAsset(path);
        ResourceManager.Instance.ReduceRefCount(abPath);
    }

    private static void LuaLoad(int id, EngineObject? parent, string path, bool sync)
    {
        var transform = ParentTransform(parent);
        if (parent != null && transform == null)
        {
            onLuaLoadPrefabCompleted?.Invoke(id, null);
            return;
        }
        Instantiate(transform, parent != null, path, sync, instance => onLuaLoadPrefabCompleted?.Invoke(id, instance));
    }

    private static Transform? ParentTransform(EngineObject? parent) => parent switch
    {
        Transform t => t,
        SceneObject o => o.Transform,
        _ => null,
    };

    /// <summary>
    /// The template load shared by every form: answers the instance, or none when there is none to give; an inactive
    /// instance without a parent is destroyed unanswered.
    /// </summary>
    private static void Instantiate(Transform? parent, bool hasParent, string path, bool sync, Action<SceneObject?> answer)
    {
        AwakeRef? awake = null;
        if (hasParent)
        {
            if (!EngineObject.IsAlive(parent))
            {
                answer(null);
                return;
            }
            if (!parent.SceneObject.ActiveInHierarchy)
            {
                Log.Error(string.Format("parent {0} must be active before load prefab {1}", parent.Name, path));
                answer(null);
                return;
            }
            awake = parent.SceneObject.GetOrAddComponent<AwakeRef>();
        }
        ResourceManager.Instance.LoadObject(path, (asset, abPath) =>
        {
            if (hasParent && !EngineObject.IsAlive(awake))
            {
                answer(null);
                return;
            }
            if (asset is not SceneObject template || !EngineObject.IsAlive(template))
            {
                answer(null);
                return;
            }
            var instance = EngineObject.Instantiate(template, parent);
            var holder = ResourceManager.Instance.AddRefFile<ObjectRef>(instance, abPath, template.Name);
            if (!instance.ActiveInHierarchy)
            {
                if (awake != null)
                {
                    holder.FallSleep(awake);
                }
                else
                {
                    Log.Warning("prefab without parent must be active: " + path);
                    // Never woken, its holder would not give the reference back by itself.
                    holder.Release();
                    EngineObject.Destroy(instance);
                    return;
                }
            }
            answer(instance);
        }, sync);
    }
}
