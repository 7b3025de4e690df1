/*
 * Holds the sprites of one folder together with the callbacks waiting for them. A callback is
 * first put in with Queue, then Load reads the folder if the atlas is unloaded, answers everything
 * queued and checks whether the atlas can be let go. State keeps this from nesting, and the
 * inherited mRefCount decides whether the sprites outlive the callbacks.
 */
using Zanth.Collections;
using Zanth.Host.Assets;

namespace Zanth.Resources;

using Log = Zanth.Log.Log;

/// <summary>Resource mode: a folder of sprites treated as one atlas, with its callbacks by sprite name.</summary>
public sealed class AtlasInfo : ResRecord
{
    internal readonly Dictionary<string, ZanthQueue<LoadSpCb>> mCbDict = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, Sprite> mSpriteDict = new(StringComparer.Ordinal);

    internal AtlasInfo(string path) : base(path)
    {
    }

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
            // Reached when a callback loads from this same atlas: what it queued is answered by
            // the AnswerSprites loop already running, so starting a second one is not needed.
            case LoadState.Dispatch:
                break;
            case LoadState.Unloaded:
                foreach (var sprite in ResourceFolder.LoadAllSprites(Path))
                {
                    if (!mSpriteDict.TryAdd(sprite.Name, sprite))
                    {
                        Log.Warning(string.Format("[{0}] [{1}] two sprites of that name; the first is kept", Path, sprite.Name));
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
        LoadCallbacks.AnswerSprites(mCbDict, mSpriteDict, Path);
        // Must come before TryRelease, which may set Unloaded; the other way round an emptied
        // atlas would count as loaded. If no callback took a reference, the sprites go here and
        // the next Load reads the folder again.
        State = LoadState.Loaded;
        TryRelease();
    }

    /// <summary>Count − 1 without the release check: a load of all sprites must not empty the atlas under it.</summary>
    internal void ReduceRefCountQuietly() => mRefCount--;

    private protected override void TryRelease()
    {
        // AnswerSprites removes a name only after its queue is drained, so a check made from
        // inside a callback stops here even at count zero and the sprites stay for the remaining
        // callbacks.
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
