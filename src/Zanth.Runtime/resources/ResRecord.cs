namespace Zanth.Resources;

/// <summary>Resource mode: what the resource and atlas records share, a path, a state and a reference count.</summary>
public abstract class ResRecord
{
    internal int mRefCount;

    private protected ResRecord(string path) => Path = path;

    /// <summary>The reference key: the resource path as requested, or the atlas folder.</summary>
    public string Path { get; }

    public LoadState State { get; internal set; }

    public int RefCount => mRefCount;

    internal void AddRefCount() => mRefCount++;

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

    /// <summary>Lets go of the record's object or sprites when nothing waits for them and no reference is held.</summary>
    private protected abstract void TryRelease();
}
