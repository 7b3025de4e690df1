/*
 * Receives the event system's callbacks and raises the matching listener list when the kind's bit
 * is set in handlerState. Pointer callbacks go through Pointer, which stores the event data before
 * testing the bit and hands that data to the listeners. Selection, submit and cancel callbacks go
 * through Plain, whose listeners get no arguments, while OnMove tests its bit itself and passes
 * the axis data on. IsRayResult later raycasts with the stored pointer data, so it depends on at
 * least one pointer callback having come first.
 */
using Zanth.Host.EventSystems;
using Zanth.Host.Listeners;
using Zanth.Host.Scene;

namespace Zanth.UI;

/// <summary>
/// Turns the UI event system's 17 pointer and selection callbacks into listener lists that scripts add listeners
/// to. Each kind is switched on by its bit of <see cref="handlerState"/>; every pointer event is remembered, enabled
/// or not, so that <see cref="IsRayResult"/> can tell whether the last pointer position still hits this object.
/// </summary>
public class ZanthEventHandler : Component,
    IEnterHandler, IExitHandler, IDownHandler, IUpHandler, IClickHandler, IInitializePotentialDragHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler,
    IUpdateSelectedHandler, ISelectHandler, IDeselectHandler, IMoveHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>The handler kinds; the enable bit of a kind is 1 &lt;&lt; value.</summary>
    public enum EventHandlerType
    {
        /// <summary>
        /// The numbers are bit positions in the stored handlerState, so reordering or renumbering
        /// them would make saved masks enable other kinds. Values 0 to 10 are the pointer kinds and
        /// match ZanthEventBroadcast.BroadcastHandlerType; a new kind needs a bit that is still
        /// free.
        /// </summary>
        PointerEnterHandler = 0,
        PointerExitHandler = 1,
        PointerDownHandler = 2,
        PointerUpHandler = 3,
        PointerClickHandler = 4,
        InitializePotentialDragHandler = 5,
        BeginDragHandler = 6,
        DragHandler = 7,
        EndDragHandler = 8,
        DropHandler = 9,
        ScrollHandler = 10,
        UpdateSelectedHandler = 11,
        SelectHandler = 12,
        DeselectHandler = 13,
        MoveHandler = 14,
        SubmitHandler = 15,
        CancelHandler = 16,
    }

    /// <summary>A listener list whose listeners take the event's data.</summary>
    public class ZanthEventDataEvent : ListenerList<EventData>
    {
    }

    /// <summary>A listener list without arguments.</summary>
    public class ZanthEvent : ListenerList
    {
    }

    /// <summary>
    /// One bit per kind, and 0 means that no list is raised. With only click (4) and scroll (10)
    /// on, the mask is 16 + 1024 = 1040. A listener added to a list whose bit is off stays
    /// registered but is not called.
    /// </summary>
    [Stored] private int handlerState;
    [Stored] private ZanthEventDataEvent beginDrag = new();
    [Stored] private ZanthEventDataEvent drag = new();
    [Stored] private ZanthEventDataEvent endDrag = new();
    [Stored] private ZanthEventDataEvent drop = new();
    [Stored] private ZanthEventDataEvent pointerEnter = new();
    [Stored] private ZanthEventDataEvent pointerExit = new();
    [Stored] private ZanthEventDataEvent pointerDown = new();
    [Stored] private ZanthEventDataEvent pointerUp = new();
    [Stored] private ZanthEventDataEvent pointerClick = new();
    [Stored] private ZanthEventDataEvent initializePotentialDrag = new();
    [Stored] private ZanthEventDataEvent scroll = new();
    [Stored] private ZanthEvent updateSelected = new();
    [Stored] private ZanthEvent select = new();
    [Stored] private ZanthEvent deselect = new();
    [Stored] private ZanthEventDataEvent move = new();
    [Stored] private ZanthEvent submit = new();
    [Stored] private ZanthEvent cancel = new();

    /// <summary>
    /// Reused by each IsRayResult call to save allocating a list, and empty between calls.
    /// </summary>
    private readonly List<RaycastResult> raycastResults = new();
    /// <summary>
    /// Holds the event object itself rather than a copy of its position, so IsRayResult works with
    /// whatever that object contains when it is called. Null until the first pointer callback;
    /// selection, move, submit and cancel leave it alone.
    /// </summary>
    private PointerData? mLastPointerEventData;

    /// <summary>
    /// Setting one of these properties replaces the whole list, so listeners added to the old one
    /// are no longer reached. The callbacks read the field on each event, so the new list is used
    /// from the next event on.
    /// </summary>
    public ZanthEventDataEvent PointerEnter { get => pointerEnter; set => pointerEnter = value; }
    public ZanthEventDataEvent PointerExit { get => pointerExit; set => pointerExit = value; }
    public ZanthEventDataEvent PointerDown { get => pointerDown; set => pointerDown = value; }
    public ZanthEventDataEvent PointerUp { get => pointerUp; set => pointerUp = value; }
    public ZanthEventDataEvent PointerClick { get => pointerClick; set => pointerClick = value; }
    public ZanthEventDataEvent InitializePotentialDrag { get => initializePotentialDrag; set => initializePotentialDrag = value; }
    public ZanthEventDataEvent BeginDrag { get => beginDrag; set => beginDrag = value; }
    public ZanthEventDataEvent Drag { get => drag; set => drag = value; }
    public ZanthEventDataEvent EndDrag { get => endDrag; set => endDrag = value; }
    public ZanthEventDataEvent Drop { get => drop; set => drop = value; }
    public ZanthEventDataEvent Scroll { get => scroll; set => scroll = value; }
    public ZanthEvent UpdateSelected { get => updateSelected; set => updateSelected = value; }
    public ZanthEvent Select { get => select; set => select = value; }
    public ZanthEvent Deselect { get => deselect; set => deselect = value; }
    public ZanthEventDataEvent Move { get => move; set => move = value; }
    public ZanthEvent Submit { get => submit; set => submit = value; }
    public ZanthEvent Cancel { get => cancel; set => cancel = value; }

    /// <summary>
    /// Read-only view of the raw mask for code in this assembly; changes go through
    /// SetHandlerState.
    /// </summary>
    internal int HandlerState => handlerState;

    /// <summary>
    /// Changes the bit of one kind and keeps the result in handlerState; the next callback of that
    /// kind already follows it, since the bit is tested on each event.
    /// </summary>
    public void SetHandlerState(EventHandlerType type, bool isSate) => handlerState = HandlerBits.Set(handlerState, (int)type, isSate);

    public bool IsState(EventHandlerType type) => HandlerBits.IsSet(handlerState, (int)type);

    /// <summary>Whether the position of the last pointer event hits this object; false before any pointer event.</summary>
    public bool IsRayResult()
    {
        if (mLastPointerEventData is not { } data)
        {
            return false;
        }
        // Raycasts afresh instead of reusing earlier hits, so an object that has moved or been
        // covered since the last event is judged by the scene as it is now.
        UiHits.RaycastAll(data, raycastResults);
        var hit = false;
        foreach (var r in raycastResults)
        {
            // Any place in the hit list counts, not just the first, so this object still gives
            // true when another hit is listed ahead of it. Only this exact scene object matches; a
            // hit on one of its children does not.
            if (r.sceneObject == SceneObject)
            {
                hit = true;
                break;
            }
        }
        // The answer is already in hit, so the list can be emptied here, which keeps it from
        // holding on to scene objects between calls.
        raycastResults.Clear();
        return hit;
    }

    public void OnPointerEnter(PointerData eventData) => Pointer(EventHandlerType.PointerEnterHandler, pointerEnter, eventData);
    public void OnPointerExit(PointerData eventData) => Pointer(EventHandlerType.PointerExitHandler, pointerExit, eventData);
    public void OnPointerDown(PointerData eventData) => Pointer(EventHandlerType.PointerDownHandler, pointerDown, eventData);
    public void OnPointerUp(PointerData eventData) => Pointer(EventHandlerType.PointerUpHandler, pointerUp, eventData);
    public void OnPointerClick(PointerData eventData) => Pointer(EventHandlerType.PointerClickHandler, pointerClick, eventData);

    public void OnInitializePotentialDrag(PointerData eventData) =>
        Pointer(EventHandlerType.InitializePotentialDragHandler, initializePotentialDrag, eventData);

    public void OnBeginDrag(PointerData eventData) => Pointer(EventHandlerType.BeginDragHandler, beginDrag, eventData);
    public void OnDrag(PointerData eventData) => Pointer(EventHandlerType.DragHandler, drag, eventData);
    public void OnEndDrag(PointerData eventData) => Pointer(EventHandlerType.EndDragHandler, endDrag, eventData);
    public void OnDrop(PointerData eventData) => Pointer(EventHandlerType.DropHandler, drop, eventData);
    public void OnScroll(PointerData eventData) => Pointer(EventHandlerType.ScrollHandler, scroll, eventData);

    /// <summary>
    /// The event data is dropped in these five callbacks because their lists take no arguments; a
    /// listener that needs it would need a list of the other type.
    /// </summary>
    public void OnUpdateSelected(EventData eventData) => Plain(EventHandlerType.UpdateSelectedHandler, updateSelected);
    public void OnSelect(EventData eventData) => Plain(EventHandlerType.SelectHandler, select);
    public void OnDeselect(EventData eventData) => Plain(EventHandlerType.DeselectHandler, deselect);
    public void OnSubmit(EventData eventData) => Plain(EventHandlerType.SubmitHandler, submit);
    public void OnCancel(EventData eventData) => Plain(EventHandlerType.CancelHandler, cancel);

    /// <summary>
    /// Handled apart from the two helpers: the listeners need the axis data, which Plain would
    /// drop, and Pointer accepts only pointer data, which it would also remember for IsRayResult.
    /// </summary>
    public void OnMove(AxisData eventData)
    {
        if (IsState(EventHandlerType.MoveHandler))
        {
            move?.Invoke(eventData);
        }
    }

    private void Pointer(EventHandlerType type, ZanthEventDataEvent? list, PointerData eventData)
    {
        // Stored before the bit is tested, so IsRayResult works even on an object with no kinds
        // switched on. It is also set before the listeners run, so one that calls IsRayResult gets
        // the answer for the event being handled.
        mLastPointerEventData = eventData;
        if (IsState(type))
        {
            // The list may be null, since the properties accept any assignment; the event is then
            // remembered but raises nothing.
            list?.Invoke(eventData);
        }
    }

    /// <summary>
    /// Counterpart of Pointer for kinds without arguments: it tests the same mask but leaves the
    /// remembered pointer event as it was, so a select or submit does not alter what IsRayResult
    /// checks.
    /// </summary>
    private void Plain(EventHandlerType type, ZanthEvent? list)
    {
        if (IsState(type))
        {
            list?.Invoke();
        }
    }
}
