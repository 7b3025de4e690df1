using System.Collections;
using Zanth.Collections;
using Zanth.Host;
using Zanth.Host.Assets;
using Zanthor;

namespace Zanth.Resources;

/// <summary>
/// The resource-mode back end: objects from the resources folder by path, sprites from a folder treated as an
/// atlas, an optional real-time delay before every asynchronous load, and reference counts. Nothing is ever given
/// back to the engine: a released record only forgets its object.
/// </summary>
public sealed class ResManager : ComponentSingleton<ResManager>, IManageResource
{
    internal readonly Dictionary<string, ResInfo> mResDict = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, AtlasInfo> mAtlasDict = new(StringComparer.Ordinal);
    internal int maxResLoadingCount = 20;
    internal int mCurResLoadingCount;
    internal readonly ZanthQueue<ResInfo> mResWaitList = new();

    public override void Init()
    {
    }

    public override void ResetData()
    {
    }

    public override void Destroy()
    {
    }

    public void LoadObject(string path, LoadCb cb, bool sync)
    {
        if (!mResDict.TryGetValue(path, out var info))
        {
            mResDict[path] = info = new ResInfo(this, path);
        }
        info.mCbList.Enqueue(cb);
        if (sync)
        {
            info.mSync = true;
        }
        info.Load(info.mSync);
    }

    /// <summary>The sprite after the last "/" of the folder before it; atlases always load synchronously.</summary>
    public void LoadSprite(string path, LoadSpCb cb, bool sync)
    {
        var slash = path.LastIndexOf('/');
        if (slash < 0)
        {
            ResourceManager.Error(path + " not exist in LoadSprite");
            return;
        }
        var atlas = Atlas(path[..slash]);
        atlas.Queue(path[(slash + 1)..], cb);
        atlas.Load();
    }

    /// <summary>Every sprite of the folder <paramref name="path"/>, answered at once. Not offered by the facade.</summary>
    public void LoadSprites(string path, LoadAllCb cb, bool sync)
    {
        var atlas = Atlas(path);
        // Held across the load so that the load's own release check does not empty the atlas.
        atlas.AddRefCount();
        atlas.Load();
        atlas.ReduceRefCountQuietly();
        LoadCallbacks.Call(cb, atlas.AllSprites(), path);
    }

    /// <summary>Every object of the folder, synchronously and at once; no record is made.</summary>
    public void LoadAllObject(string path, LoadAllCb cb, bool sync)
    {
        var objects = ResourceFolder.LoadAll(path);
        cb?.Invoke(objects, path);
    }

    public void LoadAssetBundle(string path, LoadAbCb cb, bool sync) =>
        throw new NotImplementedException("resource mode has no asset bundles: " + path);

    public void AddRefCount(string path, string? assetName)
    {
        if (mResDict.TryGetValue(path, out var info))
        {
            info.AddRefCount();
        }
        else if (mAtlasDict.TryGetValue(path, out var atlas))
        {
            atlas.AddRefCount();
        }
        else
        {
            // A folder loaded whole makes no record, so there is nothing to count on.
            ResourceManager.Error(path + " not exist");
        }
    }

    public void ReduceRefCount(string path, string? assetName)
    {
        if (mResDict.TryGetValue(path, out var info))
        {
            info.ReduceRefCount();
        }
        else if (mAtlasDict.TryGetValue(path, out var atlas))
        {
            atlas.ReduceRefCount();
        }
        else
        {
            ResourceManager.Error(path + " not exist");
        }
    }

    public void ReleaseUnusedResources()
    {
    }

    public void SetAbLoadMaxCount(int count)
    {
    }

    public void SetAssetLoadMaxCount(int count)
    {
    }

    /// <summary>Every resource record, in the order first requested.</summary>
    public ResInfo[] GetResInfos() => mResDict.Values.ToArray();

    /// <summary>Every atlas record, in the order first requested.</summary>
    public AtlasInfo[] GetAtlasInfos() => mAtlasDict.Values.ToArray();

    internal void LoadResourceAsync(ResInfo info)
    {
        if (mCurResLoadingCount > maxResLoadingCount)
        {
            ResourceManager.Error("mCurResLoadingCount > maxResLoadingCount");
            return;
        }
        if (mCurResLoadingCount == maxResLoadingCount)
        {
            info.State = LoadState.Waiting;
            mResWaitList.Enqueue(info);
            return;
        }
        mCurResLoadingCount++;
        StartRoutine(LoadRoutine(info));
    }

    private IEnumerator LoadRoutine(ResInfo info)
    {
        info.State = LoadState.Loading;
        if (ResourceManager.LOAD_DELAY > 0f)
        {
            yield return new Host.Routines.WaitRealSeconds(ResourceManager.LOAD_DELAY);
        }
        var request = ResourceFolder.LoadAsync(info.Path, typeof(EngineObject));
        yield return request;
        info.OnResourceLoaded(request.Asset);
        mCurResLoadingCount--;
        if (mCurResLoadingCount < 0)
        {
            ResourceManager.Error("invalid mCurResLoadingCount: " + mCurResLoadingCount);
        }
    }

    protected override void OnUpdate()
    {
        while (mCurResLoadingCount < maxResLoadingCount && mResWaitList.Count > 0)
        {
            var info = mResWaitList.Dequeue();
            if (info.State == LoadState.Waiting)
            {
                LoadResourceAsync(info);
            }
        }
    }

    private AtlasInfo Atlas(string path)
    {
        if (!mAtlasDict.TryGetValue(path, out var atlas))
        {
            mAtlasDict[path] = atlas = new AtlasInfo(path);
        }
        return atlas;
    }
}
