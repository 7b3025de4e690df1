namespace Zanth.Event;

/// <summary>An event object: handlers per integer id, dispatched at once or deferred to the per-frame flush.</summary>
public interface IEvent
{
    void Destroy();
    void AddEvent(int id, EventHandle handle);
    void AddEventSingle(int id, EventHandleSingle handle);
    void RemoveEvent(int id);
    void RemoveEvent(int id, EventHandle handle);
    void RemoveEventSingle(int id, EventHandleSingle handle);
    void DispatchEvent(int id, object?[]? arg);
    void DispatchEventSingle(int id, object? arg);
    void DispatchEventAsyn(int id, object?[]? arg);
    void DispatchEventSingleAsyn(int id, object? arg);
}
