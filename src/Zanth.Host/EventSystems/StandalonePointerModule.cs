using Zanth.Host.Geometry;
using Zanth.Host.Input;
using Zanth.Host.Scene;
using In = Zanth.Host.Input.Input;

namespace Zanth.Host.EventSystems;

/// <summary>
/// The input module for mouse, fingers and keys. Each frame: the selected object's update-selected; every direct
/// finger, or the mouse when no finger is down; then, unless the selected object used the frame's keys, a move from
/// the arrow keys or a submit (Return) or cancel (Escape). Without window focus it does nothing.
/// </summary>
public class StandalonePointerModule : PointerInputModule
{
    // Presses on the same handler closer than this count as one multi-click.
    private const float MultiClickSeconds = 0.3f;
    private const float MoveDeadZone = 0.6f;

    [Stored] private float inputActionsPerSecond = 10f;
    [Stored] private float repeatDelay = 0.5f;

    private float previousActionTime;
    private Vector2 lastMoveVector;
    private int consecutiveMoveCount;

    /// <summary>Moves per second while an arrow key is held, after <see cref="RepeatDelay"/>.</summary>
    public float InputActionsPerSecond { get => inputActionsPerSecond; set => inputActionsPerSecond = value; }
    public float RepeatDelay { get => repeatDelay; set => repeatDelay = value; }

    public override void Process()
    {
        var system = eventSystem;
        if (system is null || (!system.isFocused && IgnoresEventsWithoutFocus())) return;
        var used = SendUpdateEventToSelectedObject();
        if (!ProcessTouchEvents() && In.mousePresent) ProcessMouseEvent();
        if (!system.sendNavigationEvents) return;
        if (!used) used = SendMoveEventToSelectedObject();
        if (!used) SendSubmitEventToSelectedObject();
    }

    /// <summary>The desktop ignores input while its window is not focused.</summary>
    protected virtual bool IgnoresEventsWithoutFocus() => true;

    public override void ActivateModule()
    {
        var system = eventSystem;
        if (system is null) return;
        system.SetSelectedObject(system.selectedObject ?? system.firstSelected, SelectionEventData());
    }

    /// <summary>Losing focus ends the mouse's presses, so no drag stays stuck until the window comes back.</summary>
    public override void UpdateModule()
    {
        if (eventSystem is not { isFocused: false } || !IgnoresEventsWithoutFocus()) return;
        for (var b = 0; b < 3; b++)
        {
            if (GetLastPointerData(PointerData.MouseLeftId - b) is not { } data) continue;
            // The button was not let go over anything: the press ends with neither a click nor a drop.
            UiEvents.Execute(data.pointerPress, data, HandlerKind.Up);
            if (data.dragging) UiEvents.Execute(data.pointerDrag, data, HandlerKind.EndDrag);
            data.eligibleForClick = data.dragging = false;
            data.pointerPress = data.rawPointerPress = data.pointerDrag = null;
        }
    }

    /// <summary>Every direct finger of the frame; true when any finger is down.</summary>
    protected virtual bool ProcessTouchEvents()
    {
        for (var i = 0; i < In.touchCount; i++)
        {
            var touch = In.GetTouch(i);
            if (touch.type == TouchType.Indirect) continue;
            var frame = GetTouchPointerData(touch);
            ProcessPress(frame);
            if (frame.Released)
            {
                RemovePointerData(frame.Data);
                continue;
            }
            ProcessMove(frame.Data);
            ProcessDrag(frame.Data);
        }
        return In.touchCount > 0;
    }

    /// <summary>The three mouse buttons, then the wheel, which bubbles up from the object under the pointer.</summary>
    protected virtual void ProcessMouseEvent()
    {
        var buttons = GetMousePointerData();
        var left = buttons[0];
        ProcessPress(left);
        ProcessMove(left.Data);
        ProcessDrag(left.Data);
        for (var b = 1; b < buttons.Length; b++)
        {
            ProcessPress(buttons[b]);
            ProcessDrag(buttons[b].Data);
        }
        if (left.Data.IsScrolling()) UiEvents.ExecuteUpward(left.Data.pointerCurrentRaycast.sceneObject, left.Data, HandlerKind.Scroll);
    }

    /// <summary>
    /// A press: down to the nearest handler at or above the hit, and initialize-potential-drag to the drag handler.
    /// A release: up to the pressed object, click when the pointer is still over it, else a drop under the pointer
    /// when dragging, then end-drag. A finger enters on its press and leaves on its release.
    /// </summary>
    protected virtual void ProcessPress(PointerFrame frame)
    {
        var data = frame.Data;
        var isTouch = data.pointerId >= 0;
        var over = data.pointerCurrentRaycast.sceneObject;
        if (!EngineObject.IsAlive(over)) over = null;
        if (frame.Pressed) Press(data, over, isTouch);
        if (frame.Released) Release(data, over, isTouch);
    }

