/*
 * Loads assets out of an open bundle and answers the requests waiting for them. Once the bundle
 * and its dependencies are open, the dispatch check calls LoadWaitingAssets for single names or
 * LoadAllAssets for the whole bundle, and both go through InnerLoadAsset, which picks a
 * synchronous or asynchronous load by the asset's state. Either kind ends in OnAssetLoaded, which
 * leads to InvokeCallbacks or FailAsset. Both of those tell AssetDone, which may complete a load
 * of all assets, and then offer the bundle for release.
 */
using Zanth.Collections;
using Zanth.Host;
using Zanth.Host.Assets.Bundles;

namespace Zanth.Resources;

public sealed partial class AbInfo
{
    /// <summary>
    /// Finds the record for a name or makes one. ResetRecord resets these records but leaves them
    /// in mAssetDict, so a name keeps the same AssetInfo when the bundle is opened again.
    /// </summary>
    internal AssetInfo Asset(string assetName)
    {
        if (!mAssetDict.TryGetValue(assetName, out var asset))
        {
            mAssetDict[assetName] = asset = new AssetInfo(Path, assetName);
        }
        return asset;
    }

    /// <summary>
    /// A request for an asset that is loaded, of a bundle that is open with its dependencies and has nothing else
    /// waiting, is answered at once without queueing: what the full request would do, without allocating.
    /// </summary>
    private bool TryAnswerLoaded(string assetName, LoadCb cb, bool sync)
    {
        // Any queued request sends the call down the full path, so this one cannot overtake work
        // that is already waiting. An asset in Dispatch also fails the test, since its callbacks
        // are running.
        if (AbState != LoadState.Loaded || !mAbRelated || mAssetCbDict.Count != 0 || mAbCbList.Count != 0 ||
            mAllCbList.Count != 0 || mSpCbDict.Count != 0 || mSpsCbDict is { Count: > 0 } ||
            !mAssetDict.TryGetValue(assetName, out var asset) || asset.State != LoadState.Loaded)
        {
            return false;
        }
        if (sync)
        {
            mIsSync = true;
            asset.mSync = true;
        }
        // Dispatch makes InUse true while the callback runs, so a release asked for inside it
        // cannot unload the asset being handed over.
        asset.State = LoadState.Dispatch;
        LoadCallbacks.Call(cb, asset.Asset, Path);
        asset.State = LoadState.Loaded;
        // If the callback took no reference and nothing else holds the bundle, it goes to the
        // recycle bin here.
        TryRelease(false);
        return true;
    }

    private void LoadWaitingAssets()
    {
        // The keys are copied because answering removes entries and callbacks may add new ones
        // during the loop.
        foreach (var name in mAssetCbDict.Keys.ToArray())
        {
            // Callbacks run for an earlier name can lead back here and serve this name first, so a
            // copied key may have no entry or an empty queue by now.
            if (!mAssetCbDict.TryGetValue(name, out var queue) || queue.Count == 0)
            {
                continue;
            }
            if (EngineObject.IsAlive(mBundle) && mBundle.Contains(name))
            {
                InnerLoadAsset(name, false);
                continue;
            }
            ResourceManager.Error(string.Format("[{0}][{1}] no such asset in bundle", Path, name));
            // Answered like a failed load, so that no caller waits for ever.
            mAssetCbDict.Remove(name);
            // The queue has already left mAssetCbDict, so a callback that asks for the same name
            // again gets a new queue instead of extending this one.
            Answer(queue, null);
            TryRelease(false);
        }
    }

    private void InnerLoadAsset(string name, bool sync)
    {
        var asset = Asset(name);
        // LoadWaitingAssets passes false, so a synchronous request reaches this point only through
        // the mark LoadAsset left on the record.
        sync |= asset.mSync;
        switch (asset.State)
        {
            case LoadState.Unloaded when sync:
            // A synchronous request does not wait for the manager's slot: with mSync set, an asset
            // in Waiting is loaded on the spot.
            case LoadState.Waiting when sync:
                LoadAssetNow(asset);
                break;
            case LoadState.Unloaded:
                mAbManager.LoadAssetAsync(asset);
                break;
            case LoadState.Waiting:
            // A load already running is not started twice, even for a synchronous request; the
            // queue is answered when that load completes.
            case LoadState.Loading:
            case LoadState.Dispatch:
                break;
            case LoadState.Loaded:
                InvokeCallbacks(asset);
                break;
            default:
                ResourceManager.Error(string.Format("[{0}] [{1}] invalid state: {2}", Path, name, asset.State));
                break;
        }
    }

    private void LoadAssetNow(AssetInfo asset)
    {
        if (OnAssetBundleLoading is { } loading)
        {
            loading("load " + Path + " " + asset.AssetName);
        }
        // OnAssetLoaded accepts a result only in Loading, so the state has to be set before the
        // call.
        asset.State = LoadState.Loading;
        OnAssetLoaded(asset, EngineObject.IsAlive(mBundle) ? mBundle.LoadAsset(asset.AssetName) : null);
    }

    /// <summary>Starts an asset's asynchronous load when the manager gives it a slot.</summary>
    internal AssetInfo LoadAssetAsyncByUpdate(AssetInfo asset)
    {
        asset.State = LoadState.Loading;
        // With the bundle gone there is no request; ComplateLoadAsset then reads a null result and
        // the asset fails in the usual way.
        asset.assetBundleRequest = EngineObject.IsAlive(mBundle) ? mBundle.LoadAssetAsync(asset.AssetName, typeof(EngineObject)) : null;
        return asset;
    }

    internal void ComplateLoadAsset(AssetInfo asset)
    {
        var result = asset.assetBundleRequest?.Asset;
        // Callbacks run inside this call, so they have finished before the manager hears that the
        // asynchronous load ended.
        OnAssetLoaded(asset, result);
        mAbManager.OnAssetAsyncLoaded();
        asset.assetBundleRequest = null;
    }

