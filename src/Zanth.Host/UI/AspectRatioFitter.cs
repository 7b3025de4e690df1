using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.Host.UI;

/// <summary>
/// Keeps its rect at a width-to-height ratio: one side from the other, or fitted inside or around the parent's rect.
/// It fits when enabled and again in any frame in which its own or its parent's rect changed size.
/// </summary>
[RequiresRectTransform]
public class AspectRatioFitter : Component
{
    [Stored] private AspectMode aspectMode = AspectMode.None;
    [Stored] private float aspectRatio = 1f;

    public AspectMode AspectMode
    {
        get => aspectMode;
        set
        {
            aspectMode = value;
            UpdateRect();
        }
    }

    /// <summary>Width divided by height; at least 0.001.</summary>
    public float AspectRatio
    {
        get => aspectRatio;
        set
        {
            aspectRatio = MathF.Max(0.001f, value);
            UpdateRect();
        }
    }

    private RectTransform Rect => (RectTransform)Transform;

    protected internal override void OnEnabled() => UpdateRect();

    protected internal override void OnUpdate() => UpdateRect();

    /// <summary>Sets the rect for the mode; values already right are left alone.</summary>
    protected virtual void UpdateRect()
    {
        if (!IsActiveAndEnabled) return;
        var rt = Rect;
        var ratio = MathF.Max(0.001f, aspectRatio);
        switch (aspectMode)
        {
            case AspectMode.WidthControlsHeight:
                SetSize(rt, 1, rt.Rect.Width / ratio);
                break;
            case AspectMode.HeightControlsWidth:
                SetSize(rt, 0, rt.Rect.Height * ratio);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
                Fill(rt, ratio);
                break;
        }
    }

    private void Fill(RectTransform rt, float ratio)
    {
        var parent = rt.Parent is RectTransform p ? p.Rect.Size : Vector2.Zero;
        if (rt.AnchorMin != Vector2.Zero) rt.AnchorMin = Vector2.Zero;
        if (rt.AnchorMax != Vector2.One) rt.AnchorMax = Vector2.One;
        if (rt.AnchoredPosition != Vector2.Zero) rt.AnchoredPosition = Vector2.Zero;
        // A parent wider than the ratio: fitting follows its height, enveloping its width; a taller one the other way.
        var size = (parent.Y * ratio < parent.X) ^ (aspectMode == AspectMode.FitInParent)
            ? new Vector2(0f, parent.X / ratio - parent.Y)
            : new Vector2(parent.Y * ratio - parent.X, 0f);
        if (rt.SizeDelta != size) rt.SizeDelta = size;
    }

    /// <summary>Makes the laid-out size along <paramref name="axis"/> (0 across, 1 up) <paramref name="size"/>, anchors kept.</summary>
    private static void SetSize(RectTransform rt, int axis, float size)
    {
        var parent = rt.Parent is RectTransform p ? p.Rect.Size : Vector2.Zero;
        var delta = rt.SizeDelta;
        if (axis == 0) delta.X = size - parent.X * (rt.AnchorMax.X - rt.AnchorMin.X);
        else delta.Y = size - parent.Y * (rt.AnchorMax.Y - rt.AnchorMin.Y);
        if (rt.SizeDelta != delta) rt.SizeDelta = delta;
    }
}
