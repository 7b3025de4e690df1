using Zanth.Host.Geometry;
using Zanth.Host.Input;
using Zanth.Host.Scene;

namespace Zanth.Host.EventSystems;

/// <summary>
/// The pointer half of an input module: one <see cref="PointerData"/> per mouse button and per finger, kept from
/// frame to frame, and the steps that turn a pointer's frame into events. Every step is overridable.
/// </summary>
public abstract class PointerInputModule : InputModule
{
    private static readonly PointerButton[] MouseButtons = [PointerButton.Left, PointerButton.Right, PointerButton.Middle];

    private readonly Dictionary<int, PointerData> pointers = new();
    private readonly PointerFrame[] mouse = new PointerFrame[3];
    private readonly List<RaycastResult> raycasts = new();

    /// <summary>The pointer's data of the last frame it was seen, or none.</summary>
    public PointerData? GetLastPointerData(int pointerId) => pointers.GetValueOrDefault(pointerId);

    /// <summary>Whether the pointer is over an object that any raycaster hits.</summary>
    public override bool IsPointerOverUI(int pointerId) => GetLastPointerData(pointerId)?.pointerEnter is not null;

    /// <summary>The data of <paramref name="pointerId"/>; true when it was made now (with <paramref name="create"/>).</summary>
    protected bool GetPointerData(int pointerId, out PointerData data, bool create)
    {
        if (pointers.TryGetValue(pointerId, out var found) && found.eventSystem == eventSystem)
        {
            data = found;
            return false;
        }
        data = new PointerData(eventSystem) { pointerId = pointerId };
        if (create) pointers[pointerId] = data;
        return create;
    }

    /// <summary>Forgets a pointer, as when its finger is lifted.</summary>
    protected virtual void RemovePointerData(PointerData data) => pointers.Remove(data.pointerId);

    /// <summary>A finger's data for this frame, with the raycast at its position.</summary>
    protected virtual PointerFrame GetTouchPointerData(Touch touch)
    {
        var created = GetPointerData(touch.fingerId, out var data, true);
        data.Reset();
        var pressed = created || touch.phase == TouchPhase.Began;
        var released = touch.phase is TouchPhase.Ended or TouchPhase.Cancelled;
        if (created) data.position = touch.position;
        data.delta = pressed ? Vector2.Zero : touch.position - data.position;
        data.position = touch.position;
        data.button = PointerButton.Left;
        data.scrollDelta = Vector2.Zero;
        if (touch.phase == TouchPhase.Cancelled) data.pointerCurrentRaycast = default;
        else RaycastInto(data);
        return new PointerFrame(data, pressed, released);
    }

    /// <summary>
    /// The three mouse buttons' data for this frame. The raycast is made once, for the left button; the others share
    /// its position, movement, wheel, hit and entered object.
    /// </summary>
    protected virtual ReadOnlySpan<PointerFrame> GetMousePointerData()
    {
        var created = GetPointerData(PointerData.MouseLeftId, out var left, true);
        left.Reset();
        var position = Zanth.Host.Input.Input.mousePosition;
        if (created) left.position = position;
        left.delta = position - left.position;
        left.position = position;
        left.scrollDelta = Zanth.Host.Input.Input.mouseScrollDelta;
        left.button = PointerButton.Left;
        RaycastInto(left);
        for (var b = 0; b < mouse.Length; b++)
        {
            var data = left;
            if (b > 0)
            {
                GetPointerData(PointerData.MouseLeftId - b, out data, true);
                data.Reset();
                data.position = left.position;
                data.delta = left.delta;
                data.scrollDelta = left.scrollDelta;
                data.pointerCurrentRaycast = left.pointerCurrentRaycast;
                data.pointerEnter = left.pointerEnter;
                data.button = MouseButtons[b];
            }
            mouse[b] = new PointerFrame(data, Zanth.Host.Input.Input.GetMouseButtonDown(b), Zanth.Host.Input.Input.GetMouseButtonUp(b));
        }
        return mouse;
    }

