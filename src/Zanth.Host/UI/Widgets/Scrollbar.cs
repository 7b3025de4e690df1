using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Listeners;
using Zanth.Host.Scene;

namespace Zanth.Host.UI.Widgets;

/// <summary>
/// A position from 0 to 1 shown by a handle that covers <see cref="Size"/> of its area, and set by dragging the
/// handle. A scroll view reads and writes it to scroll its content.
/// </summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    [Stored] private RectTransform? handleRect;
    [Stored] private SliderDirection direction;
    [Stored] private float value;
    [Stored] private float size = 0.2f;
    [Stored] private int numberOfSteps;

    // Where in the handle the drag took hold, as a fraction of the free length.
    private float grip;

    /// <summary>Called with the new value whenever it changes, except through <see cref="SetValueWithoutNotify"/>.</summary>
    public ListenerList<float> onValueChanged = new();

    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }
    public SliderDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }

    /// <summary>The handle's share of the area's length, 0 to 1.</summary>
    public float Size { get => size; set { size = MathUtil.Clamp01(float.IsNaN(value) ? 0f : value); UpdateVisuals(); } }

    /// <summary>2 or more snaps the value to that many evenly spaced positions.</summary>
    public int NumberOfSteps { get => numberOfSteps; set { numberOfSteps = value; Set(this.value, true); UpdateVisuals(); } }

    public float Value
    {
        get => numberOfSteps > 1 ? MathF.Round(value * (numberOfSteps - 1)) / (numberOfSteps - 1) : value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    protected virtual void Set(float input, bool notify)
    {
        var previous = Value;
        value = MathUtil.Clamp01(float.IsNaN(input) ? 0f : input);
        UpdateVisuals();
        var now = Value;
        if (notify && !previous.Equals(now)) onValueChanged?.Invoke(now);
    }

    private void UpdateVisuals()
    {
        if (!IsAlive(handleRect)) return;
        var start = Value * (1f - size);
        RangeGeometry.Span(handleRect, direction, start, start + size);
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        UpdateVisuals();
    }

    public virtual void OnInitializePotentialDrag(PointerData eventData) => eventData.useDragThreshold = false;

    public virtual void OnBeginDrag(PointerData eventData)
    {
        grip = 0f;
        if (Area() is not { } area || !ScreenPlane.Contains(handleRect!, eventData.position)) return;
        // A drag that takes hold of the handle keeps the handle where it was taken, rather than centring it.
        if (RangeGeometry.FractionAt(area, direction, eventData.position, Length(area), out var at)) grip = at - Value;
    }

    public virtual void OnDrag(PointerData eventData)
    {
        if (eventData.button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable() || Area() is not { } area) return;
        if (RangeGeometry.FractionAt(area, direction, eventData.position, Length(area), out var at)) Value = at - grip;
    }

    private RectTransform? Area() => IsAlive(handleRect) && handleRect.Parent is RectTransform area ? area : null;

    private float Length(RectTransform area) =>
        (RangeGeometry.Axis(direction) == 0 ? area.Rect.Width : area.Rect.Height) * size;
}
