/*
 * Reads and writes an object's rect values as plain numbers, tests and converts screen and world
 * points against rects, and requests layout rebuilds. Operations on the object's own rect first
 * pass through Rect, whose cast throws when the transform is not a RectTransform. The two
 * world-point conversions need only the object's position, so they work for a plain transform too.
 * Local-point conversions that are given no camera for the rect take it from CanvasCamera, which
 * climbs to the nearest canvas and uses its root's camera.
 */
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.App.Lua;

public static partial class SceneObjectWrapExpend
{
    /// <summary>
    /// Used for a missing target and for one of the wrong type alike, since a single type test
    /// covers both.
    /// </summary>
    public const string NotARectTarget = "can not cast targetTransform to RectTransform, or targetTransform is null";

    public static void GetAnchoredPosition(this SceneObject obj, out float x, out float y)
    {
        var p = Rect(obj).AnchoredPosition;
        (x, y) = (p.X, p.Y);
    }

    public static void SetAnchoredPosition(this SceneObject obj, float x, float y) => Rect(obj).AnchoredPosition = new Vector2(x, y);

    public static void GetSizeDelta(this SceneObject obj, out float width, out float height)
    {
        var size = Rect(obj).SizeDelta;
        (width, height) = (size.X, size.Y);
    }

    public static void SetSizeDelta(this SceneObject obj, float width, float height) => Rect(obj).SizeDelta = new Vector2(width, height);

    public static bool RectangleContainsScreenPoint(this SceneObject obj, Vector2 screenPoint, Camera? camera) =>
        RectTransformUtility.RectangleContainsScreenPoint(Rect(obj), screenPoint, camera);

    /// <summary>
    /// Passes no camera on and does not look up the canvas camera, unlike the local-point
    /// conversion without a camera below.
    /// </summary>
    public static bool RectangleContainsScreenPoint(this SceneObject obj, Vector2 screenPoint) =>
        RectTransformUtility.RectangleContainsScreenPoint(Rect(obj), screenPoint);

    public static bool RectangleContainsScreenPoint(this SceneObject obj, float screenX, float screenY) =>
        RectTransformUtility.RectangleContainsScreenPoint(Rect(obj), new Vector2(screenX, screenY));

    public static bool ScreenPointToLocalPointInRectangle(this SceneObject obj, Vector2 screenPoint, Camera? camera, out Vector2 localPoint) =>
        RectTransformUtility.ScreenPointToLocalPointInRectangle(Rect(obj), screenPoint, camera, out localPoint);

    /// <summary>With the camera of the nearest canvas at or above the object.</summary>
    public static bool ScreenPointToLocalPointInRectangle(this SceneObject obj, Vector2 screenPoint, out Vector2 localPoint)
    {
        // The same rect is both the conversion target and the place where the canvas search
        // starts.
        var rect = Rect(obj);
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screenPoint, CanvasCamera(rect), out localPoint);
    }

    /// <summary>
    /// Wraps the Vector2 overload, so the canvas camera is used here too. The out values are
    /// assigned even when the result is false, so check the result before using them.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(this SceneObject obj, float screenX, float screenY, out float localX, out float localY)
    {
        var found = obj.ScreenPointToLocalPointInRectangle(new Vector2(screenX, screenY), out var local);
        (localX, localY) = (local.X, local.Y);
        return found;
    }

    /// <summary>The window pixel of the object's world position through the main camera.</summary>
    public static void WorldPointToScreenPoint(this SceneObject obj, out float xScreen, out float yScreen)
    {
        var p = RectTransformUtility.WorldToScreenPoint(Camera.Main, obj.Transform.Position);
        (xScreen, yScreen) = (p.X, p.Y);
    }

    /// <summary>The object's world position as seen by <paramref name="worldCamera"/>, in the target rect's local space.</summary>
    public static bool WorldPointToLocalPointInRectangle(this SceneObject obj, Camera? worldCamera, Transform? targetTransform,
        out float localX, out float localY)
    {
        // The pattern fails on null as well as on a plain Transform, so both end here before any
        // point is converted.
        if (targetTransform is not RectTransform target) throw new InvalidCastException(NotARectTarget);
        // Two cameras take part: worldCamera turns the world position into a screen point, then
        // the target's canvas camera turns that point into the target's local space. They may
        // differ, so they must not be swapped or merged.
        var screen = RectTransformUtility.WorldToScreenPoint(worldCamera, obj.Transform.Position);
        var found = RectTransformUtility.ScreenPointToLocalPointInRectangle(target, screen, CanvasCamera(target), out var local);
        (localX, localY) = (local.X, local.Y);
        return found;
    }

    public static bool WorldPointToLocalPointInRectangle(this SceneObject obj, Transform? targetTransform, out float localX, out float localY) =>
        obj.WorldPointToLocalPointInRectangle(Camera.Main, targetTransform, out localX, out localY);

    public static void ForceRebuildLayoutImmediate(this SceneObject obj) => LayoutRebuilder.ForceRebuildLayoutImmediate(Rect(obj));

    public static void MarkLayoutForRebuild(this SceneObject obj) => LayoutRebuilder.MarkLayoutForRebuild(Rect(obj));

    /// <summary>The world camera of the nearest canvas at or above (a nested canvas answers with its root's); none without.</summary>
    internal static Camera? CanvasCamera(Transform t) => t.SceneObject.GetComponentInParent<Canvas>()?.RootCanvas.WorldCamera;
}
