using Zanth.Host;
using Zanth.Host.Scene;

namespace Zanth.Resources;

using Log = Zanth.Log.Log;

/// <summary>
/// Reusable instances of one template under the pool's own object. The template loads synchronously on the first
/// <see cref="Get"/> and holds one reference until the pool is destroyed; instances are handed out and taken back
/// as they are, never activated, deactivated or moved by the pool.
/// </summary>
public sealed class PrefabPool : Component
{
    /// <summary>Asset path of the template; may be set in the scene.</summary>
    public string? strPrefabPath;

    internal EngineObject? mAsset;
    internal string? strAbPath;
    internal readonly List<SceneObject> mFree = new();
    internal readonly HashSet<SceneObject> mInUse = new();

    public void SetPrefabPath(string path) => strPrefabPath = path;

    /// <summary>An idle instance (the last returned first) or a new one; none while there is no template.</summary>
    public SceneObject? Get()
    {
        SceneObject? go;
        if (mFree.Count == 0)
        {
            if (!EngineObject.IsAlive(mAsset))
            {
                LoadTemplate();
            }
            if (mAsset is not SceneObject template || !EngineObject.IsAlive(template))
            {
                return null;
            }
            go = EngineObject.Instantiate(template, Transform);
        }
        else
        {
            go = mFree[^1];
            mFree.RemoveAt(mFree.Count - 1);
        }
        if (!mInUse.Add(go))
        {
            Log.Error(string.Format("[PrefabPool] {0} is already in use", go.Name));
            return null;
        }
        return go;
    }

    public void Return(SceneObject go) => PoolInstances.Return(this, mInUse, mFree, go);

    public void ClearFree() => PoolInstances.ClearFree(mFree);

    private void LoadTemplate()
    {
        if (string.IsNullOrEmpty(strPrefabPath))
        {
            Log.Error(string.Format("[PrefabPool] {0}: set the prefab path before Get", Name));
            return;
        }
        if (!SceneObject.ActiveInHierarchy)
        {
            Log.Error(string.Format("[PrefabPool] {0} must be active when Get is called", Name));
            return;
        }
        ResourceManager.Instance.LoadObject(strPrefabPath, OnTemplate, true);
    }

    /// <summary>
    /// Only the first answer to a live pool takes the reference: a load not answered within its Get is asked for
    /// again by the next one, and those answers all arrive later.
    /// </summary>
    private void OnTemplate(EngineObject? obj, string path)
    {
        if (!IsAlive(this) || EngineObject.IsAlive(mAsset) || !EngineObject.IsAlive(obj))
        {
            return;
        }
        if (obj is not Host.Scene.SceneObject)
        {
            Log.Error(string.Format("[PrefabPool] {0}: {1} is not a template", Name, strPrefabPath));
            return;
        }
        mAsset = obj;
        strAbPath = path;
        ResourceManager.Instance.AddRefCount(path, obj.Name);
    }

    protected override void OnDestroyed()
    {
        if (mAsset == null)
        {
            return;
        }
        PoolInstances.Release(ref mAsset, strAbPath, mFree, mInUse);
    }
}
