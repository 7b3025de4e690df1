using Zanth.Host;

namespace Zanth.Resources;

public sealed partial class AbManager
{
    public float recycleLife = 2.333f;
    public float checkLifeInterval = 1.0f;

    // The bin's own clock: unscaled frame time summed while it ages. Kept in double, so that a long session does not
    // lose frame times and stop expiring bundles.
    internal readonly Dictionary<string, double> mAbRecycleBin = new(StringComparer.Ordinal);
    internal double mCheckElapsed;
    internal double mLastCheckTime;
    private readonly List<string> expired = new();

    /// <summary>A bundle already in the bin keeps its first expiry.</summary>
    internal void AddToRecycleBin(string s) => mAbRecycleBin.TryAdd(s, mCheckElapsed + recycleLife);

    /// <summary>Seconds of the bin's clock since the bundle entered it, or -1 when it is not in the bin.</summary>
    public float RecycleBinAge(string path) =>
        mAbRecycleBin.TryGetValue(path, out var expiry) ? (float)(mCheckElapsed - (expiry - recycleLife)) : -1f;

    /// <summary>Offers every bundle in the bin for release now. With releasing off nothing is unloaded and the bin is emptied.</summary>
    internal void ClearRecycleBin()
    {
        var releasing = ResourceManager.INSTANCE?.ReleaseImmediate ?? true;
        // A snapshot: dependencies that enter the bin while their dependents are released age there normally.
        foreach (var path in mAbRecycleBin.Keys.ToArray())
        {
            if (mAbRecycleBin.Remove(path) && releasing)
            {
                mAbDict[path].TryRelease(true);
            }
        }
    }

    private void SweepRecycleBin()
    {
        if (!(ResourceManager.INSTANCE?.ReleaseImmediate ?? true))
        {
            return;
        }
        mCheckElapsed += Clock.UnscaledDeltaTime;
        if (mCheckElapsed - mLastCheckTime < checkLifeInterval)
        {
            return;
        }
        mLastCheckTime = mCheckElapsed;
        if (mAbRecycleBin.Count == 0)
        {
            return;
        }
        foreach (var (path, expiry) in mAbRecycleBin)
        {
            if (expiry <= mCheckElapsed)
            {
                expired.Add(path);
            }
        }
        foreach (var path in expired)
        {
            if (mAbRecycleBin.Remove(path))
            {
                mAbDict[path].TryRelease(true);
            }
        }
        expired.Clear();
    }
}
