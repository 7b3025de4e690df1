/*
 * Turns load requests into work on one AbInfo per bundle path and drives the asynchronous part
 * from the frame update. Init has to run before a request by asset path, because Split walks the
 * name tree built there; requests by bundle path go straight to GetAbInfo. LoadAbAsync and
 * LoadAssetAsync start work while a slot is free and otherwise queue it, OnUpdate polls what was
 * started, and OnAbAsyncLoaded and OnAssetAsyncLoaded give a slot back and start waiting entries.
 * The recycle bin sweep ends the update and releases bundles through the same mAbDict.
 */
using Zanth.Collections;
using Zanth.Host;
using Zanth.Host.Assets.Bundles;
using Zanthor;

namespace Zanth.Resources;

using Log = Zanth.Log.Log;

/// <summary>
/// The bundle-mode back end: finds each bundle's file, reads the manifest once, splits asset paths into bundle and
/// asset through the bundle-name tree, keeps one record per bundle, limits the asynchronous opens and asset loads in
/// flight and queues the rest, polls them every frame, and unloads bundles whose count stayed at zero for a grace
/// period in the recycle bin.
/// </summary>
public sealed partial class AbManager : ComponentSingleton<AbManager>, IManageResource
{
    public const string AB_FOLDER = "StreamingResources";
    public const string MANIFEST_NAME = "StreamingResources";

    private static string resRoot = "";

    internal AssetBundleManifest? manifest;
    internal readonly Dictionary<string, AbInfo> mAbDict = new(StringComparer.Ordinal);
    internal int maxAbLoadingCount = 20;
    /// <summary>
    /// Slots taken, not the size of currentLoadingAbInfo: raised in StartAbAsync and lowered in
    /// OnAbAsyncLoaded, so a started open has to be reported there exactly once.
    /// </summary>
    internal int mCurAbLoadingCount;
    internal int maxAssetLoadingCount = 10;
    internal int mCurAssetLoadingCount;
    internal readonly ZanthQueue<AbInfo> mAbWaitList = new();
    internal readonly ZanthQueue<AssetInfo> mAssetWaitList = new();
    internal BundleNameProvider? mBundleNameProvider;
    internal readonly ZanthList<AbInfo> currentLoadingAbInfo = new();
    internal readonly ZanthList<AssetInfo> currentLoadingAssetInfo = new();

    // Asset paths as callers give them, split once: a request for a loaded asset then allocates nothing.
    private readonly Dictionary<string, (AbInfo Info, string Asset)> splitPaths = new(StringComparer.Ordinal);

    /// <summary>The hot-update root; a value without a final "/" gets one.</summary>
    public static string RESROOT
    {
        get => resRoot;
        set
        {
            resRoot = value ?? "";
            if (resRoot.Length > 0 && !resRoot.EndsWith('/'))
            {
                resRoot += "/";
            }
        }
    }

    internal AssetBundleManifest Manifest => manifest ?? throw new InvalidOperationException("the bundle manifest is not read");

