/*
 * Raycasts again at the pointer when a callback arrives whose bit is set in handlerState, then
 * gives the hits and this object to UiHits, which sends the event on. One-off events go through
 * PassSingle, whose list is emptied after each call. A drag keeps a second list, filled by
 * OnBeginDrag, read by OnDrag and OnEndDrag and emptied at the end, so those three rely on being
 * called in that order.
 */
using Zanth.Host.EventSystems;
using Zanth.Host.Scene;

namespace Zanth.UI;

/// <summary>
/// Passes pointer events on to the element lying directly beneath its own, so that an overlay reacts to input
/// without swallowing it. A drag stays on the element found beneath when it began.
/// </summary>
public class ZanthEventBroadcast : Component,
    IEnterHandler, IExitHandler, IDownHandler, IUpHandler, IClickHandler, IInitializePotentialDragHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    /// <summary>The kinds passed on; the enable bit of a kind is 1 &lt;&lt; value.</summary>
    public enum BroadcastHandlerType
    {
        /// <summary>
        /// PassSingle casts these values straight to HandlerKind, so the numbers must agree with
        /// that enum. They also fix the bits of the stored handlerState, so renumbering would
        /// change what saved data switches on.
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
    }

    [Stored] private int handlerState;

    private readonly List<RaycastResult> raycastResults = new();
    /// <summary>
    /// Separate from raycastResults because a one-off event passed on during a drag, such as an
    /// enter, clears that list and would lose the drag's target.
    /// </summary>
    private readonly List<RaycastResult> dragResults = new();

    public void SetHandlerState(BroadcastHandlerType type, bool isSate) => handlerState = HandlerBits.Set(handlerState, (int)type, isSate);

    public bool IsState(BroadcastHandlerType type) => HandlerBits.IsSet(handlerState, (int)type);

    public void OnPointerEnter(PointerData eventData) => PassSingle(BroadcastHandlerType.PointerEnterHandler, eventData);
    public void OnPointerExit(PointerData eventData) => PassSingle(BroadcastHandlerType.PointerExitHandler, eventData);
    public void OnPointerDown(PointerData eventData) => PassSingle(BroadcastHandlerType.PointerDownHandler, eventData);
    public void OnPointerUp(PointerData eventData) => PassSingle(BroadcastHandlerType.PointerUpHandler, eventData);
    public void OnPointerClick(PointerData eventData) => PassSingle(BroadcastHandlerType.PointerClickHandler, eventData);
    public void OnInitializePotentialDrag(PointerData eventData) => PassSingle(BroadcastHandlerType.InitializePotentialDragHandler, eventData);
    public void OnDrop(PointerData eventData) => PassSingle(BroadcastHandlerType.DropHandler, eventData);
    public void OnScroll(PointerData eventData) => PassSingle(BroadcastHandlerType.ScrollHandler, eventData);

    public void OnBeginDrag(PointerData eventData)
    {
        // With this bit off no hits are recorded, so OnDrag and OnEndDrag have only an empty list
        // to work with, even if their own bits are on.
        if (!IsState(BroadcastHandlerType.BeginDragHandler))
        {
            return;
        }
        UiHits.RaycastAll(eventData, dragResults);
        UiHits.PassBeneath(dragResults, SceneObject, eventData, HandlerKind.BeginDrag);
    }

    /// <summary>No new raycast: the whole drag goes to what lay beneath when it began.</summary>
    public void OnDrag(PointerData eventData)
    {
        if (IsState(BroadcastHandlerType.DragHandler))
        {
            UiHits.PassBeneath(dragResults, SceneObject, eventData, HandlerKind.Drag);
        }
    }

    public void OnEndDrag(PointerData eventData)
    {
        if (IsState(BroadcastHandlerType.EndDragHandler))
        {
            UiHits.PassBeneath(dragResults, SceneObject, eventData, HandlerKind.EndDrag);
        }
        // Emptied even when the end bit is off, so that these hits can't serve a later drag whose
        // begin is not passed on.
        dragResults.Clear();
    }

    private void PassSingle(BroadcastHandlerType type, PointerData eventData)
    {
        if (!IsState(type))
        {
            return;
        }
        UiHits.RaycastAll(eventData, raycastResults);
        UiHits.PassBeneath(raycastResults, SceneObject, eventData, (HandlerKind)type);
        raycastResults.Clear();
    }
}
