/*
 * Decides when a bundle may be unloaded and returns its record to the unloaded state. References
 * come and go through AddRefCount and ReduceRefCount, and an open dependency is held by one
 * reference from each dependent. When the last one goes, TryRelease checks InUse and either
 * releases the bundle or puts its path in the recycle bin. A failed open goes through FailLoad,
 * which spreads to waiting dependents by OnDependencyFailed. Release and failure both end in
 * ResetRecord, which lets go of the dependencies in turn.
 */
using Zanth.Host;
using Zanth.Host.Assets;

namespace Zanth.Resources;

public sealed partial class AbInfo
{
    internal void AddRefCount(string? assetName)
    {
        mRefCount++;
        if (ResourceManager.SHOW_LOG)
        {
            ResourceManager.Info(string.Format("[{0}]({2}) ++ to {1}", Path, mRefCount, assetName));
        }
        if (mRefCount % 100 == 0)
        {
            OnAssetBundleRef?.Invoke(Path, mRefCount);
        }
    }

    internal void ReduceRefCount(string? assetName)
    {
        // A reduction without a matching reference is logged and ignored, so the count never drops
        // below zero here; at 0 the message shows -1.
        if (mRefCount <= 0)
        {
            ResourceManager.Error(string.Format("[{0}] invalid refCount: {1}", Path, mRefCount - 1));
            return;
        }
        mRefCount--;
        if (ResourceManager.SHOW_LOG)
        {
            ResourceManager.Info(string.Format("[{0}]({2})-- to {1}", Path, mRefCount, assetName));
        }
        if (mRefCount == 0)
        {
            TryRelease(false);
        }
    }

