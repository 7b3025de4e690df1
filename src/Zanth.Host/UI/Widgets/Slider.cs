using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Listeners;
using Zanth.Host.Scene;

namespace Zanth.Host.UI.Widgets;

/// <summary>
/// A value between a minimum and a maximum, shown by a fill rect stretched to the value and a handle placed at it,
/// and set by pressing or dragging along it. Values outside the range are clamped, infinities included; not a
/// number counts as the minimum.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    [Stored] private RectTransform? fillRect;
    [Stored] private RectTransform? handleRect;
    [Stored] private SliderDirection direction;
    [Stored] private float minValue;
    [Stored] private float maxValue = 1f;
    [Stored] private bool wholeNumbers;
    [Stored] private float value;

    /// <summary>Called with the new value whenever it changes, except through <see cref="SetValueWithoutNotify"/>.</summary>
    public ListenerList<float> onValueChanged = new();

    public RectTransform? FillRect { get => fillRect; set { fillRect = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }
    public SliderDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }
    public float MinValue { get => minValue; set { minValue = value; Set(this.value, true); UpdateVisuals(); } }
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, true); UpdateVisuals(); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, true); UpdateVisuals(); } }

    public float Value { get => wholeNumbers ? MathF.Round(value) : value; set => Set(value, true); }

    /// <summary>The value as a fraction of the range, 0 at the minimum.</summary>
    public float NormalizedValue
    {
        get => MathUtil.Approximately(minValue, maxValue) ? 0f : MathUtil.InverseLerp(minValue, maxValue, Value);
        set => Value = MathUtil.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    private float Clamp(float input)
    {
        var (low, high) = minValue <= maxValue ? (minValue, maxValue) : (maxValue, minValue);
        var v = float.IsNaN(input) ? low : MathUtil.Clamp(input, low, high);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    protected virtual void Set(float input, bool notify)
    {
        var next = Clamp(input);
        if (value.Equals(next)) return;
        value = next;
        UpdateVisuals();
        if (notify) onValueChanged?.Invoke(next);
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (IsAlive(fillRect)) RangeGeometry.Span(fillRect, direction, 0f, t);
        if (IsAlive(handleRect)) RangeGeometry.Span(handleRect, direction, t, t);
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        value = Clamp(value);
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerData eventData)
    {
        base.OnPointerDown(eventData);
        FollowPointer(eventData);
    }

    public virtual void OnDrag(PointerData eventData) => FollowPointer(eventData);

    public virtual void OnInitializePotentialDrag(PointerData eventData) => eventData.useDragThreshold = false;

    private void FollowPointer(PointerData eventData)
    {
        if (eventData.button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable()) return;
        var area = (fillRect ?? handleRect)?.Parent as RectTransform;
        if (IsAlive(area) && RangeGeometry.FractionAt(area, direction, eventData.position, 0f, out var fraction))
            NormalizedValue = fraction;
    }
}
