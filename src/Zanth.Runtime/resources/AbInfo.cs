using Zanth.Collections;
using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Assets.Bundles;

namespace Zanth.Resources;

/// <summary>
/// Bundle mode: the record of one bundle. Its state machine decides when the bundle opens (with its dependencies,
/// within the load limits), when waiting callbacks run, and when the bundle may be unloaded. Records are never
/// removed; a released one goes back to <see cref="LoadState.Unloaded"/> and serves the next request.
/// </summary>
public sealed partial class AbInfo
{
    /// <summary>Raised when an opened bundle is taken into a record that was loading.</summary>
    public static event Action<AssetBundle>? OnAssetBundleLoaded;

    /// <summary>Raised at each asset request with the asset name, and at each synchronous asset load.</summary>
    public static event Action<string>? OnAssetBundleLoading;

    /// <summary>Raised when an asynchronous open completes: the file and the real seconds it took.</summary>
    public static event Action<string, float>? OnAssetBundleLoadTime;

    /// <summary>Raised when an addition brings the count to a multiple of 100.</summary>
    public static event Action<string, int>? OnAssetBundleRef;

    internal readonly AbManager mAbManager;
    internal readonly string mFilePath;
    internal bool mIsSync;
    internal AssetBundle? mBundle;
    internal readonly Dictionary<string, AssetInfo> mAssetDict = new(StringComparer.Ordinal);
    internal int mRefCount;
    internal readonly HashSet<AbInfo> mWaitForMe = new();
    internal Dictionary<AbInfo, bool>? mAllDependDict;
    internal int mUnloadedDependCount;
    internal AssetBundleCreateRequest? currentAssetBundleCreateRequest;
    internal bool mAbRelated;
    internal readonly Dictionary<string, ZanthQueue<LoadCb>> mAssetCbDict = new(StringComparer.Ordinal);
    internal readonly ZanthQueue<LoadAllCb> mAllCbList = new();
    internal readonly HashSet<string> mUnloadedAssetDict = new(StringComparer.Ordinal);
    internal LoadState mAllState;
    internal readonly Dictionary<string, ZanthQueue<LoadSpCb>> mSpCbDict = new(StringComparer.Ordinal);
    internal ZanthQueue<LoadAllCb>? mSpsCbDict;
    internal readonly Dictionary<string, Sprite> mSpriteDict = new(StringComparer.Ordinal);
    internal LoadState mSpState;
    internal readonly ZanthQueue<LoadAbCb> mAbCbList = new();
    internal float abStartLoadTime;

    // A dependency failed to open: this bundle answers its callbacks with none instead of waiting for ever.
    private bool mDependFailed;

    // Opened only for dependents that all gave up on it meanwhile: nothing else would ever let it go.
    private bool mAbandoned;

    internal AbInfo(AbManager owner, string path, string filePath)
    {
        mAbManager = owner;
        Path = path;
        mFilePath = filePath;
    }

    /// <summary>The bundle path, lower case: the reference key.</summary>
    public string Path { get; }

    public LoadState AbState { get; set; }

    public int RefCount => mRefCount;

    /// <summary>The file this bundle opens, fixed when the record was made.</summary>
    public string FilePath => mFilePath;

    internal void Load(LoadAbCb cb, bool sync)
    {
        mAbCbList.Enqueue(cb);
        Begin(sync);
    }

    internal void LoadAsset(string assetName, LoadCb cb, bool sync)
    {
        OnAssetBundleLoading?.Invoke(assetName);
        if (TryAnswerLoaded(assetName, cb, sync))
        {
            return;
        }
        if (!mAssetCbDict.TryGetValue(assetName, out var queue))
        {
            mAssetCbDict[assetName] = queue = new ZanthQueue<LoadCb>();
        }
        queue.Enqueue(cb);
        if (sync)
        {
            Asset(assetName).mSync = true;
        }
        Begin(sync);
    }

    internal void LoadAll(LoadAllCb cb, bool sync)
    {
        mAllCbList.Enqueue(cb);
        Begin(sync);
    }

    internal void LoadSprite(string spName, LoadSpCb cb, bool sync)
    {
        if (!mSpCbDict.TryGetValue(spName, out var queue))
        {
            mSpCbDict[spName] = queue = new ZanthQueue<LoadSpCb>();
        }
        queue.Enqueue(cb);
        Begin(sync);
    }

    internal void LoadSprites(LoadAllCb cb, bool sync)
    {
        (mSpsCbDict ??= new ZanthQueue<LoadAllCb>()).Enqueue(cb);
        Begin(sync);
    }

    private void Begin(bool sync)
    {
        if (sync)
        {
            mIsSync = true;
        }
        if (mAllDependDict == null)
        {
            LoadDependencies(sync);
        }
        if (mDependFailed && AbState != LoadState.Loading)
        {
            FailLoad();
            return;
        }
        BundleLoad(sync);
    }

    private void LoadDependencies(bool sync)
    {
        mAllDependDict = new Dictionary<AbInfo, bool>();
        foreach (var name in mAbManager.Manifest.GetAllDependencies(Path))
        {
            var dependency = mAbManager.GetAbInfo(name, true)!;
            if (sync)
            {
                dependency.mIsSync = true;
            }
            dependency.BundleLoad(sync);
            if (mAllDependDict.ContainsKey(dependency))
            {
                ResourceManager.Error(string.Format("[{0}] already has dependency: {1}", Path, name));
                continue;
            }
            if (dependency.AbState == LoadState.Unloaded)
            {
                // Its open was tried just now and failed.
                ResourceManager.Error(string.Format("[{0}] dependency failed to load: {1}", Path, name));
                mDependFailed = true;
            }
            else if (dependency.IsOpen)
            {
                mAllDependDict[dependency] = true;
                dependency.AddRefCount(Path);
            }
            else
            {
                mAllDependDict[dependency] = false;
                dependency.mWaitForMe.Add(this);
                mUnloadedDependCount++;
            }
        }
    }

