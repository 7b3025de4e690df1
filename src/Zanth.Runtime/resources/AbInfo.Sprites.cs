/*
 * Loads the sprites of a bundle and answers the requests for one sprite or for all of them. Even a
 * request for a single sprite loads the whole set once, at once or in a routine, and
 * OnSpritesLoaded files it in mSpriteDict under lower-case names. InvokeSpriteCallbacks then
 * serves both kinds of request from that dictionary, and later requests reuse it until the record
 * is reset. A load that brings nothing goes to FailSprites, which answers everyone and allows
 * another try.
 */
using System.Collections;
using Zanth.Host;
using Zanth.Host.Assets;

namespace Zanth.Resources;

using Log = Zanth.Log.Log;

public sealed partial class AbInfo
{
    private void LoadAllSprites()
    {
        switch (mSpState)
        {
            case LoadState.Unloaded when mIsSync:
                mSpState = LoadState.Loading;
                OnSpritesLoaded(EngineObject.IsAlive(mBundle) ? mBundle.LoadAllAssets(typeof(Sprite)) : null);
                break;
            case LoadState.Unloaded:
                mAbManager.StartRoutine(LoadSpritesAsync());
                break;
            case LoadState.Loading:
            case LoadState.Dispatch:
                break;
            case LoadState.Loaded:
                InvokeSpriteCallbacks();
                break;
            default:
                ResourceManager.Error(string.Format("[{0}] load sprite invalid state: {1}", Path, mSpState));
                break;
        }
    }

    private IEnumerator LoadSpritesAsync()
    {
        // An iterator's body does not run on the call itself, so the state turns to Loading only
        // when the routine takes its first step.
        mSpState = LoadState.Loading;
        // The local keeps hold of the bundle this load began with, because the record may be
        // reset, or hold another bundle, by the time the request is done.
        var bundle = mBundle;
        if (!EngineObject.IsAlive(bundle))
        {
            OnSpritesLoaded(null);
            yield break;
        }
        var request = bundle.LoadAllAssetsAsync(typeof(Sprite));
        yield return request;
        OnSpritesLoaded(EngineObject.IsAlive(bundle) ? request.AllAssets : null);
    }

    /// <summary>None when the bundle was gone before its sprites came.</summary>
    private void OnSpritesLoaded(EngineObject[]? sprites)
    {
        // Only null is a failure. An empty array is a bundle without sprites, which becomes Loaded
        // with an empty dictionary.
        if (sprites == null)
        {
            ResourceManager.Error(string.Format("[{0}] sprites load failed", Path));
            FailSprites();
            return;
        }
        if (mSpState != LoadState.Loading)
        {
            ResourceManager.Error(string.Format("[{0}] sprites not in loading state: {1}", Path, mSpState));
            return;
        }
        foreach (Sprite sprite in sprites)
        {
            // Names differing only in case collide: Icon and icon both become icon, and the second
            // is left out of single lookups and of the answer for all sprites.
            if (!mSpriteDict.TryAdd(sprite.Name.ToLowerInvariant(), sprite))
            {
                Log.Warning(string.Format("[{0}] [{1}] two sprites of that name; the first is kept", Path, sprite.Name));
            }
        }
        mSpState = LoadState.Loaded;
        InvokeSpriteCallbacks();
    }

    private void FailSprites()
    {
        // Only a running load is set back, so that the next request can start again; sprites that
        // are already Loaded keep their state.
        if (mSpState == LoadState.Loading)
        {
            mSpState = LoadState.Unloaded;
        }
        // The queues are copied because a callback may request another sprite name, and adding to
        // the dictionary during enumeration would throw.
        foreach (var queue in mSpCbDict.Values.ToArray())
        {
            while (queue.Count > 0)
            {
                LoadCallbacks.Call(queue.Dequeue(), null, Path);
            }
        }
        mSpCbDict.Clear();
        AnswerAllSprites([]);
        TryRelease(false);
    }

    private void InvokeSpriteCallbacks()
    {
        if (mSpState != LoadState.Loaded)
        {
            ResourceManager.Error(string.Format("[{0}] InvokeSpriteCallbacks before sprites are loaded", Path));
            return;
        }
        // Dispatch keeps the bundle in use while callbacks run, and makes LoadAllSprites leave new
        // requests to the dispatch already running.
        mSpState = LoadState.Dispatch;
        LoadCallbacks.AnswerSprites(mSpCbDict, mSpriteDict, Path);
        if (mSpsCbDict != null)
        {
            AnswerAllSprites(mSpriteDict.Values.ToArray());
        }
        mSpState = LoadState.Loaded;
        TryRelease(false);
    }

    private void AnswerAllSprites(EngineObject[] sprites)
    {
        // The count is read again on each pass, so a request for all sprites added by one of these
        // callbacks is answered in the same loop.
        while (mSpsCbDict is { Count: > 0 })
        {
            LoadCallbacks.Call(mSpsCbDict.Dequeue(), sprites, Path);
        }
    }
}
