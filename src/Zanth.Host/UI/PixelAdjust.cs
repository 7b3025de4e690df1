using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.Host.UI;

/// <summary>
/// Moves points of a rect's space onto the window's pixel grid. Screen canvases are laid out in window pixels, so a
/// point is taken to the window, rounded there (halves to even) and taken back.
/// </summary>
internal static class PixelAdjust
{
    public static Vector2 Point(RectTransform rect, Vector2 point)
    {
        var world = rect.LocalToWorldMatrix.MultiplyPoint3x4(point);
        var snapped = new Vector2(MathF.Round(world.X), MathF.Round(world.Y));
        return ScreenPlane.ToLocal(rect, snapped, out var local) ? local : point;
    }

    public static Rect Rect(RectTransform rect)
    {
        var r = rect.Rect;
        var min = Point(rect, r.Min);
        var max = Point(rect, r.Max);
        return Geometry.Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }
}
