using Zanth.Host.Routines;

namespace Zanth.Host.Assets.Bundles;

/// <summary>
/// An asynchronous bundle open or asset load. The host completes it in the routine phase of a later frame; tests
/// may complete pending ones themselves, in any order. Routines can yield it.
/// </summary>
public abstract class BundleOperation : IRoutineWait
{
    private static readonly List<BundleOperation> Pending = new();
    private Action<BundleOperation>? completed;
    private readonly int madeInFrame;

    protected BundleOperation()
    {
        madeInFrame = Clock.FrameCount;
        Pending.Add(this);
    }

    /// <summary>When false, requests wait until a test completes them.</summary>
    public static bool CompleteRequestsEachFrame { get; set; } = true;

    public static IReadOnlyList<BundleOperation> PendingRequests => Pending;

    public bool IsDone { get; private set; }

    public float Progress => IsDone ? 1f : 0f;

    bool IRoutineWait.KeepWaiting => !IsDone;

    /// <summary>Called on completion; a handler added after it runs at once.</summary>
    public event Action<BundleOperation> Completed
    {
        add
        {
            if (IsDone) Invoke(value);
            else completed += value;
        }
        remove => completed -= value;
    }

    /// <summary>Does the work now, unless already done.</summary>
    public void Complete()
    {
        if (IsDone) return;
        try
        {
            Run();
        }
        catch (Exception ex)
        {
            EngineConsole.LogError(ex.ToString());
        }
        IsDone = true;
        Pending.Remove(this);
        var handlers = completed;
        completed = null;
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList()) Invoke((Action<BundleOperation>)h);
    }

    public static void CompletePending()
    {
        foreach (var r in Pending.ToArray()) r.Complete();
    }

    protected abstract void Run();

    /// <summary>The host's choice: requests made in an earlier frame complete before this frame's routines resume.</summary>
    internal static void CompleteDue()
    {
        if (!CompleteRequestsEachFrame || Pending.Count == 0) return;
        foreach (var r in Pending.ToArray())
            if (r.madeInFrame < Clock.FrameCount) r.Complete();
    }

    internal static void Reset()
    {
        Pending.Clear();
        CompleteRequestsEachFrame = true;
    }

    private void Invoke(Action<BundleOperation> handler)
    {
        try
        {
            handler(this);
        }
        catch (Exception ex)
        {
            EngineConsole.LogError(ex.ToString());
        }
    }
}
