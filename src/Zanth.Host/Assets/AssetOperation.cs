using Zanth.Host.Routines;

namespace Zanth.Host.Assets;

/// <summary>
/// An asynchronous asset operation: the host completes it in the routine phase of a later frame, and tests may
/// complete it at once. Routines can yield it.
/// </summary>
public abstract class AssetOperation<TSelf> : IRoutineWait where TSelf : AssetOperation<TSelf>
{
    private readonly PendingOperations<TSelf> pending;
    private Action<TSelf>? completed;

    /// <summary>The operation waits in <paramref name="pending"/> until it completes.</summary>
    private protected AssetOperation(PendingOperations<TSelf> pending)
    {
        this.pending = pending;
        pending.Add((TSelf)this);
    }

    internal int MadeInFrame { get; } = Clock.FrameCount;

    public bool IsDone { get; private set; }

    public float Progress => IsDone ? 1f : 0f;

    bool IRoutineWait.KeepWaiting => !IsDone;

    /// <summary>Called on completion; a handler added after it runs at once.</summary>
    public event Action<TSelf> Completed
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
        pending.Remove((TSelf)this);
        var handlers = completed;
        completed = null;
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList()) Invoke((Action<TSelf>)h);
    }

    protected abstract void Run();

    private void Invoke(Action<TSelf> handler)
    {
        try
        {
            handler((TSelf)this);
        }
        catch (Exception ex)
        {
            EngineConsole.LogError(ex.ToString());
        }
    }
}
