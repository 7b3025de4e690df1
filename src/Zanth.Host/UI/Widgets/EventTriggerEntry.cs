using Zanth.Host.EventSystems;
using Zanth.Host.Listeners;

namespace Zanth.Host.UI.Widgets;

/// <summary>One configured reaction of an event trigger: the kind of event and the listeners it calls.</summary>
public sealed class EventTriggerEntry
{
    public HandlerKind eventID = HandlerKind.Click;
    public ListenerList<EventData> callback = new();
}
