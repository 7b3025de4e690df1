namespace Zanth.Host.Assets.Bundles;

/// <summary>An asynchronous bundle open or asset load; tests may complete pending ones themselves, in any order.</summary>
public abstract class BundleOperation : AssetOperation<BundleOperation>
{
    private static readonly List<BundleOperation> Pending = new();

    protected BundleOperation() => Pending.Add(this);

    /// <summary>When false, requests wait until a test completes them.</summary>
    public static bool CompleteRequestsEachFrame { get; set; } = true;

    public static IReadOnlyList<BundleOperation> PendingRequests => Pending;

    public static void CompletePending()
    {
        foreach (var r in Pending.ToArray()) r.Complete();
    }

    private protected override void Forget() => Pending.Remove(this);

    /// <summary>The host's choice: requests made in an earlier frame complete before this frame's routines resume.</summary>
    internal static void CompleteDue()
    {
        if (!CompleteRequestsEachFrame || Pending.Count == 0) return;
        foreach (var r in Pending.ToArray())
            if (r.MadeInFrame < Clock.FrameCount) r.Complete();
    }

    internal static void Reset()
    {
        Pending.Clear();
        CompleteRequestsEachFrame = true;
    }
}
