using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;

namespace Zanth.Host.UI;

/// <summary>
/// Screen points against rects. No camera means window pixels straight into the screen, as overlay canvases are
/// drawn; screen canvases are drawn in window pixels here whatever camera they name, so their rects always convert
/// that way. Other rects (on a world canvas or on none) are seen through the camera given.
/// </summary>
public static class RectTransformUtility
{
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local) && rect.Rect.Contains(local);

    /// <summary>The point in the rect's local space, also outside the rect; false when its plane is not met.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        localPoint = default;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, cam, out var world)) return false;
        localPoint = (Vector2)rect.InverseTransformPoint(world);
        return true;
    }

    /// <summary>Where the screen point's ray meets the rect's plane; false when edge-on or behind the camera.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        worldPoint = default;
        cam = SeenThrough(rect, cam);
        var ray = ScreenPointToRay(cam, screenPoint);
        var normal = rect.Rotation * Vector3.Back;
        var facing = Vector3.Dot(normal, ray.Direction);
        if (MathF.Abs(facing) < 1e-6f) return false;
        var distance = Vector3.Dot(rect.Position - ray.Origin, normal) / facing;
        if (cam is not null && distance < 0f) return false;
        worldPoint = ray.GetPoint(distance);
        return true;
    }

    /// <summary>The ray of a screen point: from the camera, or straight into the screen from the pixel without one.</summary>
    public static Ray ScreenPointToRay(Camera? cam, Vector2 screenPoint) =>
        EngineObject.IsAlive(cam) ? cam.ScreenPointToRay(screenPoint) : new Ray(new Vector3(screenPoint.X, screenPoint.Y, 0f), Vector3.Forward);

    /// <summary>The window pixel of a world point: through the camera, or its x and y without one.</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint) =>
        EngineObject.IsAlive(cam) ? (Vector2)cam.WorldToScreenPoint(worldPoint) : new Vector2(worldPoint.X, worldPoint.Y);

    private static Camera? SeenThrough(RectTransform rect, Camera? cam)
    {
        if (!EngineObject.IsAlive(cam)) return null;
        var canvas = rect.SceneObject.GetComponentInParent<Canvas>();
        return canvas is not null && canvas.RootCanvas.RenderMode != CanvasRenderMode.WorldSpace ? null : cam;
    }
}
