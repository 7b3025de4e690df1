using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;

namespace Zanth.UI;

/// <summary>
/// Screen points in a rect's own space. Screen canvases measure their world in window pixels from the bottom left,
/// as the graphic raycaster does, so a screen point is a ray straight into the screen met with the rect's plane; the
/// event camera adds nothing there.
/// </summary>
internal static class ScreenRect
{
    /// <summary>The point in <paramref name="rect"/>'s local space, also outside its rectangle; false when the plane is edge-on.</summary>
    public static bool ToLocal(RectTransform rect, Vector2 screenPoint, Camera? eventCamera, out Vector2 local)
    {
        var near = rect.InverseTransformPoint(new Vector3(screenPoint.X, screenPoint.Y, 0f));
        var far = rect.InverseTransformPoint(new Vector3(screenPoint.X, screenPoint.Y, 1f));
        var direction = far - near;
        if (MathF.Abs(direction.Z) < 1e-6f)
        {
            local = default;
            return false;
        }
        var t = -near.Z / direction.Z;
        local = new Vector2(near.X + direction.X * t, near.Y + direction.Y * t);
        return true;
    }

    public static bool Contains(RectTransform rect, Vector2 screenPoint, Camera? eventCamera) =>
        ToLocal(rect, screenPoint, eventCamera, out var local) && rect.Rect.Contains(local);
}