    private void OnAssetLoaded(AssetInfo asset, EngineObject? obj)
    {
        if (!EngineObject.IsAlive(obj))
        {
            ResourceManager.Error(string.Format("[{0}][{1}] load asset failed", Path, asset.AssetName));
            // Only an asset still in Loading is failed; in any other state the empty result is
            // logged and the record and its queue stay as they are.
            if (asset.State == LoadState.Loading)
            {
                FailAsset(asset);
            }
            return;
        }
        if (asset.State != LoadState.Loading)
        {
            ResourceManager.Error(string.Format("[{0}] [{1}] not in loading state: {2}", Path, asset.AssetName, asset.State));
            return;
        }
        // The object and the Loaded state must both be in place first, because InvokeCallbacks
        // refuses any other state and hands out asset.Asset.
        asset.Asset = obj;
        asset.State = LoadState.Loaded;
        InvokeCallbacks(asset);
        if (ResourceManager.SHOW_LOG)
        {
            ResourceManager.Info(string.Format("[{0}] [{1}] Asset({2}) Loaded", Path, asset.AssetName, obj.GetHashCode()));
        }
    }

    /// <summary>An asset that loaded as nothing answers its callbacks once with none and can be asked for again.</summary>
    private void FailAsset(AssetInfo asset)
    {
        // The record is reset before the callbacks run, so one that asks for the asset again meets
        // a fresh record and not the failed load.
        asset.Reset();
        if (mAssetCbDict.Remove(asset.AssetName, out var queue))
        {
            Answer(queue, null);
        }
        // A failed asset counts as finished too. If a load of all waits for a and b and b fails,
        // it still completes and answers with a alone.
        AssetDone(asset.AssetName);
        TryRelease(false);
    }

    private void InvokeCallbacks(AssetInfo asset)
    {
        if (asset.State != LoadState.Loaded)
        {
            ResourceManager.Error(string.Format("[{0}] [{1}] InvokeCallbacks before asset is loaded", Path, asset.AssetName));
            return;
        }
        asset.State = LoadState.Dispatch;
        if (mAssetCbDict.TryGetValue(asset.AssetName, out var queue))
        {
            Answer(queue, asset.Asset);
            // The entry is removed only after the answers, so a request for this asset made by one
            // of the callbacks joins the same queue and is served by the same loop.
            mAssetCbDict.Remove(asset.AssetName);
        }
        asset.State = LoadState.Loaded;
        // Called even when no callback was queued, since a load of all assets also loads names
        // that nobody asked for singly.
        AssetDone(asset.AssetName);
        TryRelease(false);
    }

    private void Answer(ZanthQueue<LoadCb> queue, EngineObject? obj)
    {
        while (queue.Count > 0)
        {
            LoadCallbacks.Call(queue.Dequeue(), obj, Path);
        }
    }

    /// <summary>The load of all assets completes with the last asset it waits for.</summary>
    private void AssetDone(string name)
    {
        // Remove is true only for a name still awaited, so a repeated dispatch of a loaded asset
        // cannot complete the load of all a second time.
        if (mAllState == LoadState.Loading && mUnloadedAssetDict.Remove(name) && mUnloadedAssetDict.Count == 0)
        {
            mAllState = LoadState.Loaded;
            InvokeAllCallbacks();
        }
    }

    private void LoadAllAssets()
    {
        switch (mAllState)
        {
            case LoadState.Unloaded:
                mAllState = LoadState.Loading;
                // Different listed names may reduce to the same asset name, hence Distinct: each
                // name is loaded and answered once.
                var names = EngineObject.IsAlive(mBundle)
                    ? mBundle.GetAllAssetNames().Select(AssetBundle.AssetNameOf).Distinct().ToArray()
                    : [];
                mAllAssetNames = names;
                // The whole set is filled before the first load because synchronous loads finish
                // inside the loop below. With a and b, finishing a leaves b in the set, so the
                // answer waits for b.
                mUnloadedAssetDict.UnionWith(names);
                // With no names AssetDone would never be called, so an empty or vanished bundle
                // completes here with an empty array.
                if (names.Length == 0)
                {
                    mAllState = LoadState.Loaded;
                    InvokeAllCallbacks();
                    return;
                }
                foreach (var name in names)
                {
                    InnerLoadAsset(name, mIsSync);
                }
                break;
            case LoadState.Loading:
            case LoadState.Dispatch:
                break;
            case LoadState.Loaded:
                InvokeAllCallbacks();
                break;
            default:
                ResourceManager.Error(string.Format("[{0}] load all invalid state", Path));
                break;
        }
    }

    // The names a load of all assets listed: its answer holds those that loaded, never a record made for a wrong name.
    private string[] mAllAssetNames = [];

    private void InvokeAllCallbacks()
    {
        if (mAllState != LoadState.Loaded)
        {
            ResourceManager.Error(string.Format("[{0}] InvokeAllCallbacks before all assets are loaded", Path));
            return;
        }
        mAllState = LoadState.Dispatch;
        var assets = new List<EngineObject>(mAllAssetNames.Length);
        foreach (var name in mAllAssetNames)
        {
            if (mAssetDict.TryGetValue(name, out var asset) && EngineObject.IsAlive(asset.Asset))
            {
                assets.Add(asset.Asset);
            }
        }
        // Built once before any callback runs, so what the callbacks load or release does not
        // change which assets are in the answer.
        var array = assets.ToArray();
        while (mAllCbList.Count > 0)
        {
            LoadCallbacks.Call(mAllCbList.Dequeue(), array, Path);
        }
        mAllState = LoadState.Loaded;
        TryRelease(false);
    }
}
