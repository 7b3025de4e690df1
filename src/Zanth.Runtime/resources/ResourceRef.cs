using Zanth.Host.Scene;

namespace Zanth.Resources;

/// <summary>
/// One reference on the bundle (or resource) an instantiated object came from, held for as long as the object lives.
/// The path, the asset name and the id of the object the reference was taken for are stored with the object, so a
/// copy of it starts with the same values; the copy owns no reference until <see cref="CheckClone"/> sees the other
/// id and takes its own, which it also does when the copy wakes.
/// </summary>
public class ResourceRef : Component
{
    public string mAbPath = "";
    public string mAssetName = "";

    /// <summary>The scene object the reference was taken for; 0 before the first check.</summary>
    public int instanceID;

    /// <summary>The parent's keeper while this object sleeps; run-time only, so copies start without one.</summary>
    internal IAwakeRef? ar;

    /// <summary>Whether the reference held is this object's own rather than the one of the object it was copied from.</summary>
    internal bool OwnsReference => instanceID == SceneObject.InstanceId;

    public void CheckClone()
    {
        var own = SceneObject.InstanceId;
        if (instanceID == own)
        {
            return;
        }
        // A first check with no path yet only notes the object. A path already held came with the object (a copy,
        // or a template that carried it) and is not this object's until it takes a reference of its own.
        var first = instanceID == 0 && mAbPath.Length == 0;
        instanceID = own;
        if (first)
        {
            return;
        }
        if (mAbPath.Length > 0)
        {
            ResourceManager.Instance.AddRefCount(mAbPath, mAssetName);
        }
        ar?.AddSleepy(this);
    }

    public void ReplaceResource(string newAbPath, string newAssetName)
    {
        newAbPath ??= "";
        newAssetName ??= "";
        if (string.Equals(mAbPath, newAbPath, StringComparison.Ordinal))
        {
            if (!string.Equals(mAssetName, newAssetName, StringComparison.Ordinal))
            {
                if (ResourceManager.SHOW_LOG)
                {
                    ResourceManager.Info(string.Format("[{0}]({1}) change to ({2})", mAbPath, mAssetName, newAssetName));
                }
                mAssetName = newAssetName;
            }
            return;
        }
        if (mAbPath.Length > 0 && OwnsReference)
        {
            ResourceManager.Instance.ReduceRefCount(mAbPath, mAssetName);
        }
        if (newAbPath.Length > 0)
        {
            ResourceManager.Instance.AddRefCount(newAbPath, newAssetName);
        }
        instanceID = SceneObject.InstanceId;
        mAbPath = newAbPath;
        mAssetName = newAssetName;
    }

    public void FallSleep(IAwakeRef _ar)
    {
        ar = _ar;
        _ar.AddSleepy(this);
    }

    /// <summary>
    /// Gives the reference back once, when it is this object's own, and forgets the path; the engine runs it when a
    /// woken object is destroyed, the parent's <see cref="AwakeRef"/> for one that never woke.
    /// </summary>
    internal virtual void Release()
    {
        if (mAbPath.Length > 0)
        {
            if (OwnsReference)
            {
                ResourceManager.Instance.ReduceRefCount(mAbPath, mAssetName);
            }
            mAbPath = "";
            mAssetName = "";
        }
        ar = null;
    }

    protected override void OnWake()
    {
        // A script's copy of a live object wakes without anyone asking; it takes its own reference here.
        CheckClone();
        if (ar != null && mAbPath.Length > 0)
        {
            ar.RemoveSleepy(this);
            ar = null;
        }
    }

    protected override void OnDestroyed() => Release();
}
