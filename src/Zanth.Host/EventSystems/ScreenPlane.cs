using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.Host.EventSystems;

/// <summary>
/// Screen points on screen canvases, whose world units are window pixels from the bottom left: a point is a ray
/// straight into the screen, met with the rect's own plane.
/// </summary>
internal static class ScreenPlane
{
    /// <summary>The point in <paramref name="rect"/>'s local space; false when its plane is edge-on to the screen.</summary>
    public static bool ToLocal(RectTransform rect, Vector2 screenPoint, out Vector2 local)
    {
        var toLocal = rect.WorldToLocalMatrix;
        var origin = toLocal.MultiplyPoint3x4(new Vector3(screenPoint.X, screenPoint.Y, 0f));
        var direction = toLocal.MultiplyVector(Vector3.Forward);
        if (MathF.Abs(direction.Z) < 1e-6f)
        {
            local = default;
            return false;
        }
        var t = -origin.Z / direction.Z;
        local = new Vector2(origin.X + direction.X * t, origin.Y + direction.Y * t);
        return true;
    }

    public static bool Contains(RectTransform rect, Vector2 screenPoint) =>
        ToLocal(rect, screenPoint, out var local) && rect.Rect.Contains(local);
}