    private void Press(PointerData data, SceneObject? over, bool isTouch)
    {
        data.eligibleForClick = true;
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;
        DeselectIfSelectionChanged(over, data);
        if (isTouch && data.pointerEnter != over) HandlePointerExitAndEnter(data, over);
        var pressed = UiEvents.ExecuteUpward(over, data, HandlerKind.Down) ?? UiEvents.FindHandler(over, HandlerKind.Click);
        var now = Clock.UnscaledTime;
        data.clickCount = pressed is not null && pressed == data.lastPress && now - data.clickTime < MultiClickSeconds
            ? data.clickCount + 1
            : 1;
        data.clickTime = now;
        data.pointerPress = pressed;
        data.rawPointerPress = over;
        data.pointerDrag = UiEvents.FindHandler(over, HandlerKind.Drag);
        if (data.pointerDrag is { } drag) UiEvents.Execute(drag, data, HandlerKind.InitializePotentialDrag);
    }

    private void Release(PointerData data, SceneObject? over, bool isTouch)
    {
        UiEvents.Execute(data.pointerPress, data, HandlerKind.Up);
        var clickHandler = UiEvents.FindHandler(over, HandlerKind.Click);
        if (data.pointerPress is { } pressed && pressed == clickHandler && data.eligibleForClick)
            UiEvents.Execute(pressed, data, HandlerKind.Click);
        else if (data.pointerDrag is not null && data.dragging)
            UiEvents.ExecuteUpward(over, data, HandlerKind.Drop);
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        if (data.pointerDrag is { } drag && data.dragging) UiEvents.Execute(drag, data, HandlerKind.EndDrag);
        data.dragging = false;
        data.pointerDrag = null;
        if (isTouch) HandlePointerExitAndEnter(data, null);
        else if (over != data.pointerEnter)
        {
            // The mouse stays: what it is over now gets its enter again, after the press held the old one.
            HandlePointerExitAndEnter(data, null);
            HandlePointerExitAndEnter(data, over);
        }
    }

    /// <summary>Update-selected to the selected object; true when it used the event.</summary>
    protected bool SendUpdateEventToSelectedObject()
    {
        var selected = eventSystem?.selectedObject;
        if (selected is null) return false;
        var data = SelectionEventData();
        UiEvents.Execute(selected, data, HandlerKind.UpdateSelected);
        return data.used;
    }

    /// <summary>A move from the arrow keys: at once on a key press, then repeating while held.</summary>
    protected bool SendMoveEventToSelectedObject()
    {
        var move = RawMoveVector();
        if (move == Vector2.Zero)
        {
            consecutiveMoveCount = 0;
            return false;
        }
        var now = Clock.UnscaledTime;
        var sameWay = Vector2.Dot(move, lastMoveVector) > 0f;
        if (!ArrowPressedThisFrame())
        {
            var wait = sameWay && consecutiveMoveCount == 1 ? repeatDelay : 1f / Math.Max(inputActionsPerSecond, 1e-3f);
            if (now <= previousActionTime + wait) return false;
        }
        var data = NavigationEventData(move.X, move.Y, MoveDeadZone);
        if (data.moveDir == MoveDirection.None)
        {
            consecutiveMoveCount = 0;
            return false;
        }
        UiEvents.Execute(eventSystem?.selectedObject, data, HandlerKind.Move);
        if (!sameWay) consecutiveMoveCount = 0;
        consecutiveMoveCount++;
        previousActionTime = now;
        lastMoveVector = move;
        return data.used;
    }

    /// <summary>Submit on Return, cancel on Escape, to the selected object; true when one was used.</summary>
    protected bool SendSubmitEventToSelectedObject()
    {
        var selected = eventSystem?.selectedObject;
        if (selected is null) return false;
        var data = SelectionEventData();
        if (In.GetKeyDown(KeyCode.Return) || In.GetKeyDown(KeyCode.KeypadEnter)) UiEvents.Execute(selected, data, HandlerKind.Submit);
        if (In.GetKeyDown(KeyCode.Escape)) UiEvents.Execute(selected, data, HandlerKind.Cancel);
        return data.used;
    }

    private static Vector2 RawMoveVector() => new(
        (In.GetKey(KeyCode.RightArrow) ? 1f : 0f) - (In.GetKey(KeyCode.LeftArrow) ? 1f : 0f),
        (In.GetKey(KeyCode.UpArrow) ? 1f : 0f) - (In.GetKey(KeyCode.DownArrow) ? 1f : 0f));

    private static bool ArrowPressedThisFrame() =>
        In.GetKeyDown(KeyCode.RightArrow) || In.GetKeyDown(KeyCode.LeftArrow) ||
        In.GetKeyDown(KeyCode.UpArrow) || In.GetKeyDown(KeyCode.DownArrow);
}
