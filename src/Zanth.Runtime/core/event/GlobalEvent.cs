/*
 * Forwards static calls to the one installed event object, a BaseEvent unless replaced, whose
 * deferred posts wait for BaseEvent.UpdateAll.
 */
namespace Zanth.Event;

/// <summary>The process-wide event object behind a static facade, and the source of unique event ids.</summary>
public static class GlobalEvent
{
    public static IEvent EVENT { get; private set; } = new BaseEvent();

    public static int EVENT_ID_START { get; private set; } = 10000;

    /// <summary>
    /// Post-increment hands out the current value: the first call returns 10000 and leaves 10001
    /// for the next.
    /// </summary>
    public static int NewEventId() => EVENT_ID_START++;

    public static void SetEvent(IEvent iEvent)
    {
        // Every forwarder dereferences EVENT, so null is refused before the swap. Handlers and
        // deferred posts stay with the previous object; none are carried over.
        ArgumentNullException.ThrowIfNull(iEvent);
        EVENT = iEvent;
    }

    /// <summary>
    /// The object stays installed: a BaseEvent loses its handlers and pending posts but accepts new
    /// ones, and the id counter does not restart.
    /// </summary>
    public static void Destroy() => EVENT.Destroy();

    public static void AddEvent(int id, EventHandle handle) => EVENT.AddEvent(id, handle);

    public static void AddEventSingle(int id, EventHandleSingle handle) => EVENT.AddEventSingle(id, handle);

    public static void RemoveEvent(int id) => EVENT.RemoveEvent(id);

    public static void RemoveEvent(int id, EventHandle handle) => EVENT.RemoveEvent(id, handle);

    public static void RemoveEventSingle(int id, EventHandleSingle handle) => EVENT.RemoveEventSingle(id, handle);

    public static void DispatchEvent(int id, object?[]? arg) => EVENT.DispatchEvent(id, arg);

    public static void DispatchEventSingle(int id, object? arg) => EVENT.DispatchEventSingle(id, arg);

    public static void DispatchEventAsyn(int id, object?[]? arg) => EVENT.DispatchEventAsyn(id, arg);

    public static void DispatchEventSingleAsyn(int id, object? arg) => EVENT.DispatchEventSingleAsyn(id, arg);
}