    /// <summary>Reads the manifest once; the manifest bundle stays open for the whole run.</summary>
    public override void Init()
    {
        if (manifest != null)
        {
            return;
        }
        var file = GetFilePath(MANIFEST_NAME);
        var bundle = AssetBundle.LoadFromFile(file);
        manifest = bundle?.LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName);
        if (manifest == null)
        {
            Log.Error("[AbManager] the bundle manifest " + file + " cannot be read; no bundle can be loaded (build the bundles first)");
            // The empty manifest keeps Manifest from throwing and makes a later Init return at
            // once instead of reading again. The name tree is then empty too, so a request by
            // asset path throws in the provider.
            manifest = new AssetBundleManifest([]);
        }
        mBundleNameProvider = new BundleNameProvider(manifest);
    }

    public override void ResetData()
    {
    }

    public override void Destroy()
    {
    }

    public void LoadAssetBundle(string path, LoadAbCb cb, bool sync) =>
        GetAbInfo(path.ToLowerInvariant(), true)!.Load(cb, sync);

    public void LoadObject(string path, LoadCb cb, bool sync)
    {
        var (info, asset) = Split(path);
        info.LoadAsset(asset, cb, sync);
    }

    public void LoadAllObject(string path, LoadAllCb cb, bool sync) =>
        GetAbInfo(path.ToLowerInvariant(), true)!.LoadAll(cb, sync);

    public void LoadSprite(string path, LoadSpCb cb, bool sync)
    {
        var (info, asset) = Split(path);
        info.LoadSprite(asset, cb, sync);
    }

    /// <summary>Every sprite of the bundle that holds <paramref name="path"/>. Not offered by the facade.</summary>
    public void LoadSprites(string path, LoadAllCb cb, bool sync) => Split(path).Info.LoadSprites(cb, sync);

    public void AddRefCount(string path, string? assetName)
    {
        // Looked up exactly as given, without the lower-casing the loads do, so the path must be
        // the record's own key; an unknown one is reported and creates no record.
        if (mAbDict.TryGetValue(path, out var info))
        {
            info.AddRefCount(assetName);
        }
        else
        {
            ResourceManager.Error(path + "(AB) not exist");
        }
    }

    public void ReduceRefCount(string path, string? assetName)
    {
        if (mAbDict.TryGetValue(path, out var info))
        {
            info.ReduceRefCount(assetName);
        }
        else
        {
            ResourceManager.Error(path + "(AB) not exist");
        }
    }

    public void ReleaseUnusedResources() => ClearRecycleBin();

    /// <summary>
    /// A negative count restores 20. The new limit is first applied at the next LoadAbAsync or
    /// OnAbAsyncLoaded, and opens already in flight go on even when they exceed it.
    /// </summary>
    public void SetAbLoadMaxCount(int count) => maxAbLoadingCount = count < 0 ? 20 : count;

    public void SetAssetLoadMaxCount(int count) => maxAssetLoadingCount = count < 0 ? 10 : count;

    public AbInfo? GetAbInfo(string abPath, bool create = false)
    {
        if (mAbDict.TryGetValue(abPath, out var info))
        {
            return info;
        }
        if (!create)
        {
            ResourceManager.Error(abPath + "(AB) not exist");
            return null;
        }
        info = new AbInfo(this, abPath, GetFilePath(abPath));
        mAbDict[abPath] = info;
        return info;
    }

    /// <summary>Every bundle record, in the order first requested.</summary>
    public AbInfo[] GetAbInfos() => mAbDict.Values.ToArray();

    /// <summary>
    /// With "ui/icons" in the tree, "UI/Icons/Star" gives the record of "ui/icons" and the asset
    /// "star". The result is kept under the caller's spelling, so other spellings add entries that
    /// share the same AbInfo. Since the record itself is cached, replacing it in mAbDict would
    /// leave this table pointing at the old one.
    /// </summary>
    private (AbInfo Info, string Asset) Split(string path)
    {
        if (splitPaths.TryGetValue(path, out var split))
        {
            return split;
        }
        var provider = mBundleNameProvider ?? throw new InvalidOperationException("the bundle manifest is not read");
        var (bundle, asset) = provider.Split(path.ToLowerInvariant());
        split = (GetAbInfo(bundle, true)!, asset);
        splitPaths[path] = split;
        return split;
    }

    internal void LoadAbAsync(AbInfo info)
    {
        if (mCurAbLoadingCount < maxAbLoadingCount)
        {
            StartAbAsync(info);
            return;
        }
        // At a limit of 20 the 21st open ends up here. The state must be Waiting, because
        // OnAbAsyncLoaded starts only entries that still have it.
        info.AbState = LoadState.Waiting;
        mAbWaitList.Enqueue(info);
    }

    private void StartAbAsync(AbInfo info)
    {
        mCurAbLoadingCount++;
        info.StartOpenAsync();
        currentLoadingAbInfo.Add(info);
    }

    internal void OnAbAsyncLoaded()
    {
        mCurAbLoadingCount--;
        if (mCurAbLoadingCount < 0)
        {
            ResourceManager.Error("invalid curABLoadingCount: " + mCurAbLoadingCount);
        }
        // The limit is checked before an entry is taken, so a lowered limit holds and a blocked entry keeps its place.
        while (mCurAbLoadingCount < maxAbLoadingCount && mAbWaitList.Count > 0)
        {
            var next = mAbWaitList.Dequeue();
            // An entry whose state changed while it was queued is dropped without using a slot,
            // and the loop goes on to the next.
            if (next.AbState == LoadState.Waiting)
            {
                StartAbAsync(next);
            }
        }
    }

    internal void LoadAssetAsync(AssetInfo asset)
    {
        if (mCurAssetLoadingCount < maxAssetLoadingCount)
        {
            StartAssetAsync(asset);
            return;
        }
        asset.State = LoadState.Waiting;
        mAssetWaitList.Enqueue(asset);
    }

    private void StartAssetAsync(AssetInfo asset)
    {
        mCurAssetLoadingCount++;
        // The bundle's record must already be in mAbDict, or the lookup throws after the slot has
        // been counted.
        currentLoadingAssetInfo.Add(mAbDict[asset.BundleName].LoadAssetAsyncByUpdate(asset));
    }

    internal void OnAssetAsyncLoaded()
    {
        mCurAssetLoadingCount--;
        if (mCurAssetLoadingCount < 0)
        {
            ResourceManager.Error("invalid curAssetLoadingCount: " + mCurAssetLoadingCount);
        }
        while (mCurAssetLoadingCount < maxAssetLoadingCount && mAssetWaitList.Count > 0)
        {
            var next = mAssetWaitList.Dequeue();
            if (next.State == LoadState.Waiting)
            {
                StartAssetAsync(next);
            }
        }
    }

    protected override void OnUpdate()
    {
        for (var i = currentLoadingAbInfo.Size - 1; i >= 0; i--)
        {
            // Finishing one bundle may take others off the list. If it shrinks from 5 entries to 2
            // at index 4, indexes 3 and 2 are skipped and polling resumes at 1. For the same
            // reason the finished entry is removed by value and not by index.
            if (i >= currentLoadingAbInfo.Size)
            {
                continue;
            }
            var info = currentLoadingAbInfo[i];
            if (info.LoadAssetBundleFinish())
            {
                currentLoadingAbInfo.Remove(info);
            }
        }
        // Runs after the bundle loop, so an asset load started by a bundle that has just finished
        // is already polled in this update.
        for (var i = currentLoadingAssetInfo.Size - 1; i >= 0; i--)
        {
            if (i >= currentLoadingAssetInfo.Size)
            {
                continue;
            }
            var asset = currentLoadingAssetInfo[i];
            // Only a request that exists and is not done keeps waiting; an asset without a request
            // is completed right away.
            if (asset.assetBundleRequest is { IsDone: false })
            {
                continue;
            }
            mAbDict[asset.BundleName].ComplateLoadAsset(asset);
            currentLoadingAssetInfo.Remove(asset);
        }
        // Last, so that this update's completions are handled before an expired bundle is offered
        // for release.
        SweepRecycleBin();
    }
}
