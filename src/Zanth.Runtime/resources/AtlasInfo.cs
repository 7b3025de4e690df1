using Zanth.Collections;
using Zanth.Host.Assets;

namespace Zanth.Resources;

/// <summary>Resource mode: a folder of sprites treated as one atlas, with its callbacks by sprite name.</summary>
public sealed class AtlasInfo
{
    internal int mRefCount;
    internal readonly Dictionary<string, ZanthQueue<LoadSpCb>> mCbDict = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, Sprite> mSpriteDict = new(StringComparer.Ordinal);

    internal AtlasInfo(string path) => Path = path;

    /// <summary>The folder: the reference key of its sprites.</summary>
    public string Path { get; }

    public LoadState State { get; private set; }

    public int RefCount => mRefCount;

    internal void Queue(string spriteName, LoadSpCb cb)
    {
        if (!mCbDict.TryGetValue(spriteName, out var queue))
        {
            mCbDict[spriteName] = queue = new ZanthQueue<LoadSpCb>();
        }
        queue.Enqueue(cb);
    }

    /// <summary>Atlases always load synchronously.</summary>
    internal void Load()
    {
        switch (State)
        {
            case LoadState.Dispatch:
                break;
            case LoadState.Unloaded:
                foreach (var sprite in ResourceFolder.LoadAllSprites(Path))
                {
                    if (!mSpriteDict.TryAdd(sprite.Name, sprite))
                    {
                        ResourceManager.Warning(string.Format("[{0}] [{1}] two sprites of that name; the first is kept", Path, sprite.Name));
                    }
                }
                State = LoadState.Loaded;
                if (ResourceManager.SHOW_LOG)
                {
                    ResourceManager.Info("Atlas loaded: " + Path);
                }
                InvokeCallbacks();
                break;
            case LoadState.Loaded:
                InvokeCallbacks();
                break;
            default:
                ResourceManager.Error(string.Format("[{0}] invalid state: {1}", Path, State));
                break;
        }
    }

    internal Sprite[] AllSprites() => mSpriteDict.Values.ToArray();

    private void InvokeCallbacks()
    {
        if (State != LoadState.Loaded)
        {
            ResourceManager.Error(string.Format("[{0}] InvokeCallbacks before sprites are loaded", Path));
            return;
        }
        State = LoadState.Dispatch;
        while (mCbDict.Count > 0)
        {
            foreach (var name in mCbDict.Keys.ToArray())
            {
                if (!mCbDict.TryGetValue(name, out var queue))
                {
                    continue;
                }
                if (!mSpriteDict.TryGetValue(name, out var sprite))
                {
                    ResourceManager.Error(string.Format("[{0}] [{1}] sprite not exist", Path, name));
                    mCbDict.Remove(name);
                    continue;
                }
                while (queue.Count > 0)
                {
                    LoadCallbacks.Call(queue.Dequeue(), sprite, Path);
                }
                mCbDict.Remove(name);
            }
        }
        State = LoadState.Loaded;
        TryRelease();
    }

    internal void AddRefCount() => mRefCount++;

    /// <summary>Count − 1 without the release check: a load of all sprites must not empty the atlas under it.</summary>
    internal void ReduceRefCountQuietly() => mRefCount--;

    internal void ReduceRefCount()
    {
        if (mRefCount <= 0)
        {
            ResourceManager.Error(string.Format("[{0}] invalid refCount: {1}", Path, mRefCount - 1));
            return;
        }
        mRefCount--;
        TryRelease();
    }

    private void TryRelease()
    {
        if (mCbDict.Count > 0 || mRefCount != 0)
        {
            return;
        }
        mRefCount = 0;
        State = LoadState.Unloaded;
        mCbDict.Clear();
        mSpriteDict.Clear();
        if (ResourceManager.SHOW_LOG)
        {
            ResourceManager.Info("Atlas released: " + Path);
        }
    }
}
