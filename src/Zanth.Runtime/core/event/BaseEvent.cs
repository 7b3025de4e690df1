using System.Runtime.InteropServices;

namespace Zanth.Event;

using Log = Zanth.Log.Log;
using Math = System.Math;

/// <summary>
/// Handlers per integer id, dispatched at once (newest handler first) or deferred: deferred posts of one id
/// coalesce until the per-frame flush, which delivers them in order of first posting. Every event object joins a
/// weak registry so that <see cref="UpdateAll"/> flushes them all. Handler tables belong to the main thread;
/// deferred posts may come from any thread.
/// </summary>
public class BaseEvent : IEvent
{
    private const string DispatchError = "派发事件错误";

    /// <summary>Weak, so that an event object nobody holds drops out of the per-frame flush.</summary>
    internal static readonly List<WeakReference<BaseEvent>> LIST = new();

    // Taken only around single registry steps, never across a flush: an event object may be made on any thread.
    private static readonly Lock REGISTRY_LOCK = new();

    protected readonly Dictionary<int, EventHandle[]> listener = new();
    protected readonly Dictionary<int, EventHandleSingle[]> listenerSingle = new();

    private readonly List<int> asynEventWaitList = new();
    private readonly Dictionary<int, object?[]?> asyncEventParam = new();
    private readonly List<int> asynEventWaitListSingle = new();
    private readonly Dictionary<int, object?> asyncEventParamSingle = new();

    // Re-entrant: a handler running inside the flush may post again on the same thread.
    private readonly Lock asyncLock = new();

    public BaseEvent()
    {
        var entry = new WeakReference<BaseEvent>(this);
        lock (REGISTRY_LOCK)
        {
            LIST.Add(entry);
        }
    }

    public virtual void DispatchEvent(int id, object?[]? arg) => OnDispatchEvent(id, arg);

    public virtual void DispatchEventSingle(int id, object? arg) => OnDispatchEvent(id, arg);

    public virtual void DispatchEventAsyn(int id, object?[]? arg)
    {
        lock (asyncLock)
        {
            Post(asynEventWaitList, asyncEventParam, id, arg);
        }
    }

    public virtual void DispatchEventSingleAsyn(int id, object? arg)
    {
        lock (asyncLock)
        {
            Post(asynEventWaitListSingle, asyncEventParamSingle, id, arg);
        }
    }

    public virtual void AddEvent(int id, EventHandle handle) => HandlerArrays.Add(listener, id, handle);

    public virtual void AddEventSingle(int id, EventHandleSingle handle) => HandlerArrays.Add(listenerSingle, id, handle);

    public virtual void RemoveEvent(int id)
    {
        listener.Remove(id);
        listenerSingle.Remove(id);
    }

    public virtual void RemoveEvent(int id, EventHandle handle) => HandlerArrays.RemoveFirst(listener, id, handle);

    public virtual void RemoveEventSingle(int id, EventHandleSingle handle) =>
        HandlerArrays.RemoveFirst(listenerSingle, id, handle);

    /// <summary>
    /// The flush. The lock is held throughout, so a worker's post waits for the next frame. Ids first posted by a
    /// handler during the flush are delivered in it, because the wait list's length is read before every step.
    /// </summary>
    public virtual void Update()
    {
        lock (asyncLock)
        {
            var arrayDone = 0;
            var singleDone = 0;
            var inSingle = false;
            try
            {
                for (; arrayDone < asynEventWaitList.Count; arrayDone++)
                {
                    var id = asynEventWaitList[arrayDone];
                    OnDispatchEvent(id, asyncEventParam[id]);
                }
                inSingle = true;
                for (; singleDone < asynEventWaitListSingle.Count; singleDone++)
                {
                    var id = asynEventWaitListSingle[singleDone];
                    OnDispatchEvent(id, asyncEventParamSingle[id]);
                }
            }
            catch
            {
                // The failing id is dropped with those delivered before it: kept, it would fail again every frame
                // and starve everything behind it. The ids after it wait for the next flush.
                DropFirst(asynEventWaitList, asyncEventParam, inSingle ? arrayDone : arrayDone + 1);
                DropFirst(asynEventWaitListSingle, asyncEventParamSingle, inSingle ? singleDone + 1 : 0);
                throw;
            }
            // Only what was delivered goes: an argument-array id first posted by a single-argument handler came after
            // the array loop had ended, and waits for the next flush instead of being lost.
            DropFirst(asynEventWaitList, asyncEventParam, arrayDone);
            DropFirst(asynEventWaitListSingle, asyncEventParamSingle, singleDone);
        }
    }

    protected virtual void OnDispatchEvent(int id, object?[]? arg)
    {
        if (!listener.TryGetValue(id, out var handlers))
        {
            return;
        }
        for (var i = handlers.Length - 1; i >= 0; i--)
        {
            try
            {
                handlers[i](arg);
            }
            catch (Exception ex)
            {
                Log.Error(DispatchError, ex);
            }
        }
    }

    protected virtual void OnDispatchEvent(int id, object? arg)
    {
        if (!listenerSingle.TryGetValue(id, out var handlers))
        {
            return;
        }
        for (var i = handlers.Length - 1; i >= 0; i--)
        {
            try
            {
                handlers[i](arg);
            }
            catch (Exception ex)
            {
                Log.Error(DispatchError, ex);
            }
        }
    }

    public virtual void Destroy()
    {
        listener.Clear();
        listenerSingle.Clear();
        lock (asyncLock)
        {
            ClearDeferred();
        }
    }

    /// <summary>Flushes every live event object, newest first, and drops the entries of collected ones.</summary>
    public static void UpdateAll()
    {
        int count;
        lock (REGISTRY_LOCK)
        {
            count = LIST.Count;
        }
        for (var i = count - 1; i >= 0; i--)
        {
            BaseEvent? eventObject;
            lock (REGISTRY_LOCK)
            {
                // An Update may have emptied the registry under the walk.
                if (i >= LIST.Count)
                {
                    continue;
                }
                if (!LIST[i].TryGetTarget(out eventObject))
                {
                    LIST.RemoveAt(i);
                    continue;
                }
            }
            eventObject.Update();
        }
    }

    /// <summary>Forgets every event object; the objects themselves and their handlers are left as they are.</summary>
    public static void DestroyAll()
    {
        lock (REGISTRY_LOCK)
        {
            LIST.Clear();
        }
    }

    private void ClearDeferred()
    {
        asynEventWaitList.Clear();
        asyncEventParam.Clear();
        asynEventWaitListSingle.Clear();
        asyncEventParamSingle.Clear();
    }

    private static void Post<TArg>(List<int> waitList, Dictionary<int, TArg> args, int id, TArg arg)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(args, id, out var waiting);
        if (!waiting)
        {
            waitList.Add(id);
        }
        slot = arg;
    }

    private static void DropFirst<TArg>(List<int> waitList, Dictionary<int, TArg> args, int count)
    {
        // A handler may have destroyed the tables before failing.
        count = Math.Min(count, waitList.Count);
        for (var i = 0; i < count; i++)
        {
            args.Remove(waitList[i]);
        }
        waitList.RemoveRange(0, count);
    }
}
