using Zanth.Host.EventSystems;
using Zanth.Host.Scene;

namespace Zanth.Host.UI.Widgets;

/// <summary>
/// Handles every kind of UI event by calling the configured entries of that kind, in their order. Subclasses may
/// override any kind; calling the base keeps the entries running.
/// </summary>
public class EventTrigger : Component,
    IEnterHandler,
    IExitHandler,
    IDownHandler,
    IUpHandler,
    IClickHandler,
    IInitializePotentialDragHandler,
    IBeginDragHandler,
    IDragHandler,
    IEndDragHandler,
    IDropHandler,
    IScrollHandler,
    IUpdateSelectedHandler,
    ISelectHandler,
    IDeselectHandler,
    IMoveHandler,
    ISubmitHandler,
    ICancelHandler
{
    /// <summary>The configured entries; several may share a kind.</summary>
    public List<EventTriggerEntry> triggers = new();

    private void Execute(HandlerKind kind, EventData eventData)
    {
        // An entry's listeners may change the list, so it is walked by index.
        for (var i = 0; i < triggers.Count; i++)
            if (triggers[i] is { } entry && entry.eventID == kind) entry.callback?.Invoke(eventData);
    }

    public virtual void OnPointerEnter(PointerData eventData) => Execute(HandlerKind.Enter, eventData);

    public virtual void OnPointerExit(PointerData eventData) => Execute(HandlerKind.Exit, eventData);

    public virtual void OnPointerDown(PointerData eventData) => Execute(HandlerKind.Down, eventData);

    public virtual void OnPointerUp(PointerData eventData) => Execute(HandlerKind.Up, eventData);

    public virtual void OnPointerClick(PointerData eventData) => Execute(HandlerKind.Click, eventData);

    public virtual void OnInitializePotentialDrag(PointerData eventData) => Execute(HandlerKind.InitializePotentialDrag, eventData);

    public virtual void OnBeginDrag(PointerData eventData) => Execute(HandlerKind.BeginDrag, eventData);

    public virtual void OnDrag(PointerData eventData) => Execute(HandlerKind.Drag, eventData);

    public virtual void OnEndDrag(PointerData eventData) => Execute(HandlerKind.EndDrag, eventData);

    public virtual void OnDrop(PointerData eventData) => Execute(HandlerKind.Drop, eventData);

    public virtual void OnScroll(PointerData eventData) => Execute(HandlerKind.Scroll, eventData);

    public virtual void OnUpdateSelected(EventData eventData) => Execute(HandlerKind.UpdateSelected, eventData);

    public virtual void OnSelect(EventData eventData) => Execute(HandlerKind.Select, eventData);

    public virtual void OnDeselect(EventData eventData) => Execute(HandlerKind.Deselect, eventData);

    public virtual void OnMove(AxisData eventData) => Execute(HandlerKind.Move, eventData);

    public virtual void OnSubmit(EventData eventData) => Execute(HandlerKind.Submit, eventData);

    public virtual void OnCancel(EventData eventData) => Execute(HandlerKind.Cancel, eventData);
}
