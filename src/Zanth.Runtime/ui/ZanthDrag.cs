using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Listeners;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.UI;

using Log = Zanth.Log.Log;

/// <summary>
/// Drags a UI element with the pointer, optionally along one axis, keeping the offset between the pointer and the
/// element from the moment the drag began. Pointer positions are taken into the local space of the reference
/// rectangle (<see cref="CanvasRectangle"/>); without one a drag does nothing. While dragging it sends enter and
/// exit to the element under the pointer, and on release it passes a drop to the element beneath its own. Begin,
/// drag and end are raised with the pointer position and delta (x, y, dx, dy).
/// </summary>
public class ZanthDrag : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string NoCanvasError = "必须在canvasRectangle上挂载Canvas";

    /// <summary>A listener list taking x, y, dx and dy.</summary>
    public class ZanthDragEvent : ListenerList<float, float, float, float>
    {
    }

    [Stored] protected Transform? moveTransform;
    [Stored] protected bool isMoveSelf = true;
    [Stored] protected RectTransform? canvasRectangle;
    [Stored] protected ZanthDragEvent beginDrag = new();
    [Stored] protected ZanthDragEvent drag = new();
    [Stored] protected ZanthDragEvent endDrag = new();
    [Stored] protected bool isMoveX = true;
    [Stored] protected bool isMoveY = true;
    protected Vector2 targetPostion;
    protected Vector2 offset;
    protected Vector2 beginDragPostion;
    protected bool isRectangle;
    protected readonly List<RaycastResult> raycastResults = new();
    protected SceneObject? hoverObj;
    protected bool mIsDrag;
    protected PointerData? mLastPointerEventData;
    protected Transform? mMoveTransform;

    public ZanthDragEvent BeginDrag { get => beginDrag; set => beginDrag = value; }
    public ZanthDragEvent Drag { get => drag; set => drag = value; }
    public ZanthDragEvent EndDrag { get => endDrag; set => endDrag = value; }
    public bool IsMoveSelf { get => isMoveSelf; set => isMoveSelf = value; }
    public RectTransform? CanvasRectangle { get => canvasRectangle; set => canvasRectangle = value; }
    public bool IsMoveX { get => isMoveX; set => isMoveX = value; }
    public bool IsMoveY { get => isMoveY; set => isMoveY = value; }

    /// <summary>What moves; none moves this object itself.</summary>
    public Transform? MoveTransform
    {
        get => moveTransform;
        set
        {
            if (value == moveTransform)
            {
                return;
            }
            moveTransform = value;
            ResolveMoveTransform();
        }
    }

    /// <summary>Makes the nearest canvas above this object the reference rectangle; false, changing nothing, when there is none.</summary>
    public bool AutoAddCanvas()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is not null && t is RectTransform rect)
            {
                canvasRectangle = rect;
                return true;
            }
        }
        return false;
    }

    public virtual void OnBeginDrag(PointerData eventData)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        mLastPointerEventData = eventData;
        if (!IsAlive(canvasRectangle))
        {
            Log.Error(NoCanvasError);
            return;
        }
        isRectangle = isMoveSelf && mMoveTransform is RectTransform;
        hoverObj = null;
        mIsDrag = true;
        DoBeginDrag(eventData);
    }

    public virtual void OnDrag(PointerData eventData)
    {
        if (!IsActiveAndEnabled || !mIsDrag)
        {
            return;
        }
        mLastPointerEventData = eventData;
        if (!TakeTargetPosition(eventData))
        {
            return;
        }
        DoDrag(eventData);
        UpdateHover(eventData);
    }

    /// <summary>Ends the drag; an end whose drag never began (its begin was ignored) is ignored too.</summary>
    public virtual void OnEndDrag(PointerData eventData)
    {
        var began = mIsDrag;
        mIsDrag = false;
        if (!began || !IsActiveAndEnabled)
        {
            return;
        }
        mLastPointerEventData = eventData;
        if (!TakeTargetPosition(eventData))
        {
            return;
        }
        DoEndDrag(eventData);
        PassDrop(eventData);
        // The element under the pointer gets no exit: the drop has told it the drag is over.
        hoverObj = null;
    }

    protected virtual void DoBeginDrag(PointerData eventData)
    {
        ComputePositions();
        beginDrag?.Invoke(beginDragPostion.X, beginDragPostion.Y, 0f, 0f);
    }

    protected virtual void DoDrag(PointerData eventData)
    {
        if (isMoveSelf && IsAlive(mMoveTransform))
        {
            var current = CurrentPosition;
            var wanted = targetPostion + offset;
            SetPosition(new Vector2(isMoveX ? wanted.X : current.X, isMoveY ? wanted.Y : current.Y));
        }
        drag?.Invoke(targetPostion.X, targetPostion.Y, eventData.delta.X, eventData.delta.Y);
    }

    protected virtual void DoEndDrag(PointerData eventData) =>
        endDrag?.Invoke(targetPostion.X, targetPostion.Y, eventData.delta.X, eventData.delta.Y);

    protected override void OnWake() => ResolveMoveTransform();

    /// <summary>Re-parented mid-drag: the pointer and the element are measured again, so the element does not jump.</summary>
    protected override void OnParentChanged() => ComputePositions();

    /// <summary>The pointer's local position at begin-drag and, when moving, the element's offset from it.</summary>
    protected void ComputePositions()
    {
        if (mLastPointerEventData is not { } data || !IsAlive(canvasRectangle))
        {
            return;
        }
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(canvasRectangle, data.position, data.pressEventCamera, out var local))
        {
            beginDragPostion = local;
        }
        if (isMoveSelf && IsAlive(mMoveTransform))
        {
            offset = CurrentPosition - beginDragPostion;
        }
    }

    private void ResolveMoveTransform() => mMoveTransform = IsAlive(moveTransform) ? moveTransform : Transform;

    private Vector2 CurrentPosition =>
        isRectangle && mMoveTransform is RectTransform rect ? rect.AnchoredPosition : (Vector2)mMoveTransform!.LocalPosition;

    private void SetPosition(Vector2 position)
    {
        if (isRectangle && mMoveTransform is RectTransform rect)
        {
            rect.AnchoredPosition = position;
        }
        else
        {
            mMoveTransform!.LocalPosition = new Vector3(position.X, position.Y, 0f);
        }
    }

    /// <summary>The pointer in the reference rectangle as <see cref="targetPostion"/>; false without the rectangle.</summary>
    private bool TakeTargetPosition(PointerData eventData)
    {
        if (!IsAlive(canvasRectangle))
        {
            return false;
        }
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(canvasRectangle, eventData.position, eventData.pressEventCamera, out var local))
        {
            targetPostion = local;
        }
        return true;
    }

    private void UpdateHover(PointerData eventData)
    {
        UiHits.RaycastAll(eventData, raycastResults);
        var onlyOne = raycastResults.Count == 1;
        RaycastResult? under = null;
        foreach (var hit in raycastResults)
        {
            if (hit.sceneObject != eventData.pointerDrag)
            {
                under = hit;
                break;
            }
        }
        // Taken out before any handler runs: an enter or exit handler may raycast again.
        raycastResults.Clear();
        if (onlyOne && IsAlive(hoverObj))
        {
            UiEvents.Execute(hoverObj, eventData, HandlerKind.Exit);
            hoverObj = null;
        }
        if (under is not { } target)
        {
            return;
        }
        eventData.pointerPressRaycast = target;
        if (target.sceneObject == hoverObj)
        {
            return;
        }
        if (IsAlive(hoverObj))
        {
            UiEvents.Execute(hoverObj, eventData, HandlerKind.Exit);
        }
        UiEvents.Execute(target.sceneObject, eventData, HandlerKind.Enter);
        hoverObj = target.sceneObject;
    }

    private void PassDrop(PointerData eventData)
    {
        UiHits.RaycastAll(eventData, raycastResults);
        var found = UiHits.TryGetBeneath(raycastResults, SceneObject, out var beneath);
        raycastResults.Clear();
        if (found)
        {
            UiEvents.Execute(beneath.sceneObject, eventData, HandlerKind.Drop);
        }
    }
}