    private void RaycastInto(PointerData data)
    {
        eventSystem?.RaycastAll(data, raycasts);
        data.pointerCurrentRaycast = FrontHit(raycasts);
        raycasts.Clear();
    }

    /// <summary>Enter and exit as the pointer moves to whatever it is over now.</summary>
    protected virtual void ProcessMove(PointerData data) => HandlePointerExitAndEnter(data, data.pointerCurrentRaycast.sceneObject);

    /// <summary>Begins a drag once the pressed pointer has moved past the threshold, then drags with each move.</summary>
    protected virtual void ProcessDrag(PointerData data)
    {
        if (!data.IsPointerMoving() || data.pointerDrag is not { } drag) return;
        if (!data.dragging && ShouldStartDrag(data))
        {
            UiEvents.Execute(drag, data, HandlerKind.BeginDrag);
            data.dragging = true;
        }
        if (!data.dragging) return;
        // A drag handler other than the pressed object takes the press over: the pressed one is released, unclicked.
        if (data.pointerPress != data.pointerDrag)
        {
            UiEvents.Execute(data.pointerPress, data, HandlerKind.Up);
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
        }
        UiEvents.Execute(data.pointerDrag, data, HandlerKind.Drag);
    }

    private bool ShouldStartDrag(PointerData data)
    {
        if (!data.useDragThreshold) return true;
        float threshold = eventSystem?.pixelDragThreshold ?? 0;
        return (data.pressPosition - data.position).SqrMagnitude >= threshold * threshold;
    }

    /// <summary>
    /// Exits every object the pointer leaves, innermost first, up to the common ancestor of the old and the new
    /// object; then enters the new object and its ancestors up to that ancestor, each object on its own.
    /// </summary>
    protected void HandlePointerExitAndEnter(PointerData data, SceneObject? newEnter)
    {
        if (newEnter is null || data.pointerEnter is null)
        {
            // Leaving everything: the deepest objects first.
            var hovered = data.hovered.ToArray();
            data.hovered.Clear();
            Array.Sort(hovered, static (a, b) => Depth(b).CompareTo(Depth(a)));
            foreach (var o in hovered) UiEvents.Execute(o, data, HandlerKind.Exit);
            if (newEnter is null)
            {
                data.pointerEnter = null;
                return;
            }
        }
        if (data.pointerEnter == newEnter) return;
        var common = CommonAncestor(data.pointerEnter, newEnter);
        for (var t = data.pointerEnter?.Transform; t is not null && t.SceneObject != common; t = t.Parent)
        {
            data.hovered.Remove(t.SceneObject);
            UiEvents.Execute(t.SceneObject, data, HandlerKind.Exit);
        }
        data.pointerEnter = newEnter;
        for (var t = newEnter.Transform; t is not null && t.SceneObject != common; t = t.Parent)
        {
            data.hovered.Add(t.SceneObject);
            UiEvents.Execute(t.SceneObject, data, HandlerKind.Enter);
        }
    }

    private static int Depth(SceneObject o)
    {
        var depth = 0;
        for (var t = o.Transform.Parent; t is not null; t = t.Parent) depth++;
        return depth;
    }

    private static SceneObject? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null) return null;
        for (var x = a.Transform; x is not null; x = x.Parent)
            for (var y = b.Transform; y is not null; y = y.Parent)
                if (x == y) return x.SceneObject;
        return null;
    }

    /// <summary>A press that goes down outside the selected object's handler clears the selection.</summary>
    protected void DeselectIfSelectionChanged(SceneObject? over, EventData data)
    {
        var system = eventSystem;
        if (system is null) return;
        if (UiEvents.FindHandler(over, HandlerKind.Select) != system.selectedObject) system.SetSelectedObject(null, data);
    }

    /// <summary>Forgets every pointer, sending exits for what they were over, and clears the selection.</summary>
    protected void ClearSelection()
    {
        var data = SelectionEventData();
        var all = pointers.Values.ToArray();
        pointers.Clear();
        foreach (var p in all) HandlePointerExitAndEnter(p, null);
        eventSystem?.SetSelectedObject(null, data);
    }

    public override void DeactivateModule() => ClearSelection();
}
