using Zanth.Collections;
using Zanth.Host;
using Zanth.Host.Assets;

namespace Zanth.Resources;

/// <summary>Resource mode: the record of one resource path, its load state, callbacks and reference count.</summary>
public sealed class ResInfo : ResRecord
{
    internal readonly ResManager mResManager;
    internal EngineObject? mResource;
    internal bool mSync;
    internal readonly ZanthQueue<LoadCb> mCbList = new();

    internal ResInfo(ResManager owner, string path) : base(path) => mResManager = owner;

    internal void Load(bool sync)
    {
        switch (State)
        {
            case LoadState.Unloaded when sync:
            case LoadState.Waiting when sync:
                // A waiting record leaves its queue entry behind; the queue drops it once it is no longer waiting.
                State = LoadState.Loading;
                OnResourceLoaded(ResourceFolder.Load(Path));
                break;
            case LoadState.Unloaded:
                mResManager.LoadResourceAsync(this);
                break;
            case LoadState.Waiting:
            case LoadState.Loading:
            case LoadState.Dispatch:
                break;
            case LoadState.Loaded:
                InvokeCallbacks();
                break;
            default:
                ResourceManager.Error(string.Format("[{0}] invalid state: {1}", Path, State));
                break;
        }
    }

    /// <summary>A failed load answers every callback with none.</summary>
    internal void OnResourceLoaded(EngineObject? obj)
    {
        if (!EngineObject.IsAlive(obj))
        {
            ResourceManager.Error(string.Format("[{0}] load failed", Path));
            obj = null;
        }
        if (State != LoadState.Loading)
        {
            ResourceManager.Error(string.Format("[{0}] not in loading state", Path));
            return;
        }
        mResource = obj;
        State = LoadState.Loaded;
        if (ResourceManager.SHOW_LOG)
        {
            ResourceManager.Info("Resource loaded: " + Path);
        }
        InvokeCallbacks();
    }

    private void InvokeCallbacks()
    {
        if (State != LoadState.Loaded)
        {
            ResourceManager.Error(string.Format("[{0}] InvokeCallbacks before resource is loaded", Path));
            return;
        }
        State = LoadState.Dispatch;
        while (mCbList.Count > 0)
        {
            LoadCallbacks.Call(mCbList.Dequeue(), mResource, Path);
        }
        State = LoadState.Loaded;
        TryRelease();
    }

    /// <summary>Forgets an unused resource; the engine keeps the object and a later request loads it again.</summary>
    private protected override void TryRelease()
    {
        if (mCbList.Count > 0 || mRefCount != 0)
        {
            return;
        }
        mResource = null;
        mRefCount = 0;
        State = LoadState.Unloaded;
        mSync = false;
        mCbList.Clear();
        if (ResourceManager.SHOW_LOG)
        {
            ResourceManager.Info("Resource Released: " + Path);
        }
    }
}
