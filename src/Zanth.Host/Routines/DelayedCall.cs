using Zanth.Host.Scene;

namespace Zanth.Host.Routines;

/// <summary>
/// An action due after some game time, owned by a component: it runs while the owner is inactive and dies with it.
/// </summary>
public sealed class DelayedCall
{
    private static readonly List<DelayedCall> Pending = new();
    private readonly Action action;
    private readonly double due;

    private DelayedCall(Component owner, double due, Action action)
    {
        Owner = owner;
        this.due = due;
        this.action = action;
    }

    public Component Owner { get; }

    /// <summary>Neither run nor cancelled yet.</summary>
    public bool IsPending { get; private set; } = true;

    public void Cancel()
    {
        if (!IsPending) return;
        IsPending = false;
        Owner.delayedCalls?.Remove(this);
    }

    internal static DelayedCall Schedule(Component owner, float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var call = new DelayedCall(owner, Clock.TimeExact + Math.Max(0f, seconds), action);
        if (!EngineObject.IsAlive(owner))
        {
            call.IsPending = false;
            return call;
        }
        Pending.Add(call);
        (owner.delayedCalls ??= new List<DelayedCall>()).Add(call);
        return call;
    }

    internal static void CancelAll(Component owner)
    {
        if (owner.delayedCalls is not { Count: > 0 } list) return;
        foreach (var call in list.ToArray()) call.Cancel();
    }

    /// <summary>Runs the due calls in the order they were scheduled.</summary>
    internal static void RunDue()
    {
        if (Pending.Count == 0) return;
        foreach (var call in Pending.ToArray())
        {
            if (!call.IsPending || call.due > Clock.TimeExact) continue;
            call.Cancel();
            try
            {
                call.action();
            }
            catch (Exception ex)
            {
                EngineConsole.LogError(ex.ToString(), call.Owner);
            }
        }
        Pending.RemoveAll(static c => !c.IsPending);
    }

    internal static void Reset() => Pending.Clear();
}