    /// <summary>Open, whether or not its own callbacks are running.</summary>
    private bool IsOpen => AbState is LoadState.Loaded or LoadState.Dispatch;

    internal void BundleLoad(bool sync)
    {
        switch (AbState)
        {
            case LoadState.Unloaded when sync:
            case LoadState.Waiting when sync:
                // A waiting record leaves its queue entry behind; the queue drops it once it is no longer waiting.
                AbState = LoadState.Loading;
                OnAbLoaded(OpenNow());
                break;
            case LoadState.Unloaded:
                mAbManager.LoadAbAsync(this);
                break;
            case LoadState.Waiting:
            case LoadState.Loading:
            case LoadState.Dispatch:
                break;
            case LoadState.Loaded:
                TestAllAbsLoaded();
                break;
            default:
                ResourceManager.Error(string.Format("[{0}] invalid state: {1}", Path, AbState));
                break;
        }
    }

    /// <summary>Only bundles the manifest lists are opened, and only when their file's hash is the listed one.</summary>
    private AssetBundle? OpenNow() =>
        Listed() ? AssetBundle.LoadFromFile(mFilePath, mAbManager.Manifest.GetAssetBundleHash(Path)) : null;

    internal void StartOpenAsync()
    {
        abStartLoadTime = Clock.RealtimeSinceStartup;
        AbState = LoadState.Loading;
        currentAssetBundleCreateRequest = Listed()
            ? AssetBundle.LoadFromFileAsync(mFilePath, mAbManager.Manifest.GetAssetBundleHash(Path))
            : null;
    }

    private bool Listed()
    {
        if (mAbManager.Manifest.Lists(Path))
        {
            return true;
        }
        ResourceManager.Error(string.Format("[{0}] is not a bundle of the manifest", Path));
        return false;
    }

    /// <summary>Finishes a done asynchronous open; false while it is still running.</summary>
    internal bool LoadAssetBundleFinish()
    {
        var request = currentAssetBundleCreateRequest;
        if (request is { IsDone: false })
        {
            return false;
        }
        OnAssetBundleLoadTime?.Invoke(mFilePath, Clock.RealtimeSinceStartup - abStartLoadTime);
        currentAssetBundleCreateRequest = null;
        OnAbLoaded(request?.AssetBundle);
        mAbManager.OnAbAsyncLoaded();
        return true;
    }

    private void OnAbLoaded(AssetBundle? bundle)
    {
        if (!EngineObject.IsAlive(bundle))
        {
            ResourceManager.Error(string.Format("ab:[{0}] load failed", Path));
            if (AbState == LoadState.Loading)
            {
                FailLoad();
            }
            return;
        }
        if (AbState != LoadState.Loading)
        {
            ResourceManager.Error(string.Format("[{0}] not in loading state: {1}", Path, AbState));
            // Left open, the file could never be opened again.
            bundle.Unload(true);
            return;
        }
        if (mDependFailed)
        {
            bundle.Unload(true);
            FailLoad();
            return;
        }
        OnAssetBundleLoaded?.Invoke(bundle);
        mBundle = bundle;
        AbState = LoadState.Loaded;
        if (ResourceManager.SHOW_LOG)
        {
            ResourceManager.Warning(string.Format("[{0}] Loaded", Path));
        }
        var dependents = mWaitForMe.Count == 0 ? null : mWaitForMe.ToArray();
        if (dependents != null)
        {
            foreach (var dependent in dependents)
            {
                dependent.OnDependencyLoaded(this);
            }
            mWaitForMe.ExceptWith(dependents);
        }
        TestAllAbsLoaded();
        if (mAbandoned)
        {
            mAbandoned = false;
            TryRelease(false);
        }
    }

    private void OnDependencyLoaded(AbInfo dependency)
    {
        if (mAllDependDict == null || !mAllDependDict.TryGetValue(dependency, out var loaded))
        {
            ResourceManager.Error(string.Format("[{0}] doesn't have dependency: {1}", Path, dependency.Path));
            return;
        }
        if (loaded)
        {
            ResourceManager.Error(string.Format("[{0}] dependency already loaded: {1}", Path, dependency.Path));
            return;
        }
        if (mUnloadedDependCount <= 0)
        {
            ResourceManager.Error(string.Format("[{0}] invalid unloadedDependCount: {1}", Path, mUnloadedDependCount));
            return;
        }
        mAllDependDict[dependency] = true;
        dependency.AddRefCount(Path);
        mUnloadedDependCount--;
        TestAllAbsLoaded();
    }

    /// <summary>The dispatch check: once this bundle and all its dependencies are open, serve what waits.</summary>
    private void TestAllAbsLoaded()
    {
        if (!mAbRelated)
        {
            if (AbState != LoadState.Loaded || mAllDependDict == null || mUnloadedDependCount != 0)
            {
                return;
            }
            mAbRelated = true;
        }
        AbState = LoadState.Dispatch;
        while (mAbCbList.Count > 0)
        {
            LoadCallbacks.Call(mAbCbList.Dequeue(), mBundle, Path);
        }
        AbState = LoadState.Loaded;
        if (mAllCbList.Count > 0)
        {
            LoadAllAssets();
        }
        if (mSpCbDict.Count > 0 || mSpsCbDict is { Count: > 0 })
        {
            LoadAllSprites();
        }
        if (mAssetCbDict.Count > 0)
        {
            LoadWaitingAssets();
        }
    }
}
