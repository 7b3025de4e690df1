using System.Collections;
using Zanth.Host;
using Zanth.Host.Routines;
using Zanth.Host.Scene;

namespace Zanth.Resources;

using Log = Zanth.Log.Log;

/// <summary>
/// Reusable instances of one template loaded asynchronously. Requests are answered through callbacks: at once from
/// the idle instances, else by a routine that makes at most <see cref="instanceCountOneFrame"/> instances a frame,
/// oldest request first, starting one frame after it starts.
/// </summary>
public sealed class AsyncPrefabPool : Component
{
    /// <summary>Asset path of the template; may be set in the scene, and then cannot be set again.</summary>
    public string? strPrefabPath;

    internal EngineObject? mAsset;
    internal string? strAbPath;
    internal readonly List<SceneObject> mFree = new();
    internal readonly HashSet<SceneObject> mInUse = new();
    internal readonly List<Action<SceneObject>?> mCbs = new();
    internal int instanceCountOneFrame = 1;
    internal Routine? co;

    public void SetPrefabPath(string path)
    {
        if (strPrefabPath != null)
        {
            Log.Error("重复设置预制体路径");
            return;
        }
        strPrefabPath = path;
        if (string.IsNullOrEmpty(path))
        {
            Log.Error("预制体路径为空");
            return;
        }
        if (!SceneObject.ActiveInHierarchy)
        {
            Log.Error(string.Format("[AsyncPrefabPool] {0} must be active when the prefab path is set", Name));
            return;
        }
        ResourceManager.Instance.LoadObject(path, OnTemplate);
    }

    public void SetInstanceCountOneFrame(int count)
    {
        if (count < 1)
        {
            Log.Error(string.Format("[AsyncPrefabPool] {0}: instances per frame must be 1 or more, got {1}", Name, count));
            return;
        }
        instanceCountOneFrame = count;
    }

    public void Get(Action<SceneObject>? cb)
    {
        if (!IsAlive(mAsset))
        {
            mCbs.Add(cb);
            return;
        }
        if (mFree.Count == 0)
        {
            mCbs.Add(cb);
            StartInstancing();
            return;
        }
        var go = mFree[^1];
        mFree.RemoveAt(mFree.Count - 1);
        if (!mInUse.Add(go))
        {
            Log.Error("重复使用对象");
            return;
        }
        cb?.Invoke(go);
    }

    public void Return(SceneObject go) => PoolInstances.Return(this, mInUse, mFree, go);

    public void ClearFree() => PoolInstances.ClearFree(mFree);

    /// <summary>A pool destroyed while its template was on its way takes no reference for it.</summary>
    private void OnTemplate(EngineObject? obj, string path)
    {
        if (!IsAlive(this) || IsAlive(mAsset) || !IsAlive(obj))
        {
            return;
        }
        if (obj is not Host.Scene.SceneObject)
        {
            Log.Error(string.Format("[AsyncPrefabPool] {0}: {1} is not a template", Name, strPrefabPath));
            return;
        }
        mAsset = obj;
        strAbPath = path;
        ResourceManager.Instance.AddRefCount(path, obj.Name);
        StartInstancing();
    }

    /// <summary>Unless one runs: a routine that was stopped (its object deactivated) counts as ended.</summary>
    private void StartInstancing()
    {
        if (co is { IsDone: false })
        {
            return;
        }
        co = StartRoutine(Instancing());
    }

    private IEnumerator Instancing()
    {
        yield return null;
        while (true)
        {
            for (var i = 0; i < instanceCountOneFrame && mCbs.Count > 0; i++)
            {
                // Taken off the list before the call, so that a callback that throws is not answered again.
                var cb = mCbs[0];
                mCbs.RemoveAt(0);
                var go = EngineObject.Instantiate((SceneObject)mAsset!, Transform);
                mInUse.Add(go);
                try
                {
                    cb?.Invoke(go);
                }
                catch (Exception ex)
                {
                    Log.Error(ex, "[AsyncPrefabPool] " + Name + ": a Get callback failed");
                }
            }
            if (mCbs.Count == 0)
            {
                co = null;
                yield break;
            }
            yield return null;
        }
    }

    protected override void OnDestroyed()
    {
        mCbs.Clear();
        if (mAsset == null)
        {
            return;
        }
        PoolInstances.Release(ref mAsset, strAbPath, mFree, mInUse);
    }
}
