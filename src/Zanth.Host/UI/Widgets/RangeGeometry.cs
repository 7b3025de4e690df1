using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.Host.UI.Widgets;

/// <summary>Where a fraction of a slider's or scrollbar's length lies, along its direction.</summary>
internal static class RangeGeometry
{
    public static int Axis(SliderDirection d) => d is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    public static bool Reversed(SliderDirection d) => d is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Anchors <paramref name="rect"/> from <paramref name="from"/> to <paramref name="to"/> of its parent along the axis.</summary>
    public static void Span(RectTransform rect, SliderDirection d, float from, float to)
    {
        if (Reversed(d)) (from, to) = (1f - to, 1f - from);
        var axis = Axis(d);
        var min = rect.AnchorMin;
        var max = rect.AnchorMax;
        if (axis == 0) (min.X, max.X) = (from, to);
        else (min.Y, max.Y) = (from, to);
        if (!min.Equals(rect.AnchorMin)) rect.AnchorMin = min;
        if (!max.Equals(rect.AnchorMax)) rect.AnchorMax = max;
    }

    /// <summary>The pointer's fraction of <paramref name="area"/>'s length along the axis; false off the area's plane.</summary>
    public static bool FractionAt(RectTransform area, SliderDirection d, Vector2 screenPoint, float margin, out float fraction)
    {
        fraction = 0f;
        if (!ScreenPlane.ToLocal(area, screenPoint, out var local)) return false;
        var r = area.Rect;
        var axis = Axis(d);
        var length = (axis == 0 ? r.Width : r.Height) - margin;
        if (length <= 0f) return false;
        var along = (axis == 0 ? local.X - r.XMin : local.Y - r.YMin) - margin / 2f;
        fraction = MathUtil.Clamp01(along / length);
        if (Reversed(d)) fraction = 1f - fraction;
        return true;
    }
}
