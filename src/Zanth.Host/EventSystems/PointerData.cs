using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;

namespace Zanth.Host.EventSystems;

/// <summary>
/// One pointer (a mouse button or a finger) as the input module tracks it from frame to frame. Positions are screen
/// pixels from the bottom left. Object members read as none once their object is destroyed.
/// </summary>
public sealed class PointerData : EventData
{
    /// <summary>Pointer ids of the mouse buttons; fingers use their finger id (0 and up).</summary>
    public const int MouseLeftId = -1, MouseRightId = -2, MouseMiddleId = -3;

    private SceneObject? enter, press, rawPress, last, drag;

    public PointerData(EventSystem? eventSystem) : base(eventSystem)
    {
    }

    public int pointerId { get; set; }
    public Vector2 position { get; set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta { get; set; }
    public Vector2 pressPosition { get; set; }
    /// <summary>Wheel movement this frame; +y is away from the user.</summary>
    public Vector2 scrollDelta { get; set; }
    public PointerButton button { get; set; }

    /// <summary>Presses in quick succession on the same handler: 1 for a single click, 2 for a double click.</summary>
    public int clickCount { get; set; }
    /// <summary>Unscaled time of the last press.</summary>
    public float clickTime { get; set; }
    public bool eligibleForClick { get; set; }
    public bool dragging { get; set; }
    /// <summary>False lets the drag begin with the first movement instead of past the event system's threshold.</summary>
    public bool useDragThreshold { get; set; } = true;

    /// <summary>The object under the pointer that last got an enter.</summary>
    public SceneObject? pointerEnter { get => Live(enter); set => enter = value; }

    /// <summary>The handler the current press went down on; changing it remembers the old one as <see cref="lastPress"/>.</summary>
    public SceneObject? pointerPress
    {
        get => Live(press);
        set
        {
            if (ReferenceEquals(press, value)) return;
            last = press;
            press = value;
        }
    }

    /// <summary>The object hit by the press, whether or not it handles presses.</summary>
    public SceneObject? rawPointerPress { get => Live(rawPress); set => rawPress = value; }
    public SceneObject? lastPress => Live(last);
    /// <summary>The drag handler found under the press.</summary>
    public SceneObject? pointerDrag { get => Live(drag); set => drag = value; }

    public RaycastResult pointerCurrentRaycast { get; set; }
    /// <summary>The hit of the press; relays may point it at another object before passing the event on.</summary>
    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>Objects that got an enter and no exit yet, innermost first.</summary>
    public List<SceneObject> hovered { get; } = new();

    public Camera? enterEventCamera => pointerCurrentRaycast.module?.eventCamera;
    public Camera? pressEventCamera => pointerPressRaycast.module?.eventCamera;

    public bool IsPointerMoving() => delta.SqrMagnitude > 0f;
    public bool IsScrolling() => scrollDelta.SqrMagnitude > 0f;

    /// <summary>A copy of every member, for handlers that keep the data of an event after it.</summary>
    public PointerData Clone()
    {
        var copy = new PointerData(eventSystem);
        copy.CopyFrom(this);
        return copy;
    }

    /// <summary>Takes every member of <paramref name="other"/> except its used mark.</summary>
    public void CopyFrom(PointerData other)
    {
        pointerId = other.pointerId;
        position = other.position;
        delta = other.delta;
        pressPosition = other.pressPosition;
        scrollDelta = other.scrollDelta;
        button = other.button;
        clickCount = other.clickCount;
        clickTime = other.clickTime;
        eligibleForClick = other.eligibleForClick;
        dragging = other.dragging;
        useDragThreshold = other.useDragThreshold;
        (enter, press, rawPress, last, drag) = (other.enter, other.press, other.rawPress, other.last, other.drag);
        pointerCurrentRaycast = other.pointerCurrentRaycast;
        pointerPressRaycast = other.pointerPressRaycast;
        hovered.Clear();
        hovered.AddRange(other.hovered);
    }

    private static SceneObject? Live(SceneObject? o) => EngineObject.IsAlive(o) ? o : null;

    public override string ToString() => FormattableString.Invariant(
        $"pointer {pointerId} at {position}, press {pointerPress?.Name ?? "none"}, enter {pointerEnter?.Name ?? "none"}, drag {pointerDrag?.Name ?? "none"}{(dragging ? " (dragging)" : "")}");
}
