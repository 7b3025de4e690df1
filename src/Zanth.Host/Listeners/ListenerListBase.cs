using Zanth.Host.Scene;

namespace Zanth.Host.Listeners;

/// <summary>
/// A list of listeners that an event calls in order: first the calls stored with the object (from its layout), then
/// those added while running. Adding or removing during a call takes effect from the next call. A listener that
/// throws is logged and the others still run.
/// </summary>
public abstract class ListenerListBase<TDelegate> where TDelegate : Delegate
{
    [Stored] private List<PersistentCall> persistentCalls = new();

    private readonly List<TDelegate> listeners = new();
    private TDelegate[] calls = [];
    private bool dirty = true;
    // A layout or a copy sets the stored list as a whole, so a new list means the calls must be bound again.
    private List<PersistentCall>? boundFrom;

    /// <summary>Listeners added at run time; the stored calls are not counted.</summary>
    public int ListenerCount => listeners.Count;

    public int PersistentCallCount => persistentCalls.Count;

    public PersistentCall GetPersistentCall(int index) => persistentCalls[index];

    public void AddPersistentCall(PersistentCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        persistentCalls.Add(call);
        dirty = true;
    }

    public void RemovePersistentCall(int index)
    {
        persistentCalls.RemoveAt(index);
        dirty = true;
    }

    public void AddListener(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        dirty = true;
    }

    /// <summary>Removes every added listener equal to <paramref name="listener"/>.</summary>
    public void RemoveListener(TDelegate listener)
    {
        for (var i = listeners.Count - 1; i >= 0; i--)
        {
            if (!listeners[i].Equals(listener)) continue;
            listeners.RemoveAt(i);
            dirty = true;
        }
    }

    /// <summary>Removes the listeners added at run time; stored calls stay.</summary>
    public void RemoveAllListeners()
    {
        if (listeners.Count == 0) return;
        listeners.Clear();
        dirty = true;
    }

    /// <summary>The argument types the list passes.</summary>
    protected abstract Type[] ArgumentTypes { get; }

    /// <summary>A stored call as a listener of this list.</summary>
    private protected abstract TDelegate Wrap(PersistentInvoker call);

    /// <summary>The listeners of this call, stored ones first; unchanged until something is added or removed.</summary>
    protected TDelegate[] Calls
    {
        get
        {
            if (!dirty && ReferenceEquals(boundFrom, persistentCalls)) return calls;
            var bound = new List<TDelegate>(persistentCalls.Count + listeners.Count);
            foreach (var p in persistentCalls)
                if (PersistentInvoker.Bind(p, ArgumentTypes, GetType().Name) is { } invoker) bound.Add(Wrap(invoker));
            bound.AddRange(listeners);
            calls = bound.ToArray();
            boundFrom = persistentCalls;
            dirty = false;
            return calls;
        }
    }

    private protected static void Report(Exception ex) => EngineConsole.LogError(ex.ToString());
}
