namespace Zanth.Host.Assets.Bundles;

/// <summary>An asynchronous bundle open or asset load; tests may complete pending ones themselves, in any order.</summary>
public abstract class BundleOperation : AssetOperation<BundleOperation>
{
    private static readonly PendingOperations<BundleOperation> Pending = new();

    protected BundleOperation() : base(Pending)
    {
    }

    /// <summary>When false, requests wait until a test completes them.</summary>
    public static bool CompleteRequestsEachFrame { get => Pending.CompleteEachFrame; set => Pending.CompleteEachFrame = value; }

    public static IReadOnlyList<BundleOperation> PendingRequests => Pending.All;

    public static void CompletePending() => Pending.CompleteAll();

    /// <summary>The host's choice: requests made in an earlier frame complete before this frame's routines resume.</summary>
    internal static void CompleteDue() => Pending.CompleteDue();

    internal static void Reset() => Pending.Reset();
}