    /// <summary>
    /// Anything waiting on the bundle, a dependent waiting for it, a reference, or callbacks running right now (a
    /// last callback may ask to release the unused bundles) keeps it loaded.
    /// </summary>
    internal bool InUse
    {
        get
        {
            if (mRefCount > 0 || mWaitForMe.Count > 0 || mAbCbList.Count > 0 || mAllCbList.Count > 0 ||
                mSpsCbDict is { Count: > 0 } || AbState == LoadState.Dispatch || mAllState == LoadState.Dispatch ||
                mSpState == LoadState.Dispatch)
            {
                return true;
            }
            // Queued callbacks are counted, not keys, because an emptied queue can stay in the
            // dictionary while its last callback runs. The Dispatch checks cover that moment.
            foreach (var queue in mAssetCbDict.Values)
            {
                if (queue.Count > 0)
                {
                    return true;
                }
            }
            foreach (var queue in mSpCbDict.Values)
            {
                if (queue.Count > 0)
                {
                    return true;
                }
            }
            foreach (var asset in mAssetDict.Values)
            {
                if (asset.State == LoadState.Dispatch)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>An unused bundle is released now when asked and allowed, else it waits in the recycle bin.</summary>
    internal void TryRelease(bool bImmediate = false)
    {
        if (InUse)
        {
            return;
        }
        // Without a ResourceManager instance an immediate release counts as allowed. When
        // ReleaseImmediate is false, even an immediate request ends in the recycle bin.
        if (bImmediate && (ResourceManager.INSTANCE?.ReleaseImmediate ?? true))
        {
            Release();
            return;
        }
        mAbManager.AddToRecycleBin(Path);
        if (ResourceManager.SHOW_LOG)
        {
            ResourceManager.Info(string.Format("[{0}] add to dustbin", Path));
        }
    }

    /// <summary>
    /// Call only when InUse is false: ResetRecord clears the queues without answering them, so a
    /// waiting callback would be lost.
    /// </summary>
    private void Release()
    {
        ResetRecord();
        if (ResourceManager.SHOW_LOG)
        {
            ResourceManager.Warning(string.Format("[{0}] released", Path));
        }
    }

    /// <summary>
    /// The bundle's open failed, or one of its dependencies': everything waiting is answered once with none (all
    /// assets and all sprites with nothing), dependents fail in turn, and the record starts afresh.
    /// </summary>
    private void FailLoad()
    {
        // All queues and the list of dependents are copied out first, because ResetRecord empties
        // them.
        var bundleCbs = Drain(mAbCbList);
        var assetCbs = mAssetCbDict.Values.SelectMany(Drain).ToArray();
        var allCbs = Drain(mAllCbList);
        var spriteCbs = mSpCbDict.Values.SelectMany(Drain).ToArray();
        var spritesCbs = mSpsCbDict == null ? [] : Drain(mSpsCbDict);
        var dependents = mWaitForMe.ToArray();
        ResetRecord();
        // Callbacks come last, after the reset and after the dependents have failed, so one that
        // requests this bundle again starts from a clean, unloaded record.
        foreach (var dependent in dependents)
        {
            dependent.OnDependencyFailed(this);
        }
        foreach (var cb in bundleCbs)
        {
            LoadCallbacks.Call(cb, null, Path);
        }
        foreach (var cb in assetCbs)
        {
            LoadCallbacks.Call(cb, null, Path);
        }
        foreach (var cb in allCbs.Concat(spritesCbs))
        {
            LoadCallbacks.Call(cb, [], Path);
        }
        foreach (var cb in spriteCbs)
        {
            LoadCallbacks.Call(cb, (Sprite?)null, Path);
        }
    }

    private void OnDependencyFailed(AbInfo dependency)
    {
        // Taking the entry out keeps this record's own ResetRecord from giving back a reference it
        // never got, since a dependency still being opened was only waited for.
        if (mAllDependDict == null || !mAllDependDict.Remove(dependency))
        {
            ResourceManager.Error(string.Format("[{0}] doesn't have dependency: {1}", Path, dependency.Path));
            return;
        }
        ResourceManager.Error(string.Format("[{0}] dependency failed to load: {1}", Path, dependency.Path));
        mUnloadedDependCount--;
        // Begin and OnAbLoaded read this flag and turn the request or the finished open into a
        // failure.
        mDependFailed = true;
        // An open on its way fails when it completes.
        if (AbState != LoadState.Loading)
        {
            // This also covers a bundle that is open itself and was only waiting for its
            // dependencies; it is unloaded again.
            FailLoad();
        }
    }

    /// <summary>Unloads the bundle with everything loaded from it and lets go of its dependencies.</summary>
    private void ResetRecord()
    {
        if (EngineObject.IsAlive(mBundle))
        {
            mBundle.Unload(true);
        }
        mBundle = null;
        AbState = LoadState.Unloaded;
        mIsSync = false;
        foreach (var asset in mAssetDict.Values)
        {
            asset.Reset();
        }
        mRefCount = 0;
        mWaitForMe.Clear();
        // The field is cleared before the dependencies are let go, and null makes the next Begin
        // collect them afresh.
        var dependencies = mAllDependDict;
        mAllDependDict = null;
        mAbRelated = false;
        mUnloadedDependCount = 0;
        mDependFailed = false;
        mAbandoned = false;
        mAssetCbDict.Clear();
        mAllCbList.Clear();
        mSpCbDict.Clear();
        mSpsCbDict?.Clear();
        mAbCbList.Clear();
        mUnloadedAssetDict.Clear();
        mAllAssetNames = [];
        mAllState = LoadState.Unloaded;
        mSpState = LoadState.Unloaded;
        mSpriteDict.Clear();
        if (dependencies == null)
        {
            return;
        }
        foreach (var (dependency, loaded) in dependencies)
        {
            // True means this record holds a reference, false that it is still on the dependency's
            // waiting list. With B open and C opening, B loses one reference and C loses this
            // waiter.
            if (loaded)
            {
                dependency.ReduceRefCount(Path);
            }
            else if (dependency.mWaitForMe.Remove(this) && dependency.mWaitForMe.Count == 0 && dependency.mAllDependDict == null)
            {
                // Reached when no other dependent waits and the dependency has no request of its
                // own, which would have set its mAllDependDict. Its open still completes, and
                // OnAbLoaded then offers it for release.
                dependency.mAbandoned = true;
            }
        }
    }

    private static T[] Drain<T>(Collections.ZanthQueue<T> queue)
    {
        var items = new T[queue.Count];
        // The bound is the array's length, since queue.Count shrinks with each Dequeue.
        for (var i = 0; i < items.Length; i++)
        {
            items[i] = queue.Dequeue();
        }
        return items;
    }
}
